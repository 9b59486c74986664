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
/// so the room behind the card and the pile is not shaded where they hide it. Small meshes are lit at
/// their vertices; the backdrop (the room) and large meshes at rest are kept as a picture while they stand still.
/// </summary>
internal sealed class WorldPass : IDisposable
{
    private readonly MeshLibrary _meshes = new();
    private readonly Shading _perPixel;
    private readonly Shading _perVertex;
    private readonly ParticlePass _particles = new();
    private readonly BackdropCache _backdrop = new();
    private readonly (Vector3 Direction, Vector3 Color)[] _lights = new (Vector3, Vector3)[LitShader.MaxLights];
    private readonly (Vector3 Position, Vector3 Color, float Range)[] _points = new (Vector3, Vector3, float)[LitShader.MaxPointLights];
    private const int MaxBatches = 1024;

    private int _lightCount;
    private int _pointCount;
    private readonly Dictionary<(Material Material, uint Vao, bool PerVertex), MeshBatch> _batches = [];
    private readonly List<MeshBatch> _drawn = [];

    private static readonly Comparison<MeshBatch> NearestFirst = (a, b) => a.Nearest != b.Nearest ? a.Nearest.CompareTo(b.Nearest) : a.Order.CompareTo(b.Order);

    public WorldPass(EngineLog log)
    {
        _perPixel = new Shading(log, perVertex: false);
        _perVertex = new Shading(log, perVertex: true);
    }

    /// <param name="viewport">The canvas in framebuffer pixels, origin top left.</param>
    /// <param name="canvas">The canvas in window coordinates, where the backdrop gradient goes.</param>
    public void Draw(Scene scene, (int X, int Y, int Width, int Height) viewport, int framebufferHeight, (int X, int Y, int Width, int Height) canvas)
    {
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();

        CollectLights(scene);
        _perPixel.SetScene(scene, _lights.AsSpan(0, _lightCount), _points.AsSpan(0, _pointCount));
        _perVertex.SetScene(scene, _lights.AsSpan(0, _lightCount), _points.AsSpan(0, _pointCount));

        var use = _perPixel.IsValid ? _backdrop.Decide(scene, viewport, _lights.AsSpan(0, _lightCount), _points.AsSpan(0, _pointCount)) : BackdropCache.Use.Direct;
        if (use == BackdropCache.Use.Redraw)
        {
            var target = _backdrop.Target;
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Blank);
            DrawGradient(scene, (0, 0, target.Texture.Width, target.Texture.Height));
            BeginWorld(scene, (0, 0, target.Texture.Width, target.Texture.Height), target.Texture.Height);
            DrawOpaqueMeshes(scene, backdrop: true);
            DrawTransparent(scene, backdrop: true);
            EndWorld();
            Raylib.EndTextureMode();
        }

        if (use == BackdropCache.Use.Direct)
        {
            DrawGradient(scene, canvas);
        }
        else
        {
            _backdrop.Present(canvas);
        }

