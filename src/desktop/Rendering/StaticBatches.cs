using System.Numerics;
using IronWarden.Platform.Rendering;

namespace IronWarden.Desktop.Rendering;

/// <summary>What a merged batch shares: everything of a material that cannot be baked into vertex colours.</summary>
public readonly record struct BatchKey(SurfaceTexture? Texture, bool Unlit, Rgba Emissive, int CellX, int CellZ);

/// <summary>Which way all the triangles of a range face, when they share one axis-aligned side.</summary>
public enum Facing : byte { Any, PosX, NegX, PosY, NegY, PosZ, NegZ }

/// <summary>
/// A run of a merged batch's triangles that lie near each other and, where they can, face the same way: the renderer
/// skips the runs out of view and those whose every triangle turns its back on the camera.
/// </summary>
public readonly record struct BatchRange(int Part, int Start, int Count, Vector3 BoundsMin, Vector3 BoundsMax, Facing Facing = Facing.Any)
{
    /// <summary>
    /// Whether every triangle faces away from <paramref name="eye"/> (they would all be culled after their vertices
    /// were shaded). Faces of one axis side are planes across the range's box: the eye behind the nearest one is
    /// behind them all.
    /// </summary>
    public bool FacesAwayFrom(Vector3 eye) => Facing switch
    {
        Facing.PosX => eye.X < BoundsMin.X,
        Facing.NegX => eye.X > BoundsMax.X,
        Facing.PosY => eye.Y < BoundsMin.Y,
        Facing.NegY => eye.Y > BoundsMax.Y,
        Facing.PosZ => eye.Z < BoundsMin.Z,
        Facing.NegZ => eye.Z > BoundsMax.Z,
        _ => false,
    };
}

