using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;

namespace Zandel.Platform.Desktop;

/// <summary>
/// The backdrop gradient and the scene's backdrop meshes kept as a picture with its depth while
/// nothing that shapes them changes: a software renderer then copies the still room each frame
/// instead of lighting it at every pixel. Everything it depends on is written down as numbers each
/// frame; a picture is (re)made only once those numbers have held for two frames running, so a
/// camera move or a cycling light draws the room directly, as before, without paying for a picture too.
/// </summary>
internal sealed class BackdropCache : IDisposable
{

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

        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { Backdrop: true } renderer)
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
            _target = Raylib.LoadRenderTexture(viewport.Width, viewport.Height);
        }

        _kept.Clear();
        _kept.AddRange(_last);
        _valid = Raylib.IsRenderTextureValid(_target);
        return _valid ? Use.Redraw : Use.Direct;
    }

    /// <summary>Draws the picture over the canvas, in window coordinates, as it is: no blending, no filtering.</summary>
    public void Present((int X, int Y, int Width, int Height) canvas)
    {
        // Drawn rather than copied: a software renderer copies between framebuffers on one thread, after
        // waiting for all drawing before, while a drawn quad is shaded by all its workers.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var texture = _target.Texture;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(canvas.X, canvas.Y, canvas.Width, canvas.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Release();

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
