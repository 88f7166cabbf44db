/*
 * Copies MeshData lists into raylib meshes, one per part, then draws or frees them together. The
 * constructor does the uploading, so the GL context must exist by then, and must still exist at
 * Dispose. A part without triangles keeps its slot with VertexCount 0, so part numbers match the
 * list passed in, and the draw methods and Dispose test that count before calling raylib.
 */
using System.Numerics;
using Raylib_cs;

namespace IronWarden.Desktop.Rendering;

/// <summary>One mesh on the GPU, in as many parts as 16-bit indices need.</summary>
public sealed unsafe class GpuMesh : IDisposable
{
    readonly Raylib_cs.Mesh[] _parts;

    public GpuMesh(IReadOnlyList<MeshData> parts)
    {
        _parts = new Raylib_cs.Mesh[parts.Count];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < parts.Count; i++)
        {
            _parts[i] = Upload(parts[i]);
            if (parts[i].VertexCount == 0) continue;
            min = Vector3.Min(min, parts[i].BoundsMin);
            max = Vector3.Max(max, parts[i].BoundsMax);
        }
        // An empty list would otherwise leave the inverted start values as bounds.
        BoundsMin = parts.Count > 0 ? min : Vector3.Zero;
        BoundsMax = parts.Count > 0 ? max : Vector3.Zero;
    }

    public int PartCount => _parts.Length;
    /// <summary>
    /// Returned by reference, so reading one field such as VaoId does not copy the struct.
    /// </summary>
    public ref Raylib_cs.Mesh Part(int i) => ref _parts[i];
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    public void Draw(Material material, in Matrix4x4 transposedWorld)
    {
        for (int i = 0; i < _parts.Length; i++)
            if (_parts[i].VertexCount > 0) Raylib.DrawMesh(_parts[i], material, transposedWorld);
    }

    public void DrawInstanced(Material material, Matrix4x4[] transposedWorlds, int count) => DrawInstanced(material, transposedWorlds, 0, count);

    public void DrawInstanced(Material material, Matrix4x4[] transposedWorlds, int first, int count)
    {
        // Must come before the pinning, since indexing an empty array at first would throw. With
        // first 3 and count 2, matrices 3 and 4 are drawn.
        if (count <= 0) return;
        fixed (Matrix4x4* w = &transposedWorlds[first])
            for (int i = 0; i < _parts.Length; i++)
                if (_parts[i].VertexCount > 0) Raylib.DrawMeshInstanced(_parts[i], material, w, count);
    }

    static Raylib_cs.Mesh Upload(MeshData d)
    {
        var m = new Raylib_cs.Mesh { VertexCount = d.VertexCount, TriangleCount = d.TriangleCount };
        if (d.VertexCount == 0 || d.TriangleCount == 0)
        {
            m.VertexCount = 0;
            return m;
        }
        // raylib frees these arrays with its own allocator when the mesh is unloaded.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(d.VertexCount * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(d.VertexCount * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(d.VertexCount * 2 * sizeof(float)));
        // Four bytes a vertex, written below as one uint; Pack puts red in the lowest byte, so
        // little-endian memory reads R, G, B, A.
        m.Colors = (byte*)Raylib.MemAlloc((uint)(d.VertexCount * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(d.Indices.Count * sizeof(ushort)));
        for (int v = 0; v < d.VertexCount; v++)
        {
            var p = d.Positions[v];
            var n = d.Normals[v];
            var uv = d.Uvs[v];
            m.Vertices[v * 3] = p.X; m.Vertices[v * 3 + 1] = p.Y; m.Vertices[v * 3 + 2] = p.Z;
            m.Normals[v * 3] = n.X; m.Normals[v * 3 + 1] = n.Y; m.Normals[v * 3 + 2] = n.Z;
            m.TexCoords[v * 2] = uv.X; m.TexCoords[v * 2 + 1] = uv.Y;
            ((uint*)m.Colors)[v] = d.Colors[v];
        }
        for (int k = 0; k < d.Indices.Count; k++) m.Indices[k] = d.Indices[k];
        // Fills in the GPU buffer ids through the ref, so m is returned only afterwards.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        for (int i = 0; i < _parts.Length; i++)
            if (_parts[i].VertexCount > 0) Raylib.UnloadMesh(_parts[i]);
        // Zeroes each VertexCount, so a second Dispose skips the freed parts.
        Array.Clear(_parts);
    }
}
