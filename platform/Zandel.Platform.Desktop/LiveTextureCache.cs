/*
 * Keeps one GPU texture per live texture, stored in the source's own HostHandle, and uploads
 * pixels only when the version number has moved on. The list of loaded textures exists so that
 * Dispose can free them.
 */
using Raylib_cs;
using Zandel.Platform.Rendering;

namespace Zandel.Platform.Desktop;

/// <summary>GPU copies of live textures (video frames), refreshed when a new frame was written since the last draw.</summary>
internal sealed class LiveTextureCache : IDisposable
{
    private readonly List<Texture2D> _loaded = [];

    /// <summary>The GPU copy of <paramref name="live"/>; false before its first frame.</summary>
    public bool TryGet(RenderTexture live, out Texture2D gpu)
    {
        // A handle left by another cache is replaced, because its texture belongs to that cache
        // and is unloaded with it.
        if (live.HostHandle is not Upload upload || upload.Owner != this)
        {
            // The black image only sets the texture's size and format; UpdateTexture later
            // overwrites its pixels.
            var image = Raylib.GenImageColor(live.Width, live.Height, Raylib_cs.Color.Black);
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            _loaded.Add(texture);
            upload = new Upload(this, texture);
            live.HostHandle = upload;
        }

        var current = upload;
        live.Read((pixels, version) =>
        {
            if (version != current.Version)
            {
                Raylib.UpdateTexture(current.Texture, pixels.Span);
                current.Version = version;
            }
        });
        gpu = upload.Texture;
        // Version starts at 0 and changes only on upload, so a source still at version 0 yields
        // false.
        return upload.Version > 0;
    }

    public void Dispose()
    {
        foreach (var texture in _loaded)
        {
            Raylib.UnloadTexture(texture);
        }

        _loaded.Clear();
    }

    private sealed class Upload(LiveTextureCache owner, Texture2D texture)
    {
        public LiveTextureCache Owner { get; } = owner;

        public Texture2D Texture { get; } = texture;

        public int Version { get; set; }
    }
}