/// <summary>
/// Static renderers baked into few big meshes: world placement and material colour go into the vertices, so a whole
/// block of the city of one surface kind is one draw. Inside a batch the triangles are laid out by smaller squares
/// of ground and by the axis side they face, each square's side one index range: what is out of view, and the
/// sides of the blocks that turn away from the camera, cost no vertex work, while what is in view is still drawn in
/// few calls. A batch notices when one of its members stopped being drawable or changed (moved,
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

    internal readonly record struct Member(MeshRenderer Renderer, Mesh Mesh, int TransformVersion, int MaterialVersion, Material Material, Rgba Color, SurfaceTexture? Texture, bool Unlit, Rgba Emissive, Matrix4x4 World)
    {
        public bool StillHolds()
        {
            var r = Renderer;
            if (r.IsDestroyed || !r.IsActiveAndEnabled || !r.IsStatic || r.Mesh != Mesh || r.MaterialVersion != MaterialVersion) return false;
            if (r.Transform.Version != TransformVersion) return false;
            var m = r.Material;
            return m == Material && m.Color == Color && m.Texture == Texture && m.Unlit == Unlit && m.Emissive == Emissive;
        }
    }

    readonly List<Batch> _batches = new();
    readonly Dictionary<MeshRenderer, Batch> _byRenderer = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<BatchKey, List<MeshRenderer>> _grouping = new();
    readonly List<Batch> _dissolved = new();
    // The batches of the last other kind of scene (the menus' city while a mission runs, the mission's while the menus
    // do), kept aside so that coming back does not bake them again.
    readonly List<Batch> _spare = new();
    readonly List<Batch> _spareLeft = new();
    readonly List<Batch> _left = new();

    /// <summary>Batches kept aside from an earlier scene, not drawn, for a later scene made of the same city.</summary>
    public IReadOnlyList<Batch> Spare => _spare;
    Vector3[] _placed = new Vector3[256];

    public IReadOnlyList<Batch> Batches => _batches;
    public bool IsMerged(MeshRenderer r) => _byRenderer.ContainsKey(r);

    /// <summary>Whether a renderer can be baked: static, drawable, opaque, with a mesh.</summary>
    public static bool Mergeable(MeshRenderer r) =>
        r.IsStatic && r.IsActiveAndEnabled && !r.IsDestroyed && r.Mesh is { VertexCount: > 0 } && r.Material is { Transparent: false };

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
        var squares = new List<Patch>();
        foreach (var (key, list) in _grouping)
        {
            var b = new Batch { Key = key };
            var packer = new MeshPacker();
            pieces.Clear();
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                var m = r.Material!;
                b.Members.Add(new Member(r, r.Mesh!, r.Transform.Version, r.MaterialVersion, m, m.Color, m.Texture, m.Unlit, m.Emissive, r.Transform.WorldMatrix));
                _byRenderer[r] = b;
                Cut(r, i, pieces);
            }
            // Row by row, so that squares in view side by side tend to be neighbours in the index buffer too.
            pieces.Sort(static (x, y) => x.SquareZ != y.SquareZ ? x.SquareZ.CompareTo(y.SquareZ)
                : x.SquareX != y.SquareX ? x.SquareX.CompareTo(y.SquareX) : x.Order.CompareTo(y.Order));
            ranges.Clear();
            squares.Clear();
            for (int at = 0; at < pieces.Count;)
            {
                int first = at, sx = pieces[at].SquareX, sz = pieces[at].SquareZ;
                while (at < pieces.Count && pieces[at].SquareX == sx && pieces[at].SquareZ == sz) Sort(pieces[at++]);
                squares.Add(new Patch(first, at));
            }
            // One side after the other, each side's squares row by row as before: what a camera turns its back on
            // drops out in long runs, and the rows still go from one end of the batch to the other.
            for (int f = 0; f < FacingCount; f++)
            {
                var side = (Facing)f;
                foreach (var sq in squares)
                {
                    var min = new Vector3(float.MaxValue);
                    var max = new Vector3(float.MinValue);
                    int parts0 = packer.Parts.Count, start0 = parts0 > 0 ? packer.Parts[parts0 - 1].Indices.Count : 0;
                    for (int i = sq.First; i < sq.End; i++)
                    {
                        var piece = pieces[i];
                        var tris = piece.BySide[f];
                        if (tris.Count == 0) continue;
                        var r = piece.Renderer;
                        packer.Add(r.Mesh!, r.Transform.WorldMatrix, r.Material!.Color, tris);
                        min = Vector3.Min(min, piece.SideMin[f]);
                        max = Vector3.Max(max, piece.SideMax[f]);
                    }
                    // The run goes from where the last part stood before it to the end of the last part now.
                    var parts = packer.Parts;
                    for (int p = Math.Max(parts0 - 1, 0); p < parts.Count; p++)
                    {
                        int start = p == parts0 - 1 ? start0 : 0;
                        int count = parts[p].Indices.Count - start;
                        if (count > 0) ranges.Add(new BatchRange(p, start, count, min, max, side));
                    }
                }
            }
            foreach (var piece in pieces) piece.BySide = null!;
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
        /// <summary>The piece's triangles by the side they face, with the box around each side's; filled while baking.</summary>
        public List<int>[] BySide = null!;
        public readonly Vector3[] SideMin = new Vector3[FacingCount], SideMax = new Vector3[FacingCount];
    }

    const int FacingCount = (int)Facing.NegZ + 1;

    /// <summary>The pieces [First, End) of one square of ground.</summary>
    readonly record struct Patch(int First, int End);


    /// <summary>Sorts a piece's triangles by the side they face, judged from their corners placed in the world.</summary>
    void Sort(Piece piece)
    {
        var r = piece.Renderer;
        var mesh = r.Mesh!;
        var world = r.Transform.WorldMatrix;
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        piece.BySide = new List<int>[FacingCount];
        for (int f = 0; f < FacingCount; f++)
        {
            piece.BySide[f] = new List<int>();
            piece.SideMin[f] = new Vector3(float.MaxValue);
            piece.SideMax[f] = new Vector3(float.MinValue);
        }
        // A whole mesh has its corners placed once; the triangles of a big one cut up by square, corner by corner.
        bool whole = piece.Triangles == null;
        if (whole)
        {
            if (_placed.Length < pos.Length) _placed = new Vector3[Math.Max(pos.Length, _placed.Length * 2)];
            for (int v = 0; v < pos.Length; v++) _placed[v] = Vector3.Transform(pos[v], world);
        }
        var placed = _placed;
        int n = piece.Triangles?.Count ?? idx.Length / 3;
        for (int i = 0; i < n; i++)
        {
            int tri = piece.Triangles != null ? piece.Triangles[i] : i;
            int t = tri * 3;
            if (t + 2 >= idx.Length) continue;
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            // Broken triangles are the packer's to drop.
            if ((uint)a >= (uint)pos.Length || (uint)b >= (uint)pos.Length || (uint)c >= (uint)pos.Length)
            {
                piece.BySide[0].Add(tri);
                continue;
            }
            var pa = whole ? placed[a] : Vector3.Transform(pos[a], world);
            var pb = whole ? placed[b] : Vector3.Transform(pos[b], world);
            var pc = whole ? placed[c] : Vector3.Transform(pos[c], world);
            // The world is left-handed: seen from its front a triangle runs clockwise, so (c - a) x (b - a) points out of its front.
            int f = (int)SideOf(Vector3.Cross(pc - pa, pb - pa));
            piece.BySide[f].Add(tri);
            piece.SideMin[f] = Vector3.Min(piece.SideMin[f], Vector3.Min(pa, Vector3.Min(pb, pc)));
            piece.SideMax[f] = Vector3.Max(piece.SideMax[f], Vector3.Max(pa, Vector3.Max(pb, pc)));
        }
    }

    /// <summary>The axis side a triangle with this (unnormalised) face normal looks to, or Any when it is slanted.</summary>
    static Facing SideOf(Vector3 n)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        float len = ax + ay + az;
        if (!(len > 1e-12f)) return Facing.Any;
        const float slant = 1e-4f;
        if (ay <= len * slant && az <= len * slant) return n.X > 0 ? Facing.PosX : Facing.NegX;
        if (ax <= len * slant && az <= len * slant) return n.Y > 0 ? Facing.PosY : Facing.NegY;
        if (ax <= len * slant && ay <= len * slant) return n.Z > 0 ? Facing.PosZ : Facing.NegZ;
        return Facing.Any;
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

    /// <summary>
    /// Bakes <paramref name="renderers"/> apart from any renderer's batches (on any thread: no GPU work), as batches to
    /// keep aside (<see cref="KeepAside"/>) for a scene made of the same meshes, materials and places; they hold none
    /// of the renderers they were baked from.
    /// </summary>
    public static List<Batch> BakeApart(IReadOnlyList<MeshRenderer> renderers)
    {
        var made = new StaticBatches().Merge(renderers);
        foreach (var b in made)
            for (int i = 0; i < b.Members.Count; i++) b.Members[i] = b.Members[i] with { Renderer = null! };
        return made;
    }

    /// <summary>Keeps batches baked apart aside with the others, for the next scene that is made of them.</summary>
    public void KeepAside(IReadOnlyList<Batch> batches) => _spare.AddRange(batches);

    public void Clear()
    {
        _batches.Clear();
        _spare.Clear();
        _byRenderer.Clear();
    }

    /// <summary>
    /// At a scene change, hands each batch over to the new scene's renderers when they are exactly what it was baked
    /// from (the same meshes and materials in the same places: a menu screen's city made again for the next screen),
    /// so that it is not baked again; the kept-aside batches of the scene before last are tried too (the menus' city
    /// after a mission). The last scene's batches that do not go over are kept aside in their place (see
    /// <see cref="Spare"/>); returns the kept-aside ones they replace (their GPU copies are the caller's to free). The
    /// new renderers left over are merged as usual.
    /// </summary>
    public IReadOnlyList<Batch> TakeOver(IReadOnlyList<MeshRenderer> candidates)
    {
        _dissolved.Clear();
        var waiting = new Dictionary<(Mesh, Material, Matrix4x4), Stack<MeshRenderer>>();
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var r = candidates[i];
            if (!Mergeable(r)) continue;
            var key = (r.Mesh!, r.Material!, r.Transform.WorldMatrix);
            if (!waiting.TryGetValue(key, out var list)) waiting[key] = list = new Stack<MeshRenderer>();
            list.Push(r);
        }
        _byRenderer.Clear();
        var taken = new List<MeshRenderer>();
        _left.Clear();
        _spareLeft.Clear();
        for (int bi = _batches.Count - 1; bi >= 0; bi--)
            if (!HandOver(_batches[bi], waiting, taken))
            {
                _left.Add(_batches[bi]);
                _batches.RemoveAt(bi);
            }
        foreach (var b in _spare)
            if (HandOver(b, waiting, taken)) _batches.Add(b);
            else _spareLeft.Add(b);
        _spare.Clear();
        if (_left.Count > 0)
        {
            // The scene changed kind: what the last one had is kept aside now, and the older set goes.
            _dissolved.AddRange(_spareLeft);
            // Kept aside, a batch lets go of the old scene's renderers (matching needs only meshes, materials, places).
            foreach (var b in _left)
                for (int i = 0; i < b.Members.Count; i++) b.Members[i] = b.Members[i] with { Renderer = null! };
            _spare.AddRange(_left);
        }
        else _spare.AddRange(_spareLeft);
        return _dissolved;
    }

    bool HandOver(Batch b, Dictionary<(Mesh, Material, Matrix4x4), Stack<MeshRenderer>> waiting, List<MeshRenderer> taken)
    {
        taken.Clear();
        foreach (var m in b.Members)
        {
            if (!waiting.TryGetValue((m.Mesh, m.Material, m.World), out var list) || list.Count == 0 || !SameLook(list.Peek().Material!, m))
            {
                // What this batch had taken goes back, for the others or for a fresh bake.
                for (int i = taken.Count - 1; i >= 0; i--)
                {
                    var r = taken[i];
                    waiting[(r.Mesh!, r.Material!, r.Transform.WorldMatrix)].Push(r);
                }
                return false;
            }
            taken.Add(list.Pop());
        }
        for (int i = 0; i < b.Members.Count; i++)
        {
            var r = taken[i];
            var mat = r.Material!;
            b.Members[i] = new Member(r, r.Mesh!, r.Transform.Version, r.MaterialVersion, mat, mat.Color, mat.Texture, mat.Unlit, mat.Emissive, r.Transform.WorldMatrix);
            _byRenderer[r] = b;
        }
        return true;
    }

    static bool SameLook(Material mat, Member m) => mat.Color == m.Color && mat.Texture == m.Texture && mat.Unlit == m.Unlit && mat.Emissive == m.Emissive;
}
