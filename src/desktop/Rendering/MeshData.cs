using System.Numerics;
using IronWarden.Platform.Rendering;

namespace IronWarden.Desktop.Rendering;

/// <summary>
/// Vertex data ready for the GPU: at most 65,535 vertices, so that 16-bit indices reach them all. Colours are
/// RGBA bytes.
/// </summary>
public sealed class MeshData
{
    public const int MaxVertices = 65535;

    public MeshData(int vertexCapacity, int indexCapacity)
    {
        Positions = new List<Vector3>(vertexCapacity);
        Normals = new List<Vector3>(vertexCapacity);
        Uvs = new List<Vector2>(vertexCapacity);
        Colors = new List<uint>(vertexCapacity);
        Indices = new List<ushort>(indexCapacity);
    }

    public List<Vector3> Positions { get; }
    public List<Vector3> Normals { get; }
    public List<Vector2> Uvs { get; }
    /// <summary>Packed as R | G &lt;&lt; 8 | B &lt;&lt; 16 | A &lt;&lt; 24 (byte order R, G, B, A in memory).</summary>
    public List<uint> Colors { get; }
    public List<ushort> Indices { get; }
    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;
    public Vector3 BoundsMin { get; private set; } = new(float.MaxValue);
    public Vector3 BoundsMax { get; private set; } = new(float.MinValue);

    internal int AddVertex(Vector3 p, Vector3 n, Vector2 uv, uint color)
    {
        Positions.Add(p);
        Normals.Add(n);
        Uvs.Add(uv);
        Colors.Add(color);
        BoundsMin = Vector3.Min(BoundsMin, p);
        BoundsMax = Vector3.Max(BoundsMax, p);
        return Positions.Count - 1;
    }

    public static uint Pack(Rgba c) =>
        (uint)ToByte(c.R) | (uint)ToByte(c.G) << 8 | (uint)ToByte(c.B) << 16 | (uint)ToByte(c.A) << 24;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>
/// Cuts meshes into GPU-sized parts and bakes many placed meshes into few. Each triangle goes whole into one part;
/// a part that would pass 65,535 vertices is closed and a new one begun.
/// </summary>
public sealed class MeshPacker
{
    readonly List<MeshData> _parts = new();
    // Where each source vertex went in the current part, valid where its stamp is the current one: baking a city
    // maps every triangle's corners, and a stamp makes forgetting the map free.
    int[] _remapAt = new int[256];
    int[] _remapStamp = new int[256];
    int _stamp = 1;
    MeshData? _current;
    // Room a new part starts with: a city's batches fill big parts; a single small mesh needs only its own size.
    int _partVertices = 4096, _partIndices = 8192;

    public IReadOnlyList<MeshData> Parts => _parts;

    /// <summary>Appends a mesh placed by <paramref name="world"/>, its vertex colours multiplied by <paramref name="tint"/>.</summary>
    public void Add(Mesh mesh, in Matrix4x4 world, Rgba tint)
    {
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var uvs = mesh.Uvs;
        var col = mesh.Colors;
        var idx = mesh.Indices;
        bool identity = world.IsIdentity;
        Matrix4x4 normalMatrix = Matrix4x4.Identity;
        if (!identity && Matrix4x4.Invert(world, out var inv)) normalMatrix = Matrix4x4.Transpose(inv);

        // Most meshes fit in what is left of the current part: copy them straight.
        if (_current != null && _current.VertexCount + mesh.VertexCount <= MeshData.MaxVertices && ValidIndices(idx, mesh.VertexCount))
        {
            int b = _current.VertexCount;
            for (int v = 0; v < pos.Length; v++) AddVertex(_current, pos, nrm, uvs, col, v, identity, world, normalMatrix, tint);
            for (int k = 0; k < idx.Length; k++) _current.Indices.Add((ushort)(b + idx[k]));
            return;
        }

        AddTriangles(mesh, world, normalMatrix, identity, tint, null);
    }

