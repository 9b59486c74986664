using System.Numerics;
using Raylib_cs;
using Zandel.Platform.Rendering;

namespace Zandel.Platform.Desktop;

/// <summary>
/// One GPU mesh per <see cref="MeshShape"/>, generated once, each with the matrix that puts
/// Raylib's generated geometry where the shape's documentation says it is.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[4];
    private readonly Matrix4x4[] _basis = new Matrix4x4[4];

    public MeshLibrary()
    {
        Add(MeshShape.Box, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);

        // Raylib's cylinder stands on the origin; ours is centred on it.
        Add(MeshShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 40), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        Add(MeshShape.Sphere, Raylib.GenMeshSphere(0.5f, 20, 28), Matrix4x4.Identity);
        Add(MeshShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
    }

    public ref readonly Mesh Get(MeshShape shape) => ref _meshes[(int)shape];

    /// <summary>Maps the generated mesh onto the unit shape, before the object's own transform.</summary>
    public Matrix4x4 Basis(MeshShape shape) => _basis[(int)shape];

    public void Dispose()
    {
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
    }

    private void Add(MeshShape shape, Mesh mesh, Matrix4x4 basis)
    {
        _meshes[(int)shape] = mesh;
        _basis[(int)shape] = basis;
    }
}
