using System.Numerics;

namespace IronWarden.Game.Scenes.City;

/// <summary>A building's footprint on the ground: centre (y = 0), size along x and z, and its height.</summary>
public readonly record struct Footprint(Vector3 Center, Vector2 Size, float Height);

/// <summary>The generated city's plan on the ground (y = 0): a grid of roads around building blocks.</summary>
public sealed class CityLayout
{
    /// <summary>Half the side of the square playing field; beyond it lies the edge zone.</summary>
    public float HalfSize { get; init; } = 400f;
    public float RoadWidth { get; init; } = 16f;
    /// <summary>X coordinates of the north-south roads' centre lines, and Z of the east-west ones.</summary>
    public float[] RoadsX { get; init; } = System.Array.Empty<float>();
    public float[] RoadsZ { get; init; } = System.Array.Empty<float>();

    /// <summary>The land round the city, out to the battle zone's walls and past them (not part of the playing field).</summary>
    public CityOutskirts.Plan? Outskirts { get; set; }

    /// <summary>Closed loops along roads (for traffic and gunner routes), each a list of corner points.</summary>
    public List<Vector3[]> Loops { get; } = new();

    /// <summary>Every building, so that spawners and level data can keep clear of them.</summary>
    public List<Footprint> Buildings { get; } = new();

    /// <summary>Footbridges over roads: deck centre on the ground (y = 0), deck size along x and z, and the deck's top height.</summary>
    public List<Footprint> Bridges { get; } = new();

    /// <summary>Open squares (parks and plazas) where enemies and props have room: centre and half size.</summary>
    public List<(Vector3 Center, float HalfSize)> Plazas { get; } = new();

    /// <summary>A point on a road crossing, by grid index (clamped).</summary>
    public Vector3 Crossing(int ix, int iz) =>
        new(RoadsX[Math.Clamp(ix, 0, RoadsX.Length - 1)], 0, RoadsZ[Math.Clamp(iz, 0, RoadsZ.Length - 1)]);

    /// <summary>True when the ground point lies on a road's surface.</summary>
    public bool IsOnRoad(float x, float z)
    {
        float half = RoadWidth * 0.5f;
        foreach (var rx in RoadsX) if (MathF.Abs(x - rx) <= half && MathF.Abs(z) <= HalfSize) return true;
        foreach (var rz in RoadsZ) if (MathF.Abs(z - rz) <= half && MathF.Abs(x) <= HalfSize) return true;
        return false;
    }

    /// <summary>The building whose footprint holds the ground point, if any.</summary>
    public Footprint? BuildingAt(float x, float z)
    {
        foreach (var b in Buildings)
            if (MathF.Abs(x - b.Center.X) <= b.Size.X * 0.5f && MathF.Abs(z - b.Center.Z) <= b.Size.Y * 0.5f) return b;
        return null;
    }

    /// <summary>The bridge whose deck holds the ground point (shrunk by <paramref name="margin"/>), if any.</summary>
    public Footprint? BridgeAt(float x, float z, float margin = 0f)
    {
        foreach (var b in Bridges)
            if (MathF.Abs(x - b.Center.X) <= b.Size.X * 0.5f - margin && MathF.Abs(z - b.Center.Z) <= b.Size.Y * 0.5f - margin) return b;
        return null;
    }

    /// <summary>True when the ground point is inside a building's footprint, grown by <paramref name="margin"/>.</summary>
    public bool IsInsideBuilding(float x, float z, float margin = 0f)
    {
        foreach (var b in Buildings)
            if (MathF.Abs(x - b.Center.X) <= b.Size.X * 0.5f + margin && MathF.Abs(z - b.Center.Z) <= b.Size.Y * 0.5f + margin)
                return true;
        return false;
    }
}
