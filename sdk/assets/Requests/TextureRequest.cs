/*
 * Adds the texture to AssetRequest and re-raises its hooks as typed events; a final
 * ProgressUpdated at 1 comes before Finished.
 */
using Zandel.Platform.Device;

namespace Vantic.Assets;

public sealed class TextureRequest : AssetRequest, ITextureRequest
{
    public event Action<ITextureRequest>? Finished;

    public event Action<ITextureRequest>? ProgressUpdated;

    public Texture? LoadedTexture { get; internal set; }

    protected override void OnProgressUpdated() => ProgressUpdated?.Invoke(this);

    protected override void OnFinished() => Finished?.Invoke(this);
}
