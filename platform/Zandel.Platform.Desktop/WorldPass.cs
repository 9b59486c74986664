using System.Numerics;
using Raylib_cs;
using Zandel.Platform.Logging;
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Material = Zandel.Platform.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Zandel.Platform.Desktop;

/// <summary>
/// The 3D part of a frame: the scene's meshes, lit, then its particles, drawn in the canvas
/// viewport through the scene camera's own matrices so that the picture matches picking. Opaque
/// meshes that share a material and a mesh (the coins of one look) go to the renderer in one
/// instanced call, as a software renderer pays for every call, and the nearest gatherings go first,
/// so the room behind the card and the pile is not shaded where they hide it.
/// </summary>
internal sealed class WorldPass : IDisposable
{
    private readonly MeshLibrary _meshes = new();
    private readonly LitShader _shader;
    private readonly ParticlePass _particles = new();
    private readonly (Vector3 Direction, Vector3 Color)[] _lights = new (Vector3, Vector3)[LitShader.MaxLights];
    private readonly (Vector3 Position, Vector3 Color, float Range)[] _points = new (Vector3, Vector3, float)[LitShader.MaxPointLights];
    private const int MaxBatches = 1024;

    private int _lightCount;
    private int _pointCount;
    private readonly LitShader _instancedShader;
    private readonly Dictionary<(Material Material, uint Vao), MeshBatch> _batches = [];
    private readonly List<MeshBatch> _drawn = [];
    private RlMaterial _material;
    private RlMaterial _instancedMaterial;

    private static readonly Comparison<MeshBatch> NearestFirst = (a, b) => a.Nearest != b.Nearest ? a.Nearest.CompareTo(b.Nearest) : a.Order.CompareTo(b.Order);

    public WorldPass(EngineLog log)
    {
        _shader = new LitShader(log);
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsValid)
        {
            _material.Shader = _shader.Shader;
        }

        _instancedShader = new LitShader(log, instanced: true);
        _instancedMaterial = Raylib.LoadMaterialDefault();
        if (_instancedShader.IsValid)
        {
            _instancedMaterial.Shader = _instancedShader.Shader;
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
        _instancedShader.SetScene(scene.Lighting.Ambient, camera.Position, _lights.AsSpan(0, _lightCount), _points.AsSpan(0, _pointCount));
        DrawOpaqueMeshes(scene);
        Rlgl.DisableDepthMask();
        DrawMeshes(scene, opaque: false);
        _particles.Draw(scene);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        // Rlgl keeps the framebuffer width of the window's first size; after a resize only Raylib knows the new one.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), framebufferHeight);
    }

    public void Dispose()
    {
        _particles.Dispose();
        _meshes.Dispose();
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadMaterial(_instancedMaterial);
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

    // Gathers the opaque meshes by material and mesh, then draws each gathering in one call.
    private void DrawOpaqueMeshes(Scene scene)
    {
        if (!_shader.IsValid || !_instancedShader.IsValid)
        {
            DrawMeshes(scene, opaque: true);
            return;
        }

        var eye = scene.Camera.Position;
        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { Visible: true } renderer || !renderer.IsActiveAndEnabled)
            {
                continue;
            }

            var material = renderer.Material;
            if (material.Color.A < 0.999f)
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorld;
            ref readonly var mesh = ref _meshes.Get(renderer.Shape, world);
            if (!_batches.TryGetValue((material, mesh.VaoId), out var batch))
            {
                batch = new MeshBatch(material, mesh);
                _batches.Add((material, mesh.VaoId), batch);
            }

            if (batch.Count == 0)
            {
                batch.Order = _drawn.Count;
                _drawn.Add(batch);
            }

            batch.Add(Matrix4x4.Transpose(world), Vector3.DistanceSquared(world.Translation, eye));
        }

        // Nearest first: what lies behind then fails the depth test before a software renderer shades it.
        _drawn.Sort(NearestFirst);
        foreach (var batch in _drawn)
        {
            if (batch.Count == 1)
            {
                _shader.SetSurface(batch.Material);
                Raylib.DrawMesh(batch.Mesh, _material, batch.Transforms[0]);
            }
            else
            {
                _instancedShader.SetSurface(batch.Material);
                Raylib.DrawMeshInstanced(batch.Mesh, _instancedMaterial, batch.Transforms, batch.Count);
            }

            batch.Count = 0;
        }

        _drawn.Clear();

        // Materials of objects long gone are let go now and then; the gatherings of the living come back at once.
        if (_batches.Count > MaxBatches)
        {
            _batches.Clear();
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

    /// <summary>The copies of one mesh in one material drawn this frame.</summary>
    private sealed class MeshBatch(Material material, Mesh mesh)
    {
        public Material Material { get; } = material;

        public Mesh Mesh { get; } = mesh;

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[4];

        public int Count { get; set; }

        /// <summary>Place among this frame's gatherings in scene order, which settles ties.</summary>
        public int Order { get; set; }

        /// <summary>Squared distance from the eye to the nearest copy's origin this frame.</summary>
        public float Nearest { get; private set; }

        public void Add(in Matrix4x4 transform, float distanceSquared)
        {
            Nearest = Count == 0 ? distanceSquared : MathF.Min(Nearest, distanceSquared);
            if (Count == Transforms.Length)
            {
                var grown = new Matrix4x4[Transforms.Length * 2];
                Transforms.CopyTo(grown, 0);
                Transforms = grown;
            }

            Transforms[Count++] = transform;
        }
    }
}
