namespace Vantic.Assets;

public interface IBundleRequest : IAssetRequest
{
    event Action<IBundleRequest>? Finished;

    event Action<IBundleRequest>? ProgressUpdated;

    /// <summary>The loaded bundle once the request succeeded.</summary>
    AssetBundle? Bundle { get; }
}
