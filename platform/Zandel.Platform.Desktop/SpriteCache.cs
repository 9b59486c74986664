using Raylib_cs;
using Zandel.Platform.Logging;
using ZTexture = Zandel.Platform.Device.Texture;

namespace Zandel.Platform.Desktop;

/// <summary>Uploads each engine texture to the GPU the first time it is drawn and keeps it in the texture's host slot.</summary>
internal sealed class SpriteCache : IDisposable
{
    private readonly List<Texture2D> _loaded = [];
    private readonly EngineLog _log;

    public SpriteCache(EngineLog log) => _log = log;

    /// <summary>The GPU copy of <paramref name="texture"/>; false when it cannot be decoded (logged once).</summary>
    public bool TryGet(ZTexture texture, out Texture2D gpu)
    {
        // A handle left by an earlier window points at textures that no longer exist.
        if (texture.HostHandle is not Upload upload || upload.Owner != this)
        {
            upload = Load(texture);
            texture.HostHandle = upload;
        }

        gpu = upload.Texture;
        return upload.IsValid;
    }

    public void Dispose()
    {
        foreach (var texture in _loaded)
        {
            Raylib.UnloadTexture(texture);
        }

        _loaded.Clear();
    }

    private Upload Load(ZTexture texture)
    {
        var image = Raylib.LoadImageFromMemory(texture.Format == Device.ImageFormat.Png ? ".png" : ".jpg", texture.Encoded);
        if (!Raylib.IsImageValid(image))
        {
            _log.Warning($"Could not decode a {texture.Width}x{texture.Height} {texture.Format} image; it is not drawn.");
            return new Upload(this, default, false);
        }

        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        _loaded.Add(gpu);
        return new Upload(this, gpu, true);
    }

    private sealed record Upload(SpriteCache Owner, Texture2D Texture, bool IsValid);
}
