using System.Numerics;
using IronWarden.Platform.Rendering;

namespace IronWarden.Desktop.Rendering;

/// <summary>What a merged batch shares: everything of a material that cannot be baked into vertex colours.</summary>
public readonly record struct BatchKey(TextureKind Texture, bool Unlit, Rgba Emissive, int CellX, int CellZ);

/// <summary>A run of a merged batch's triangles that lie near each other: the renderer skips the runs out of view.</summary>
public readonly record struct BatchRange(int Part, int Start, int Count, Vector3 BoundsMin, Vector3 BoundsMax);

/// <summary>
/// Static renderers baked into few big meshes: world placement and material colour go into the vertices, so a whole
/// block of the city of one surface kind is one draw. Inside a batch the triangles are laid out by smaller squares
/// of ground, each square one index range, so that what is out of view costs no vertex work while what is in view
/// is still drawn in few calls. A batch notices when one of its members stopped being drawable or changed (moved,
/// hidden, destroyed, new mesh or material) and then falls apart; its members are drawn one by one until they settle
/// and are merged again.
/// </summary>
public sealed class StaticBatches
{
    public const float CellSize = 128f;
    /// <summary>Side of the squares a batch is laid out by: the unit of culling inside a batch.</summary>
    public const float RangeSize = 32f;

    public sealed class Batch
    {
        internal readonly List<Member> Members = new();
        public BatchKey Key { get; init; }
        public MeshData[] Parts { get; internal set; } = Array.Empty<MeshData>();
        /// <summary>The batch's triangles by square of ground, in part and index order; together they cover every triangle once.</summary>
        public BatchRange[] Ranges { get; internal set; } = Array.Empty<BatchRange>();
        public Vector3 BoundsMin { get; internal set; }
        public Vector3 BoundsMax { get; internal set; }
        /// <summary>GPU copy, owned by the renderer.</summary>
        public object? Gpu { get; set; }
        public int MemberCount => Members.Count;
    }

    internal readonly record struct Member(MeshRenderer Renderer, Mesh Mesh, int TransformVersion, int MaterialVersion, Material Material, Rgba Color, TextureKind Texture, bool Unlit, Rgba Emissive)
    {
        public bool StillHolds()
        {
            var r = Renderer;
            if (r.IsDestroyed || !r.Live || !r.IsStatic || r.Mesh != Mesh || r.MaterialVersion != MaterialVersion) return false;
            if (r.Transform.Version != TransformVersion) return false;
            var m = r.Material;
            return m == Material && m.Color == Color && m.Texture == Texture && m.Unlit == Unlit && m.Emissive == Emissive;
        }
    }

    readonly List<Batch> _batches = new();
    readonly Dictionary<MeshRenderer, Batch> _byRenderer = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<BatchKey, List<MeshRenderer>> _grouping = new();
    readonly List<Batch> _dissolved = new();

    public IReadOnlyList<Batch> Batches => _batches;
    public bool IsMerged(MeshRenderer r) => _byRenderer.ContainsKey(r);

    /// <summary>Whether a renderer can be baked: static, drawable, opaque, with a mesh.</summary>
    public static bool Mergeable(MeshRenderer r) =>
        r.IsStatic && r.Live && !r.IsDestroyed && r.Mesh is { VertexCount: > 0 } && r.Material is { Transparent: false };

