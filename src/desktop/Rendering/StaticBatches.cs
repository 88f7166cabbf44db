using System.Numerics;
using IronWarden.Platform.Rendering;

namespace IronWarden.Desktop.Rendering;

/// <summary>What a merged batch shares: everything of a material that cannot be baked into vertex colours.</summary>
public readonly record struct BatchKey(TextureKind Texture, bool Unlit, Rgba Emissive, int CellX, int CellZ);

/// <summary>
/// Static renderers baked into few big meshes: world placement and material colour go into the vertices, so a whole
/// block of the city of one surface kind is one draw. A batch notices when one of its members stopped being drawable
/// or changed (moved, hidden, destroyed, new mesh or material) and then falls apart; its members are drawn one by one
/// until they settle and are merged again.
/// </summary>
public sealed class StaticBatches
{
    public const float CellSize = 128f;

    public sealed class Batch
    {
        internal readonly List<Member> Members = new();
        public BatchKey Key { get; init; }
        public MeshData[] Parts { get; internal set; } = Array.Empty<MeshData>();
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
        foreach (var (key, list) in _grouping)
        {
            var b = new Batch { Key = key };
            var packer = new MeshPacker();
            foreach (var r in list)
            {
                var m = r.Material!;
                b.Members.Add(new Member(r, r.Mesh!, r.Transform.Version, r.MaterialVersion, m, m.Color, m.Texture, m.Unlit, m.Emissive));
                packer.Add(r.Mesh!, r.Transform.WorldMatrix, m.Color);
                _byRenderer[r] = b;
            }
            b.Parts = packer.Parts.ToArray();
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var part in b.Parts)
            {
                if (part.VertexCount == 0) continue;
                min = Vector3.Min(min, part.BoundsMin);
                max = Vector3.Max(max, part.BoundsMax);
            }
            b.BoundsMin = min;
            b.BoundsMax = max;
            _batches.Add(b);
            made.Add(b);
        }
        _grouping.Clear();
        return made;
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
