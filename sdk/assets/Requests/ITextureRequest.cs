using Zandel.Platform.Device;

namespace Vantic.Assets;

public interface ITextureRequest : IAssetRequest
{
    event Action<ITextureRequest>? Finished;

    event Action<ITextureRequest>? ProgressUpdated;

    /// <summary>The decoded texture once the request succeeded.</summary>
    Texture? LoadedTexture { get; }
}
