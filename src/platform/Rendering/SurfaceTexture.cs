namespace IronWarden.Platform.Rendering;

/// <summary>
/// A repeating surface texture of a material, known by a small id that the game gives (0 means untextured) and a
/// name. <see cref="MetresPerTile"/> says how much of the world one repeat covers: meshes carry texture coordinates in
/// metres. The desktop paints each texture the game lists; an id it has not painted draws untextured.
/// </summary>
public sealed class SurfaceTexture
{
    public SurfaceTexture(int id, string name, float metresPerTile)
    {
        if (id < 1) throw new ArgumentOutOfRangeException(nameof(id), id, "surface texture ids start at 1");
        if (!(metresPerTile > 0f) || !float.IsFinite(metresPerTile))
            throw new ArgumentOutOfRangeException(nameof(metresPerTile), metresPerTile, "one repeat must cover a positive, finite length");
        Id = id;
        Name = name;
        MetresPerTile = metresPerTile;
    }

    public int Id { get; }
    public string Name { get; }
    public float MetresPerTile { get; }

    public override string ToString() => Name;
}
