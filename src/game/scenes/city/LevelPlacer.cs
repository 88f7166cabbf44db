using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Platform;

namespace IronWarden.Game.Scenes.City;

/// <summary>
/// Turns a level file's placements into points of the city: a spawn-anchored point is measured from the level's own
/// start (x to its right, z ahead), a crossing-anchored one from a road crossing of the grid; a point on a roof or a
/// bridge stands on top of what is under it.
/// </summary>
public sealed class LevelPlacer
{
    public Vector3 Origin { get; }
    public Vector3 Right { get; }
    public Vector3 Ahead { get; }
    public float Yaw { get; }
    readonly CityLayout? _layout;

    public LevelPlacer(CityLayout? layout, Vector3 origin, float yaw)
    {
        _layout = layout;
        Origin = new Vector3(origin.X, 0, origin.Z);
        Yaw = yaw;
        float r = yaw * MathUtil.Deg2Rad;
        Ahead = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
        Right = Vector3.Cross(Vector3.UnitY, Ahead);
    }

    /// <summary>A level's own start, or (for a file without one) the given fallback point and heading.</summary>
    public static LevelPlacer For(CityLayout? layout, SpawnEntry? spawn, Vector3 fallback, float fallbackYaw) =>
        spawn != null && HasGrid(layout)
            ? new LevelPlacer(layout, layout!.Crossing(spawn.CrossX, spawn.CrossZ) + new Vector3(spawn.At.X, 0, spawn.At.Y), spawn.Yaw)
            : new LevelPlacer(layout, fallback, fallbackYaw);

    static bool HasGrid(CityLayout? l) => l != null && l.RoadsX.Length > 0 && l.RoadsZ.Length > 0;

    /// <summary>The point on the ground (y = 0) that a placement names.</summary>
    public Vector3 Ground(Placement p) => p.Anchor == Anchor.Spawn
        ? Origin + Right * p.At.X + Ahead * p.At.Y
        : (HasGrid(_layout) ? _layout!.Crossing(p.CrossX, p.CrossZ) : Vector3.Zero) + new Vector3(p.At.X, 0, p.At.Y);

    /// <summary>The point a placement names, raised onto the roof or bridge it stands on (left on the ground when there is none: the level check reports that).</summary>
    public Vector3 Place(Placement p)
    {
        var g = Ground(p);
        if (_layout != null && p.On == Surface.Roof && _layout.BuildingAt(g.X, g.Z) is { } b) g.Y = b.Height + RoofAbove;
        else if (_layout != null && p.On == Surface.Bridge && _layout.BridgeAt(g.X, g.Z) is { } d) g.Y = d.Height;
        g.Y += p.Lift;
        return g;
    }

    /// <summary>The roof slab stands this far above a building's walls.</summary>
    public const float RoofAbove = 0.7f;

    public float YawOf(Placement p, float yaw) => p.Anchor == Anchor.Spawn ? Yaw + yaw : yaw;
}
