using System.Numerics;
using IronWarden.Game.Robot;

namespace IronWarden.Game.Mission;

/// <summary>
/// Where the battle zone ends: four walls of fail volume on a square around the city, far enough out that a jet
/// flying straight from anywhere in the city needs at least <see cref="MinimumFlightSeconds"/> to reach one, and a
/// floor deep under the ground for anything that falls through it. The scene builds its fail volumes from this
/// layout, the boundary view and the HUD warning measure against it, and the level checks test spawns with it.
/// </summary>
public static class BattleZone
{
    /// <summary>The inner faces of the four walls stand this far from the city centre along x and z.</summary>
    public const float Edge = 1650f;
    public const float WallThickness = 80f;
    /// <summary>The walls reach from here up to <see cref="Top"/>.</summary>
    public const float Bottom = -1850f;
    public const float Top = 1100f;
    /// <summary>
    /// The floor's upper face: deeper under the ground than the walls are from any point of the field, so the nearest
    /// fail zone of a form in play is always a wall, while anything that falls through the ground still ends there.
    /// </summary>
    public const float FloorTop = -1800f;
    public const float FloorThickness = 40f;

    /// <summary>Within this distance of a wall its boundary shows in the world.</summary>
    public const float ShowWithin = 120f;

    /// <summary>The shortest straight flight at the jet's normal speed from a spawn to a wall.</summary>
    public const float MinimumFlightSeconds = 20f;

    /// <summary>The jet's normal speed, metres per second: its forward step at the frame rate the step is tuned at.</summary>
    public static float PlaneSpeed => FormTable.Plane.ForwardStep * FlightMover.TunedFrameRate;

    /// <summary>One fail volume: an axis-aligned box.</summary>
    public readonly record struct Volume(Vector3 Center, Vector3 Size)
    {
        public Vector3 Min => Center - Size * 0.5f;
        public Vector3 Max => Center + Size * 0.5f;

        /// <summary>Distance from a point to the box; 0 inside it.</summary>
        public float DistanceTo(Vector3 p)
        {
            var d = Vector3.Max(Vector3.Max(Min - p, p - Max), Vector3.Zero);
            return d.Length();
        }
    }

    /// <summary>The four walls (+x, -x, +z, -z), in that order.</summary>
    public static readonly Volume[] Walls = BuildWalls();

    /// <summary>The floor under the whole field.</summary>
    public static readonly Volume Floor = new(new Vector3(0, FloorTop - FloorThickness * 0.5f, 0),
        new Vector3(2f * (Edge + WallThickness), FloorThickness, 2f * (Edge + WallThickness)));

    /// <summary>Every fail volume: the walls, then the floor.</summary>
    public static readonly Volume[] Volumes = { Walls[0], Walls[1], Walls[2], Walls[3], Floor };

    static Volume[] BuildWalls()
    {
        float span = 2f * (Edge + WallThickness);
        float c = Edge + WallThickness * 0.5f;
        float h = Top - Bottom, y = (Top + Bottom) * 0.5f;
        return new[]
        {
            new Volume(new Vector3(c, y, 0), new Vector3(WallThickness, h, span)),
            new Volume(new Vector3(-c, y, 0), new Vector3(WallThickness, h, span)),
            new Volume(new Vector3(0, y, c), new Vector3(span, h, WallThickness)),
            new Volume(new Vector3(0, y, -c), new Vector3(span, h, WallThickness)),
        };
    }

    /// <summary>Distance from a point to the nearest fail volume of any kind, floor included (0 inside one).</summary>
    public static float DistanceToNearest(Vector3 p)
    {
        float best = float.MaxValue;
        foreach (var v in Volumes) best = MathF.Min(best, v.DistanceTo(p));
        return best;
    }

    /// <summary>The nearest wall to a point and the distance to it (the floor does not count: nothing flies into it).</summary>
    public static (int Wall, float Distance) NearestWall(Vector3 p)
    {
        int best = 0;
        float dist = float.MaxValue;
        for (int i = 0; i < Walls.Length; i++)
        {
            float d = Walls[i].DistanceTo(p);
            if (d < dist) { dist = d; best = i; }
        }
        return (best, dist);
    }

    /// <summary>The direction that leads from a wall back into the field (horizontal, unit length).</summary>
    public static Vector3 InwardOf(int wall) => wall switch
    {
        0 => -Vector3.UnitX,
        1 => Vector3.UnitX,
        2 => -Vector3.UnitZ,
        _ => Vector3.UnitZ,
    };

    /// <summary>
    /// Seconds the jet needs at its normal speed to reach the nearest wall flying straight and level from a point:
    /// the shortest such flight is the one straight at the nearest wall.
    /// </summary>
    public static float FlightSecondsToNearestWall(Vector3 from) => NearestWall(from).Distance / PlaneSpeed;
}
