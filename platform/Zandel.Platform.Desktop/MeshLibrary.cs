using System.Numerics;
using Raylib_cs;
using Zandel.Platform.Rendering;

namespace Zandel.Platform.Desktop;

/// <summary>
/// The GPU meshes of the unit shapes, generated once. Round shapes come in two levels of detail:
/// many small coins stay cheap, a large pedestal stays round.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    /// <summary>World size above which a round shape uses its detailed mesh.</summary>
    public const float DetailedAbove = 1.2f;

    private readonly Mesh[] _coarse = new Mesh[4];
    private readonly Mesh[] _detailed = new Mesh[4];

    public MeshLibrary()
    {
        Add(MeshShape.Box, Raylib.GenMeshCube(1f, 1f, 1f), null);
        Add(MeshShape.Cylinder, CylinderMesh.Generate(24), CylinderMesh.Generate(64));
        Add(MeshShape.Sphere, Raylib.GenMeshSphere(0.5f, 14, 20), Raylib.GenMeshSphere(0.5f, 28, 40));
        Add(MeshShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), null);
    }

    /// <summary>The mesh for <paramref name="shape"/> drawn with <paramref name="localToWorld"/>.</summary>
    public ref readonly Mesh Get(MeshShape shape, in Matrix4x4 localToWorld)
    {
        var width = MathF.Max(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length(), new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length());
        return ref width > DetailedAbove ? ref _detailed[(int)shape] : ref _coarse[(int)shape];
    }

    public void Dispose()
    {
        for (var i = 0; i < _coarse.Length; i++)
        {
            Raylib.UnloadMesh(_coarse[i]);
            if (_detailed[i].VaoId != _coarse[i].VaoId)
            {
                Raylib.UnloadMesh(_detailed[i]);
            }
        }
    }

    private void Add(MeshShape shape, Mesh coarse, Mesh? detailed)
    {
        _coarse[(int)shape] = coarse;
        _detailed[(int)shape] = detailed ?? coarse;
    }
}
