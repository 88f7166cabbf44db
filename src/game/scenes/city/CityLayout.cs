using System.Numerics;

namespace IronWarden.Game.Scenes.City;

/// <summary>The generated city's plan on the ground (y = 0): a grid of roads around building blocks.</summary>
public sealed class CityLayout
{
    /// <summary>Half the side of the square playing field; beyond it lies the edge zone.</summary>
    public float HalfSize { get; init; } = 400f;
    public float RoadWidth { get; init; } = 16f;
    /// <summary>X coordinates of the north-south roads' centre lines, and Z of the east-west ones.</summary>
    public float[] RoadsX { get; init; } = System.Array.Empty<float>();
    public float[] RoadsZ { get; init; } = System.Array.Empty<float>();

    /// <summary>Closed loops along roads (for traffic and gunner routes), each a list of corner points.</summary>
    public List<Vector3[]> Loops { get; } = new();

    /// <summary>A point on a road crossing, by grid index (clamped).</summary>
    public Vector3 Crossing(int ix, int iz) =>
        new(RoadsX[Math.Clamp(ix, 0, RoadsX.Length - 1)], 0, RoadsZ[Math.Clamp(iz, 0, RoadsZ.Length - 1)]);
}
