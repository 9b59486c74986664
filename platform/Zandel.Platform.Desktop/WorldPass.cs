using System.Numerics;
using Raylib_cs;
using Zandel.Platform.Logging;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using RlMaterial = Raylib_cs.Material;

namespace Zandel.Platform.Desktop;

/// <summary>
/// The 3D part of a frame: the scene's meshes, lit, then its particles, drawn in the canvas
/// viewport through the scene camera's own matrices so that the picture matches picking.
/// </summary>
internal sealed class WorldPass : IDisposable
{
    private readonly MeshLibrary _meshes = new();
    private readonly LitShader _shader;
    private readonly ParticlePass _particles = new();
    private readonly (Vector3 Direction, Vector3 Color)[] _lights = new (Vector3, Vector3)[LitShader.MaxLights];
    private readonly (Vector3 Position, Vector3 Color, float Range)[] _points = new (Vector3, Vector3, float)[LitShader.MaxPointLights];
    private int _lightCount;
    private int _pointCount;
    private RlMaterial _material;

    public WorldPass(EngineLog log)
    {
        _shader = new LitShader(log);
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsValid)
        {
            _material.Shader = _shader.Shader;
        }
    }

    /// <param name="viewport">The canvas in framebuffer pixels, origin top left.</param>
    public void Draw(Scene scene, (int X, int Y, int Width, int Height) viewport, int framebufferHeight)
    {
        var camera = scene.Camera;
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();

        // GL's viewport starts at the bottom; Raylib's matrices are the transposes of System.Numerics ones.
        Rlgl.Viewport(viewport.X, framebufferHeight - viewport.Y - viewport.Height, viewport.Width, viewport.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        CollectLights(scene);
        _shader.SetScene(scene.Lighting.Ambient, camera.Position, _lights.AsSpan(0, _lightCount), _points.AsSpan(0, _pointCount));
        DrawMeshes(scene, opaque: true);
        Rlgl.DisableDepthMask();
        DrawMeshes(scene, opaque: false);
        _particles.Draw(scene);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), framebufferHeight);
    }

    public void Dispose()
    {
        _particles.Dispose();
        _meshes.Dispose();
        Raylib.UnloadMaterial(_material);
    }

    private void CollectLights(Scene scene)
    {
        _lightCount = 0;
        _pointCount = 0;
        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Light light || !light.IsActiveAndEnabled)
            {
                continue;
            }

            var c = light.Color;
            var color = new Vector3(c.R, c.G, c.B) * light.Intensity;
            if (light.Kind == LightKind.Point)
            {
                if (_pointCount < _points.Length)
                {
                    _points[_pointCount++] = (light.Transform.Position, color, light.Range);
                }
            }
            else if (_lightCount < _lights.Length)
            {
                _lights[_lightCount++] = (light.Direction, color);
            }
        }
    }

    private unsafe void DrawMeshes(Scene scene, bool opaque)
    {
        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { Visible: true } renderer || !renderer.IsActiveAndEnabled)
            {
                continue;
            }

            var material = renderer.Material;
            if ((material.Color.A >= 0.999f) != opaque || material.Color.A <= 0f)
            {
                continue;
            }

            if (_shader.IsValid)
            {
                _shader.SetSurface(material);
            }
            else
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = material.Color.ToRaylib();
            }

            var world = renderer.Transform.LocalToWorld;
            Raylib.DrawMesh(_meshes.Get(renderer.Shape, world), _material, Matrix4x4.Transpose(world));
        }
    }
}