        BeginWorld(scene, viewport, framebufferHeight);
        var rest = use == BackdropCache.Use.Direct ? (bool?)null : false;
        DrawOpaqueMeshes(scene, rest);
        DrawTransparent(scene, rest);
        Rlgl.DisableDepthMask();
        _particles.Draw(scene);
        EndWorld();

        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        // Rlgl keeps the framebuffer width of the window's first size; after a resize only Raylib knows the new one.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), framebufferHeight);
    }

    private static void DrawGradient(Scene scene, (int X, int Y, int Width, int Height) rect)
    {
        var lighting = scene.Lighting;
        Raylib.DrawRectangleGradientV(rect.X, rect.Y, rect.Width, rect.Height, lighting.BackgroundTop.ToRaylib(), lighting.BackgroundBottom.ToRaylib());
        Rlgl.DrawRenderBatchActive();
    }

    // GL's viewport starts at the bottom; Raylib's matrices are the transposes of System.Numerics ones.
    private static void BeginWorld(Scene scene, (int X, int Y, int Width, int Height) viewport, int framebufferHeight)
    {
        var camera = scene.Camera;
        Rlgl.Viewport(viewport.X, framebufferHeight - viewport.Y - viewport.Height, viewport.Width, viewport.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static void EndWorld()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    // Blended meshes go over everything opaque, reading its depth without writing their own.
    private void DrawTransparent(Scene scene, bool? backdrop)
    {
        Rlgl.DisableDepthMask();
        DrawMeshes(scene, opaque: false, backdrop);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        _particles.Dispose();
        _backdrop.Dispose();
        _meshes.Dispose();
        _perPixel.Dispose();
        _perVertex.Dispose();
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

    // Gathers the opaque meshes by material, mesh and lighting, then draws each gathering in one call;
    // null for backdrop takes every mesh.
    private void DrawOpaqueMeshes(Scene scene, bool? backdrop)
    {
        if (!_perPixel.IsValid || !_perPixel.Instanced.IsValid || !_perVertex.IsValid || !_perVertex.Instanced.IsValid)
        {
            DrawMeshes(scene, opaque: true, backdrop);
            return;
        }

        var eye = scene.Camera.Position;
        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { Visible: true } renderer || !renderer.IsActiveAndEnabled || (backdrop is { } b && _backdrop.Holds(renderer) != b))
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
            var perVertex = !renderer.Backdrop && MeshLibrary.IsSmall(world);
            if (!_batches.TryGetValue((material, mesh.VaoId, perVertex), out var batch))
            {
                batch = new MeshBatch(material, mesh, perVertex ? _perVertex : _perPixel);
                _batches.Add((material, mesh.VaoId, perVertex), batch);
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
            var shading = batch.Shading;
            if (batch.Count == 1)
            {
                shading.SetSurface(batch.Material);
                Raylib.DrawMesh(batch.Mesh, shading.Material, batch.Transforms[0]);
            }
            else
            {
                shading.Instanced.SetSurface(batch.Material);
                Raylib.DrawMeshInstanced(batch.Mesh, shading.InstancedMaterial, batch.Transforms, batch.Count);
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

    private unsafe void DrawMeshes(Scene scene, bool opaque, bool? backdrop)
    {
        var components = scene.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { Visible: true } renderer || !renderer.IsActiveAndEnabled || (backdrop is { } b && _backdrop.Holds(renderer) != b))
            {
                continue;
            }

            var material = renderer.Material;
            if ((material.Color.A >= 0.999f) != opaque || material.Color.A <= 0f)
            {
                continue;
            }

            var shading = _perPixel;
            if (shading.IsValid)
            {
                shading.SetSurface(material);
            }
            else
            {
                shading.Flat(material);
            }

            var world = renderer.Transform.LocalToWorld;
            Raylib.DrawMesh(_meshes.Get(renderer.Shape, world), shading.Material, Matrix4x4.Transpose(world));
        }
    }

    /// <summary>The copies of one mesh in one material drawn this frame.</summary>
    private sealed class MeshBatch(Material material, Mesh mesh, Shading shading)
    {
        public Material Material { get; } = material;

        public Mesh Mesh { get; } = mesh;

        public Shading Shading { get; } = shading;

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

    /// <summary>One way of lighting, for single draws and for instanced ones, each on a material of its own.</summary>
    private sealed class Shading : IDisposable
    {
        private RlMaterial _material;
        private RlMaterial _instancedMaterial;
        private readonly LitShader _single;

        public Shading(EngineLog log, bool perVertex)
        {
            _single = new LitShader(log, instanced: false, perVertex);
            Instanced = new LitShader(log, instanced: true, perVertex);
            _material = Raylib.LoadMaterialDefault();
            if (_single.IsValid)
            {
                _material.Shader = _single.Shader;
            }

            _instancedMaterial = Raylib.LoadMaterialDefault();
            if (Instanced.IsValid)
            {
                _instancedMaterial.Shader = Instanced.Shader;
            }
        }

        public bool IsValid => _single.IsValid;

        public LitShader Instanced { get; }

        public RlMaterial Material => _material;

        public RlMaterial InstancedMaterial => _instancedMaterial;

        public void SetScene(Scene scene, ReadOnlySpan<(Vector3 Direction, Vector3 Color)> lights, ReadOnlySpan<(Vector3 Position, Vector3 Color, float Range)> points)
        {
            _single.SetScene(scene.Lighting.Ambient, scene.Camera.Position, lights, points);
            Instanced.SetScene(scene.Lighting.Ambient, scene.Camera.Position, lights, points);
        }

        public void SetSurface(Material material) => _single.SetSurface(material);

        /// <summary>Without a shader: the material's colour alone.</summary>
        public unsafe void Flat(Material material) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = material.Color.ToRaylib();

        public void Dispose()
        {
            Raylib.UnloadMaterial(_material);
            Raylib.UnloadMaterial(_instancedMaterial);
        }
    }
}