    /// <summary>Bakes the mergeable renderers among <paramref name="candidates"/> that are not merged yet. Returns the new batches.</summary>
    public List<Batch> Merge(IReadOnlyList<MeshRenderer> candidates)
    {
        _grouping.Clear();
        foreach (var r in candidates)
        {
            if (!Mergeable(r) || _byRenderer.ContainsKey(r)) continue;
            var m = r.Material!;
            var p = r.Transform.Position;
            var key = new BatchKey(m.Texture, m.Unlit, m.Emissive, (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
            if (!_grouping.TryGetValue(key, out var list)) _grouping[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        var made = new List<Batch>();
        var ranges = new List<BatchRange>();
        var pieces = new List<Piece>();
        foreach (var (key, list) in _grouping)
        {
            var b = new Batch { Key = key };
            var packer = new MeshPacker();
            pieces.Clear();
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                var m = r.Material!;
                b.Members.Add(new Member(r, r.Mesh!, r.Transform.Version, r.MaterialVersion, m, m.Color, m.Texture, m.Unlit, m.Emissive));
                _byRenderer[r] = b;
                Cut(r, i, pieces);
            }
            // Row by row, so that squares in view side by side tend to be neighbours in the index buffer too.
            pieces.Sort(static (x, y) => x.SquareZ != y.SquareZ ? x.SquareZ.CompareTo(y.SquareZ)
                : x.SquareX != y.SquareX ? x.SquareX.CompareTo(y.SquareX) : x.Order.CompareTo(y.Order));
            ranges.Clear();
            int at = 0;
            while (at < pieces.Count)
            {
                int sx = pieces[at].SquareX, sz = pieces[at].SquareZ;
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                int parts0 = packer.Parts.Count, start0 = parts0 > 0 ? packer.Parts[parts0 - 1].Indices.Count : 0;
                for (; at < pieces.Count && pieces[at].SquareX == sx && pieces[at].SquareZ == sz; at++)
                {
                    var piece = pieces[at];
                    var r = piece.Renderer;
                    if (piece.Triangles == null) packer.Add(r.Mesh!, r.Transform.WorldMatrix, r.Material!.Color);
                    else packer.Add(r.Mesh!, r.Transform.WorldMatrix, r.Material!.Color, piece.Triangles);
                    min = Vector3.Min(min, piece.Min);
                    max = Vector3.Max(max, piece.Max);
                }
                // The square's triangles run from where the last part stood before it to the end of the last part now.
                var parts = packer.Parts;
                for (int p = Math.Max(parts0 - 1, 0); p < parts.Count; p++)
                {
                    int start = p == parts0 - 1 ? start0 : 0;
                    int count = parts[p].Indices.Count - start;
                    if (count > 0) ranges.Add(new BatchRange(p, start, count, min, max));
                }
            }
            b.Parts = packer.Parts.ToArray();
            b.Ranges = ranges.ToArray();
            var bmin = new Vector3(float.MaxValue);
            var bmax = new Vector3(float.MinValue);
            foreach (var part in b.Parts)
            {
                if (part.VertexCount == 0) continue;
                bmin = Vector3.Min(bmin, part.BoundsMin);
                bmax = Vector3.Max(bmax, part.BoundsMax);
            }
            b.BoundsMin = bmin;
            b.BoundsMax = bmax;
            _batches.Add(b);
            made.Add(b);
        }
        _grouping.Clear();
        return made;
    }

    /// <summary>What of one renderer goes into one square: the whole mesh, or the listed triangles of a big one.</summary>
    sealed class Piece(MeshRenderer renderer, int order, int squareX, int squareZ, Vector3 min, Vector3 max, List<int>? triangles)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly int Order = order, SquareX = squareX, SquareZ = squareZ;
        public Vector3 Min = min, Max = max;
        public readonly List<int>? Triangles = triangles;
    }

    /// <summary>
    /// A renderer that fits in a square goes whole into the square of its middle; a bigger one (a street's worth of
    /// road or lamps baked into one mesh) is cut up by the square each triangle's middle lies in.
    /// </summary>
    static void Cut(MeshRenderer r, int order, List<Piece> pieces)
    {
        var mesh = r.Mesh!;
        var world = r.Transform.WorldMatrix;
        WorldBox(mesh, world, out var wmin, out var wmax);
        var size = wmax - wmin;
        if (size.X <= RangeSize && size.Z <= RangeSize)
        {
            var c = (wmin + wmax) * 0.5f;
            pieces.Add(new Piece(r, order, Square(c.X), Square(c.Z), wmin, wmax, null));
            return;
        }
        var placed = new Vector3[mesh.Positions.Length];
        for (int v = 0; v < placed.Length; v++) placed[v] = Vector3.Transform(mesh.Positions[v], world);
        var idx = mesh.Indices;
        var bySquare = new Dictionary<(int, int), int>();
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            // Broken triangles are the packer's to drop.
            if ((uint)a >= (uint)placed.Length || (uint)b >= (uint)placed.Length || (uint)c >= (uint)placed.Length) continue;
            var pa = placed[a];
            var pb = placed[b];
            var pc = placed[c];
            var mid = (pa + pb + pc) / 3f;
            var sq = (Square(mid.X), Square(mid.Z));
            var tmin = Vector3.Min(pa, Vector3.Min(pb, pc));
            var tmax = Vector3.Max(pa, Vector3.Max(pb, pc));
            if (!bySquare.TryGetValue(sq, out var at))
            {
                bySquare[sq] = at = pieces.Count;
                pieces.Add(new Piece(r, order, sq.Item1, sq.Item2, tmin, tmax, new List<int>()));
            }
            var piece = pieces[at];
            piece.Triangles!.Add(t / 3);
            piece.Min = Vector3.Min(piece.Min, tmin);
            piece.Max = Vector3.Max(piece.Max, tmax);
        }
    }

    static int Square(float v) => (int)MathF.Floor(v / RangeSize);

    /// <summary>The world-space box around a mesh's own box placed by <paramref name="world"/>.</summary>
    static void WorldBox(Mesh mesh, in Matrix4x4 world, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var a = mesh.BoundsMin;
        var z = mesh.BoundsMax;
        for (int i = 0; i < 8; i++)
        {
            var corner = Vector3.Transform(new Vector3((i & 1) == 0 ? a.X : z.X, (i & 2) == 0 ? a.Y : z.Y, (i & 4) == 0 ? a.Z : z.Z), world);
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }
    }

    /// <summary>Breaks up every batch one of whose members no longer holds; returns them (their GPU copies are the caller's to free).</summary>
    public IReadOnlyList<Batch> Validate()
    {
        _dissolved.Clear();
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            var members = b.Members;
            bool ok = true;
            for (int k = 0; k < members.Count; k++)
                if (!members[k].StillHolds()) { ok = false; break; }
            if (ok) continue;
            foreach (var m in members) _byRenderer.Remove(m.Renderer);
            _batches.RemoveAt(i);
            _dissolved.Add(b);
        }
        return _dissolved;
    }

    public void Clear()
    {
        _batches.Clear();
        _byRenderer.Clear();
    }
}
