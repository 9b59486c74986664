using Raylib_cs;

namespace Zandel.Platform.Desktop;

/// <summary>
/// A capped cylinder of radius 0.5 and height 1 centred on the origin, with one ring of side
/// quads. Raylib's own cylinder stacks eight rings, which costs a software renderer dearly
/// when a frame holds a couple of hundred coins.
/// </summary>
internal static unsafe class CylinderMesh
{
    public static Mesh Generate(int slices)
    {
        var ring = slices + 1;
        var vertexCount = (2 * ring) + (2 * (ring + 1));
        var triangleCount = 4 * slices;
        var mesh = new Mesh(vertexCount, triangleCount)
        {
            Vertices = Alloc<float>(vertexCount * 3),
            Normals = Alloc<float>(vertexCount * 3),
            TexCoords = Alloc<float>(vertexCount * 2),
            Indices = Alloc<ushort>(triangleCount * 3),
        };

        var v = 0;
        var t = 0;

        // Side: a bottom and a top vertex per step around, normals pointing out.
        for (var k = 0; k <= slices; k++)
        {
            var angle = 2f * MathF.PI * k / slices;
            var (sin, cos) = MathF.SinCos(angle);
            Put(mesh, v++, 0.5f * sin, -0.5f, 0.5f * cos, sin, 0f, cos, k / (float)slices, 1f);
            Put(mesh, v++, 0.5f * sin, 0.5f, 0.5f * cos, sin, 0f, cos, k / (float)slices, 0f);
        }

        for (var k = 0; k < slices; k++)
        {
            var bottom = (ushort)(2 * k);
            Triangle(mesh, ref t, bottom, (ushort)(bottom + 2), (ushort)(bottom + 3));
            Triangle(mesh, ref t, bottom, (ushort)(bottom + 3), (ushort)(bottom + 1));
        }

        // Caps: a centre and a ring each, counter-clockwise seen from outside.
        foreach (var y in (ReadOnlySpan<float>)[0.5f, -0.5f])
        {
            var center = (ushort)v;
            Put(mesh, v++, 0f, y, 0f, 0f, MathF.Sign(y), 0f, 0.5f, 0.5f);
            for (var k = 0; k <= slices; k++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * k / slices);
                Put(mesh, v++, 0.5f * sin, y, 0.5f * cos, 0f, MathF.Sign(y), 0f, 0.5f + (0.5f * sin), 0.5f + (0.5f * cos));
            }

            for (var k = 0; k < slices; k++)
            {
                var a = (ushort)(center + 1 + k);
                var b = (ushort)(a + 1);
                if (y > 0f)
                {
                    Triangle(mesh, ref t, center, a, b);
                }
                else
                {
                    Triangle(mesh, ref t, center, b, a);
                }
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // Raylib frees mesh buffers with its own allocator.
    private static T* Alloc<T>(int count)
        where T : unmanaged => (T*)Raylib.MemAlloc((uint)(count * sizeof(T)));

    private static void Put(Mesh mesh, int index, float x, float y, float z, float nx, float ny, float nz, float u, float w)
    {
        mesh.Vertices[(index * 3) + 0] = x;
        mesh.Vertices[(index * 3) + 1] = y;
        mesh.Vertices[(index * 3) + 2] = z;
        mesh.Normals[(index * 3) + 0] = nx;
        mesh.Normals[(index * 3) + 1] = ny;
        mesh.Normals[(index * 3) + 2] = nz;
        mesh.TexCoords[(index * 2) + 0] = u;
        mesh.TexCoords[(index * 2) + 1] = w;
    }

    private static void Triangle(Mesh mesh, ref int at, ushort a, ushort b, ushort c)
    {
        mesh.Indices[at++] = a;
        mesh.Indices[at++] = b;
        mesh.Indices[at++] = c;
    }
}