    /// <summary>Appends only the listed triangles (by triangle number) of a mesh placed by <paramref name="world"/>.</summary>
    public void Add(Mesh mesh, in Matrix4x4 world, Rgba tint, IReadOnlyList<int> triangles)
    {
        bool identity = world.IsIdentity;
        Matrix4x4 normalMatrix = Matrix4x4.Identity;
        if (!identity && Matrix4x4.Invert(world, out var inv)) normalMatrix = Matrix4x4.Transpose(inv);
        AddTriangles(mesh, world, normalMatrix, identity, tint, triangles);
    }

    void AddTriangles(Mesh mesh, in Matrix4x4 world, in Matrix4x4 normalMatrix, bool identity, Rgba tint, IReadOnlyList<int>? triangles)
    {
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var uvs = mesh.Uvs;
        var col = mesh.Colors;
        var idx = mesh.Indices;
        ForgetRemap(pos.Length);
        int n = triangles?.Count ?? idx.Length / 3;
        for (int i = 0; i < n; i++)
        {
            int t = (triangles != null ? triangles[i] : i) * 3;
            if (t < 0 || t + 2 >= idx.Length) continue;
            int a = idx[t], b2 = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= (uint)pos.Length || (uint)b2 >= (uint)pos.Length || (uint)c >= (uint)pos.Length) continue;
            if (_current == null || _current.VertexCount + 3 > MeshData.MaxVertices)
            {
                _current = new MeshData(_partVertices, _partIndices);
                _parts.Add(_current);
                ForgetRemap(pos.Length);
            }
            _current.Indices.Add(Map(a, pos, nrm, uvs, col, identity, world, normalMatrix, tint));
            _current.Indices.Add(Map(b2, pos, nrm, uvs, col, identity, world, normalMatrix, tint));
            _current.Indices.Add(Map(c, pos, nrm, uvs, col, identity, world, normalMatrix, tint));
        }
    }

    /// <summary>Ends the current part, so that the next mesh starts a new one (a new batch).</summary>
    public void Break() => _current = null;

    public static IReadOnlyList<MeshData> Split(Mesh mesh)
    {
        var p = new MeshPacker
        {
            _partVertices = Math.Clamp(mesh.VertexCount, 3, MeshData.MaxVertices),
            _partIndices = Math.Max(3, mesh.Indices.Length),
        };
        p.Add(mesh, Matrix4x4.Identity, Rgba.White);
        return p.Parts;
    }

    static bool ValidIndices(int[] idx, int count)
    {
        for (int k = 0; k < idx.Length; k++)
            if ((uint)idx[k] >= (uint)count) return false;
        return true;
    }

    ushort Map(int v, Vector3[] pos, Vector3[] nrm, Vector2[] uvs, Rgba[] col, bool identity, in Matrix4x4 world, in Matrix4x4 nm, Rgba tint)
    {
        if (_remapStamp[v] == _stamp) return (ushort)_remapAt[v];
        int at = AddVertex(_current!, pos, nrm, uvs, col, v, identity, world, nm, tint);
        _remapStamp[v] = _stamp;
        _remapAt[v] = at;
        return (ushort)at;
    }

    void ForgetRemap(int vertices)
    {
        if (_remapStamp.Length < vertices)
        {
            int size = Math.Max(vertices, _remapStamp.Length * 2);
            _remapAt = new int[size];
            _remapStamp = new int[size];
            _stamp = 0;
        }
        _stamp++;
    }

    static int AddVertex(MeshData d, Vector3[] pos, Vector3[] nrm, Vector2[] uvs, Rgba[] col, int v, bool identity, in Matrix4x4 world, in Matrix4x4 nm, Rgba tint)
    {
        var p = identity ? pos[v] : Vector3.Transform(pos[v], world);
        var n = identity ? nrm[v] : Vector3.TransformNormal(nrm[v], nm);
        float len = n.Length();
        n = len > 1e-8f ? n / len : Vector3.UnitY;
        var c = col[v];
        return d.AddVertex(p, n, uvs[v], MeshData.Pack(new Rgba(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A)));
    }
}
