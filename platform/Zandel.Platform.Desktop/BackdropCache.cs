using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;

namespace Zandel.Platform.Desktop;

/// <summary>
/// The backdrop gradient, the scene's backdrop meshes and the large opaque meshes that have stood
/// still a while (a card at rest), kept as a picture with its depth while nothing that shapes them
/// changes: a software renderer then copies them each frame instead of lighting them at every pixel,
/// and what moves in front of or behind them is still hidden where it should be. Everything the
/// picture depends on is written down as numbers each frame; a picture is (re)made only once those
/// numbers have held for two frames running, so a camera move or a cycling light draws the room
/// directly, as before, without paying for a picture too. A large mesh that moves leaves the picture
/// at once and comes back only after standing still again (see StillMeshes).
/// </summary>
internal sealed class BackdropCache : IDisposable
{
    // Colour and depth of the picture, written as they are: the depth puts the picture's meshes in front of
    // what lies behind them, as if they had been drawn this frame.
    private const string PresentFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D pictureDepth;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
            gl_FragDepth = texture(pictureDepth, fragTexCoord).r;
        }
        """;

    private readonly StillMeshes _still = new();
    private Shader _present;
    private int _depthLocation = -1;
    private bool _presentLoaded;

    private List<float> _key = new(capacity: 512);
    private List<float> _last = new(capacity: 512);
    private readonly List<float> _kept = new(capacity: 512);
    private RenderTexture2D _target;
    private bool _valid;

    /// <summary>How the backdrop is to be drawn this frame.</summary>
    public enum Use
    {
        /// <summary>Its look is changing: draw it directly.</summary>
        Direct,

        /// <summary>It has held still: draw it into the picture, then copy that.</summary>
        Redraw,

        /// <summary>The kept picture still shows it: copy that.</summary>
        Picture,
    }

    public RenderTexture2D Target => _target;

    /// <summary>Notes what the backdrop depends on this frame and says how to draw it.</summary>
    public Use Decide(Scene scene, (int X, int Y, int Width, int Height) viewport, ReadOnlySpan<(Vector3 Direction, Vector3 Color)> lights, ReadOnlySpan<(Vector3 Position, Vector3 Color, float Range)> points)
    {
        var key = _key;
        key.Clear();
        key.Add(viewport.Width);
        key.Add(viewport.Height);
        var camera = scene.Camera;
        Add(key, camera.View);
        Add(key, camera.Projection);
        Add(key, camera.Position);
        var lighting = scene.Lighting;
        Add(key, lighting.Ambient);
        Add(key, lighting.BackgroundTop);
        Add(key, lighting.BackgroundBottom);
        foreach (var (direction, color) in lights)
        {
            Add(key, direction);
            Add(key, color);
        }

        foreach (var (position, color, range) in points)
        {
            Add(key, position);
            Add(key, color);
            key.Add(range);
        }

        _still.BeginFrame();
        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer renderer || !(renderer.Backdrop || _still.Note(renderer)))
            {
                continue;
            }

            key.Add(i);
            if (!renderer.Visible || !renderer.IsActiveAndEnabled)
            {
                continue;
            }

            key.Add((float)renderer.Shape + 1f);
            Add(key, renderer.Transform.LocalToWorld);
            var material = renderer.Material;
            Add(key, material.Color);
            Add(key, material.Emission);
            key.Add(material.Gloss);
            key.Add(material.Unlit ? 1f : 0f);
        }

        if (!EnsurePresentShader())
        {
            return Use.Direct;
        }

        if (_valid && Same(key, _kept) && _target.Texture.Width == viewport.Width && _target.Texture.Height == viewport.Height)
        {
            return Use.Picture;
        }

        var stable = Same(key, _last);
        (_key, _last) = (_last, _key);
        if (!stable || viewport.Width <= 0 || viewport.Height <= 0)
        {
            return Use.Direct;
        }

        if (_target.Texture.Width != viewport.Width || _target.Texture.Height != viewport.Height)
        {
            Release();
            _target = LoadTarget(viewport.Width, viewport.Height);
        }

        _kept.Clear();
        _kept.AddRange(_last);
        _valid = _target.Id != 0 && Raylib.IsRenderTextureValid(_target);
        return _valid ? Use.Redraw : Use.Direct;
    }

    /// <summary>
    /// Whether <paramref name="renderer"/> is drawn into the picture this frame rather than directly: a backdrop
    /// mesh, or a large opaque one that has stood still. Valid after <see cref="Decide"/>, for the frame it decided.
    /// </summary>
    public bool Holds(MeshRenderer renderer) => renderer.Backdrop || _still.Holds(renderer);

    /// <summary>Draws the picture over the canvas, in window coordinates, as it is: no blending, no filtering, with its depth.</summary>
    public void Present((int X, int Y, int Width, int Height) canvas)
    {
        // Drawn rather than copied: a software renderer copies between framebuffers on one thread, after
        // waiting for all drawing before, while a drawn quad is shaded by all its workers.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Raylib.BeginShaderMode(_present);
        Raylib.SetShaderValueTexture(_present, _depthLocation, _target.Depth);
        var texture = _target.Texture;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(canvas.X, canvas.Y, canvas.Width, canvas.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        Release();
        if (_presentLoaded)
        {
            Raylib.UnloadShader(_present);
        }
    }

    private bool EnsurePresentShader()
    {
        if (!_presentLoaded)
        {
            _presentLoaded = true;
            _present = Raylib.LoadShaderFromMemory(null, PresentFragment);
            _depthLocation = Raylib.IsShaderValid(_present) && _present.Id != Rlgl.GetShaderIdDefault() ? Raylib.GetShaderLocation(_present, "pictureDepth") : -1;
        }

        return _depthLocation >= 0;
    }

    // Like Raylib's render texture, but with its depth in a texture the present shader can read.
    private static unsafe RenderTexture2D LoadTarget(int width, int height)
    {
        var id = Rlgl.LoadFramebuffer();
        if (id == 0)
        {
            return default;
        }

        Rlgl.EnableFramebuffer(id);
        var color = new Texture2D { Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var depth = new Texture2D { Id = Rlgl.LoadTextureDepth(width, height, false), Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(id, color.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(id, depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(id);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D { Id = id, Texture = color, Depth = depth };
        if (!complete)
        {
            Raylib.UnloadRenderTexture(target);
            return default;
        }

        return target;
    }

    private void Release()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }

        _valid = false;
    }

    private static bool Same(List<float> a, List<float> b) => CollectionsMarshal.AsSpan(a).SequenceEqual(CollectionsMarshal.AsSpan(b));

    private static void Add(List<float> key, in Matrix4x4 m)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                key.Add(m[row, column]);
            }
        }
    }

    private static void Add(List<float> key, Vector3 v)
    {
        key.Add(v.X);
        key.Add(v.Y);
        key.Add(v.Z);
    }

    private static void Add(List<float> key, Rendering.Color c)
    {
        key.Add(c.R);
        key.Add(c.G);
        key.Add(c.B);
        key.Add(c.A);
    }
}
