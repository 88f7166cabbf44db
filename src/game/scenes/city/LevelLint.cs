using System.Globalization;
using System.Numerics;
using IronWarden.Game.Combat;
using IronWarden.Game.Mission;
using IronWarden.Game.Robot;
using IronWarden.Game.Scenes.Combat;
using IronWarden.Platform;
using IronWarden.Platform.Physics;

namespace IronWarden.Game.Scenes.City;

/// <summary>A box of the world (a fail zone's volume).</summary>
public readonly record struct WorldBox(Vector3 Min, Vector3 Max)
{
    public float DistanceTo(Vector3 p)
    {
        var c = Vector3.Clamp(p, Min, Max);
        return Vector3.Distance(c, p);
    }
}

/// <summary>
/// Checks a level's content against the city it is played in: nothing inside a building or under the ground,
/// every enemy within reach, counted enemies apart from each other, routes on the roads, a goal the level can meet,
/// enemies that fit the goal line, and a start well away from every fail zone. Each problem names the file, the
/// level and the field.
/// </summary>
public static class LevelLint
{
    /// <summary>The widest blast of any shot in the game (the player's rocket).</summary>
    public const float BlastRadius = 6f;
    /// <summary>Room beyond a blast, so that one hit never catches two counted enemies.</summary>
    public const float BlastMargin = 4f;
    /// <summary>How high the forms are expected to fight; above this a target is out of reach.</summary>
    public const float MaxReachHeight = 160f;
    /// <summary>Seconds of straight plane flight from any start before a fail zone can be reached.</summary>
    public const float FailZoneSeconds = BattleZone.MinimumFlightSeconds;
    /// <summary>The plane's normal speed.</summary>
    public static float PlaneSpeed => BattleZone.PlaneSpeed;
    /// <summary>Ground things keep this far from walls, so a body's width does not reach into them.</summary>
    public const float WallMargin = 1.5f;

    /// <summary>The volumes of a scene's fail zones (trigger boxes carrying <see cref="MissionFail"/>), axis-aligned.</summary>
    public static List<WorldBox> FailZonesOf(Scene scene)
    {
        var zones = new List<WorldBox>();
        foreach (var c in scene.ComponentsOf<MissionFail>())
        {
            if (c is not MissionFail fail || fail.SceneObject.GetComponent<BoxCollider>() is not { } box) continue;
            var t = fail.SceneObject.Transform;
            var centre = t.Position + box.Center;
            var half = box.Size * t.LossyScale * 0.5f;
            zones.Add(new WorldBox(centre - Vector3.Abs(half), centre + Vector3.Abs(half)));
        }
        return zones;
    }

    /// <summary>Which enemies each goal word covers.</summary>
    public static bool KindFits(string goalWord, string kind) => goalWord switch
    {
        "Cars" => kind == "car",
        "Droids" => kind == "droid",
        "Robots" => kind is "robot" or "armoured",
        "Tanks" => kind == "tank",
        "Dino Robots" => kind == "dino",
        "Horse Robots" => kind == "horse",
        "Tiger Robots" => kind == "tiger",
        "Enemies" => true,
        _ => false,
    };

    /// <summary>
    /// Checks the enemies' presets for values a fight cannot work with: hit points from 1 to 10000, a weapon that
    /// fires (a rate above 0, at least one shot), a reload that takes 0 to 30 s, a spread of 0 to 45 degrees, a flash
    /// that shows at most 2 s. Each problem names the file and the entry.
    /// </summary>
    public static List<string> CheckPresets(EnemyPresets presets)
    {
        var problems = new List<string>();
        foreach (var e in presets.Enemies)
        {
            var where = $"{EnemyPresets.EnemiesFile}, enemy '{e.Kind}'";
            if (e.Hp is < 1 or > 10000) problems.Add($"{where}: hp {e.Hp} is not from 1 to 10000");
            if (e.FireRate is { } rate && !(rate > 0f && rate <= 60f)) problems.Add($"{where}: fireRate {rate} is not above 0 (and at most 60 s)");
        }
        foreach (var w in presets.Weapons)
        {
            var where = $"{EnemyPresets.WeaponsFile}, weapon '{w.Name}'";
            if (!(w.FireRate > 0f && w.FireRate <= 60f)) problems.Add($"{where}: fireRate {w.FireRate} is not above 0 (and at most 60 s)");
            if (w.Ammo < 1) problems.Add($"{where}: ammo {w.Ammo} fires nothing");
            if (!(w.Reload >= 0f && w.Reload <= 30f)) problems.Add($"{where}: reload {w.Reload} is not from 0 to 30 s");
            if (!(w.Spread >= 0f && w.Spread <= 45f)) problems.Add($"{where}: spread {w.Spread} is not from 0 to 45 degrees");
            if (!(w.MuzzleLife >= 0f && w.MuzzleLife <= 2f)) problems.Add($"{where}: muzzleLife {w.MuzzleLife} is not from 0 to 2 s");
        }
        return problems;
    }

