/*
 * Adds the bundle to AssetRequest and re-raises the base class's hooks as typed events; Finished
 * fires once, after Ended.
 */
namespace Vantic.Assets;

public sealed class BundleRequest : AssetRequest, IBundleRequest
{
    public event Action<IBundleRequest>? Finished;

    public event Action<IBundleRequest>? ProgressUpdated;

    public AssetBundle? Bundle { get; internal set; }

    protected override void OnProgressUpdated() => ProgressUpdated?.Invoke(this);

    protected override void OnFinished() => Finished?.Invoke(this);
}
