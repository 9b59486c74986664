using System.Numerics;
using Raylib_cs;
using Zandel.Platform.Rendering;

namespace Zandel.Platform.Desktop;

/// <summary>
/// The GPU meshes of the unit shapes, generated once. Round shapes come in three levels of detail:
/// a pile of a couple of hundred coins stays cheap, a large pedestal stays round. A coin some thirty
/// pixels across shows no corner of a ten-sided outline (under a pixel off the circle).
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    /// <summary>World size above which a round shape uses its detailed mesh.</summary>
    public const float DetailedAbove = 1.2f;

    /// <summary>World size below which a round shape uses its simplest mesh: a software renderer pays for every triangle of a coin pile.</summary>
    public const float SmallBelow = 0.45f;

    private readonly Mesh[] _small = new Mesh[4];
    private readonly Mesh[] _coarse = new Mesh[4];
    private readonly Mesh[] _detailed = new Mesh[4];

    public MeshLibrary()
    {
        Add(MeshShape.Box, null, Raylib.GenMeshCube(1f, 1f, 1f), null);
        Add(MeshShape.Cylinder, CylinderMesh.Generate(10), CylinderMesh.Generate(24), CylinderMesh.Generate(64));
        Add(MeshShape.Sphere, Raylib.GenMeshSphere(0.5f, 8, 12), Raylib.GenMeshSphere(0.5f, 14, 20), Raylib.GenMeshSphere(0.5f, 28, 40));
        Add(MeshShape.Plane, null, Raylib.GenMeshPlane(1f, 1f, 1, 1), null);
    }

    /// <summary>World size below which a mesh is lit at its vertices: it spans too few pixels to show the difference.</summary>
    public const float VertexLitBelow = DetailedAbove;

    /// <summary>Whether a mesh drawn with <paramref name="localToWorld"/> is small enough to be lit at its vertices.</summary>
    public static bool IsSmall(in Matrix4x4 localToWorld) =>
        MathF.Max(MathF.Max(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length(), new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length()), new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length()) < VertexLitBelow;

    /// <summary>The mesh for <paramref name="shape"/> drawn with <paramref name="localToWorld"/>.</summary>
    public ref readonly Mesh Get(MeshShape shape, in Matrix4x4 localToWorld)
    {
        var width = MathF.Max(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length(), new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length());
        return ref width > DetailedAbove ? ref _detailed[(int)shape] : ref width < SmallBelow ? ref _small[(int)shape] : ref _coarse[(int)shape];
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

            if (_small[i].VaoId != _coarse[i].VaoId)
            {
                Raylib.UnloadMesh(_small[i]);
            }
        }
    }

    private void Add(MeshShape shape, Mesh? small, Mesh coarse, Mesh? detailed)
    {
        _small[(int)shape] = small ?? coarse;
        _coarse[(int)shape] = coarse;
        _detailed[(int)shape] = detailed ?? coarse;
    }
}