    public static List<string> Check(int level, LevelContent content, LevelContent? group, CityLayout layout, IReadOnlyList<WorldBox> failZones) =>
        Check(level, content, group, layout, failZones, MissionLevels.HitGoals[level], MissionLevels.GoalWords[level]);

    public static List<string> Check(int level, LevelContent content, LevelContent? group, CityLayout layout, IReadOnlyList<WorldBox> failZones,
        int goal, string goalWord)
    {
        var problems = new List<string>();
        void Fail(string field, string what) => problems.Add($"{content.Where}: {field} {what}");

        if (content.Spawn == null)
        {
            Fail("spawn", "is missing: every level starts in its own place");
            return problems;
        }
        var placer = LevelPlacer.For(layout, content.Spawn, Vector3.Zero, 0f);
        var start = placer.Origin;
        if (!layout.IsOnRoad(start.X, start.Z)) Fail("spawn", $"at {Show(start)} is not on a road");
        if (layout.IsInsideBuilding(start.X, start.Z, WallMargin)) Fail("spawn", $"at {Show(start)} is inside a building");

        // Fail zones: a plane flying straight from the start must take its time to reach one.
        float zoneRoom = FailZoneSeconds * PlaneSpeed;
        foreach (var z in failZones)
        {
            // Level flight never reaches a volume under the ground (the catch floor for things that fall through it).
            if (z.Max.Y < 0f) continue;
            float d = z.DistanceTo(start + new Vector3(0, 2f, 0));
            if (d < zoneRoom) Fail("spawn", $"at {Show(start)} is {d:F0} m from a fail zone; a plane reaches it in {d / PlaneSpeed:F1} s (at least {FailZoneSeconds:F0} s wanted)");
        }

        var counted = new List<(Vector3 At, string Field)>();
        for (int i = 0; i < content.Enemies.Length; i++)
        {
            var e = content.Enemies[i];
            string field = $"enemies[{i}]";
            var at = placer.Place(e.Place);
            CheckStanding(layout, e.Place, at, field, Fail);
            if (Math.Abs(at.X) > layout.HalfSize - WallMargin || Math.Abs(at.Z) > layout.HalfSize - WallMargin || at.Y > MaxReachHeight)
                Fail(field, $"at {Show(at)} is out of reach on foot and by air (the city ends at {layout.HalfSize:F0} m, flight at {MaxReachHeight:F0} m)");
            if (!KindFits(goalWord, e.Kind)) Fail(field + ".kind", $"'{e.Kind}' does not fit the goal line \"Shoot {goal} {goalWord}\"");
            counted.Add((at, field));

            if (e.Route.Length > 0)
            {
                if (e.Kind == "droid") Fail(field + ".route", "is given to a droid, which hunts without one");
                var pts = new Vector3[e.Route.Length];
                for (int k = 0; k < pts.Length; k++) pts[k] = placer.Place(e.Place with { At = e.Route[k] });
                for (int k = 0; k < pts.Length; k++)
                {
                    var a = pts[k];
                    var b = pts[(k + 1) % pts.Length];
                    int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 2f));
                    for (int n = 0; n <= steps; n++)
                    {
                        var p = Vector3.Lerp(a, b, n / (float)steps);
                        if (!layout.IsOnRoad(p.X, p.Z))
                        {
                            Fail($"{field}.route[{k}]", $"leaves the roads at {Show(p)}");
                            n = steps;
                            k = pts.Length;
                        }
                    }
                }
                if (e.Place.On != Surface.Ground) Fail(field + ".route", "is given to an enemy on a roof or a bridge");
            }
        }

        for (int i = 0; i < content.Props.Length; i++)
        {
            var p = content.Props[i];
            var at = placer.Place(p.Place);
            CheckStanding(layout, p.Place, at, $"props[{i}]", Fail);
        }

        for (int i = 0; i < counted.Count; i++)
            for (int k = i + 1; k < counted.Count; k++)
            {
                float d = Vector3.Distance(counted[i].At, counted[k].At);
                if (d < BlastRadius + BlastMargin)
                    Fail(counted[i].Field, $"stands {d:F1} m from {counted[k].Field}; counted enemies keep {BlastRadius + BlastMargin:F0} m apart");
            }

        // A spawner drops its enemies from above its own place: that place must be open ground.
        for (int i = 0; i < content.Spawners.Length; i++)
        {
            var sp = content.Spawners[i];
            var at = placer.Place(sp.Place);
            CheckStanding(layout, sp.Place, at, $"spawners[{i}]", Fail);
        }

        int capacity = content.Enemies.Length;
        if (group != null) capacity += group.Enemies.Length;
        int spawned = 0;
        foreach (var s in content.Spawners) spawned += Math.Max(0, s.Count);
        if (spawned > 0 && !KindFits(goalWord, "car")) Fail("spawners", $"drop cars, which do not fit the goal line \"Shoot {goal} {goalWord}\"");
        capacity += spawned;
        if (goal > capacity)
            Fail("enemies", $"hold {capacity} counted enemies (spawners included) against a goal of {goal}");
        problems.AddRange(CheckMedals(level, content));
        return problems;
    }

    /// <summary>
    /// A level's medal times: gold a winning time inside the level's limit, silver one and a half times it and bronze
    /// twice it (to the nearest second).
    /// </summary>
    public static List<string> CheckMedals(int level, LevelContent content)
    {
        var problems = new List<string>();
        if (content.Medals is not { } m)
        {
            problems.Add($"{content.Where}: medals is missing: every level has gold, silver and bronze times");
            return problems;
        }
        var limits = TimeController.DefaultLimits();
        int limit = limits[Math.Clamp(level, 0, limits.Length - 1)];
        if (!(m.Gold > 0f) || m.Gold >= limit)
            problems.Add($"{content.Where}: medals.gold {m.Gold:F0} s must be a time the level can be won in (above 0, under its limit of {limit} s)");
        if (MathF.Abs(m.Silver - 1.5f * m.Gold) > 1f)
            problems.Add($"{content.Where}: medals.silver {m.Silver:F0} s is not one and a half times gold ({1.5f * m.Gold:F0} s)");
        if (MathF.Abs(m.Bronze - 2f * m.Gold) > 1f)
            problems.Add($"{content.Where}: medals.bronze {m.Bronze:F0} s is not twice gold ({2f * m.Gold:F0} s)");
        return problems;
    }

    static void CheckStanding(CityLayout layout, Placement place, Vector3 at, string field, Action<string, string> fail)
    {
        if (at.Y < -0.01f) fail(field, $"at {Show(at)} is under the ground");
        if (place.On == Surface.Roof && layout.BuildingAt(at.X, at.Z) == null) fail(field + ".on", $"says roof, but no building stands at {Show(at)}");
        if (place.On == Surface.Bridge && layout.BridgeAt(at.X, at.Z) == null) fail(field + ".on", $"says bridge, but no bridge crosses at {Show(at)}");
        if (layout.BuildingAt(at.X, at.Z) is { } b && at.Y < b.Height)
            fail(field, $"at {Show(at)} is inside a building");
        else if (place.On == Surface.Ground && at.Y < 2f && layout.IsInsideBuilding(at.X, at.Z, WallMargin))
            fail(field, $"at {Show(at)} is inside a building's walls");
    }

    static string Show(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:F0}, {p.Y:F0}, {p.Z:F0})");
}
