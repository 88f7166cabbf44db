using System.Numerics;
using Raylib_cs;

namespace IronWarden.Desktop.Rendering;

/// <summary>
/// The sphere the sky is painted on, with its shared corners welded into one indexed mesh: the generated sphere
/// repeats every corner for each triangle around it, and the software renderer would run the sky's vertex stage
/// on every copy, each frame. As generated its triangles face the inside, so back-face culling drops the half
/// behind the camera before it is set up.
/// </summary>
static unsafe class SkyDome
{
    public static Raylib_cs.Mesh Create(float radius, int rings, int slices)
    {
        var source = Raylib.GenMeshSphere(radius, rings, slices);
        try
        {
            return Weld(source);
        }
        finally
        {
            Raylib.UnloadMesh(source);
        }
    }

    static Raylib_cs.Mesh Weld(in Raylib_cs.Mesh source)
    {
        int count = source.Indices != null ? source.TriangleCount * 3 : source.VertexCount;
        var index = new Dictionary<(Vector3, Vector2), ushort>(count);
        var positions = new List<Vector3>(count);
        var uvs = new List<Vector2>(count);
        var triangles = new ushort[count];
        for (int i = 0; i < count; i++)
        {
            int v = source.Indices != null ? source.Indices[i] : i;
            var p = new Vector3(source.Vertices[v * 3], source.Vertices[v * 3 + 1], source.Vertices[v * 3 + 2]);
            var uv = source.TexCoords != null ? new Vector2(source.TexCoords[v * 2], source.TexCoords[v * 2 + 1]) : Vector2.Zero;
            if (!index.TryGetValue((p, uv), out var k))
            {
                if (positions.Count > ushort.MaxValue) throw new InvalidOperationException("The sky dome has too many corners for 16-bit indices.");
                k = (ushort)positions.Count;
                index[(p, uv)] = k;
                positions.Add(p);
                uvs.Add(uv);
            }
            triangles[i] = k;
        }

        var m = new Raylib_cs.Mesh { VertexCount = positions.Count, TriangleCount = count / 3 };
        // raylib frees these arrays with its own allocator when the mesh is unloaded.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Count * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(positions.Count * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(count * sizeof(ushort)));
        for (int v = 0; v < positions.Count; v++)
        {
            m.Vertices[v * 3] = positions[v].X; m.Vertices[v * 3 + 1] = positions[v].Y; m.Vertices[v * 3 + 2] = positions[v].Z;
            m.TexCoords[v * 2] = uvs[v].X; m.TexCoords[v * 2 + 1] = uvs[v].Y;
        }
        for (int i = 0; i < count; i++) m.Indices[i] = triangles[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
