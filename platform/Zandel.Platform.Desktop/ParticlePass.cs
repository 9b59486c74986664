using Raylib_cs;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using ZColor = Zandel.Platform.Rendering.Color;

namespace Zandel.Platform.Desktop;

/// <summary>Particles as camera-facing quads of a soft round dot, glowing ones added, others blended.</summary>
internal sealed class ParticlePass : IDisposable
{
    private const int DotSize = 64;

    private readonly Texture2D _dot;

    public ParticlePass()
    {
        // White all over with alpha falling off, so tints keep their colour up to the edge.
        var image = Raylib.GenImageGradientRadial(DotSize, DotSize, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref _dot);
        Raylib.SetTextureFilter(_dot, TextureFilter.Trilinear);
    }

    /// <summary>Draws every playing system; expects the world view to be set up and depth writes off.</summary>
    public void Draw(Scene scene)
    {
        var view = scene.Camera;
        var camera = new Camera3D(view.Position, view.Target, view.Up, view.FieldOfView, CameraProjection.Perspective);
        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ParticleSystem system || !system.IsActiveAndEnabled || system.AliveCount == 0)
            {
                continue;
            }

            Raylib.BeginBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (ref readonly var particle in system.Alive)
            {
                var life = particle.Lifetime <= 0f ? 1f : particle.Age / particle.Lifetime;
                var color = ZColor.Lerp(system.StartColor, system.EndColor, life);
                var size = system.StartSize + ((system.EndSize - system.StartSize) * life);
                if (size > 0f && color.A > 0f)
                {
                    Raylib.DrawBillboard(camera, _dot, particle.Position, size, color.ToRaylib());
                }
            }

            Raylib.EndBlendMode();
        }
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
