using System.Diagnostics;
using System.Numerics;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Game.Scenes.Combat;
using IronWarden.Game.Trace;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;

namespace IronWarden.Bench;

/// <summary>
/// Headless frame cost of the mission scene: a level in play (its enemies hunting a player who cannot die, so the
/// fight never ends), the same scene with many extra droids to show how cost grows, and the scene's build time.
/// </summary>
public static class CityBench
{
    public const string AboutLevel = "mission scene in play at a level: enemies active and firing, player holding fire, nobody dies";
    public const string AboutCrowd = "level 1 plus N extra droids hunting the player";
    public const string AboutBuild = "time to build \"The City 1\" (best of 5, after one warm-up build)";

    public static BenchResult Level(int levelIndex) => Measure($"city-level-{levelIndex + 1}", levelIndex, 0, AboutLevel);
    public static BenchResult Crowd(int extra) => Measure($"city-enemies-{extra}", 0, extra, AboutCrowd);

    static BenchResult Measure(string name, int levelIndex, int extraDroids, string about)
    {
        using var host = Start(levelIndex);
        EndlessFight.Keep(host.Scene);
        // Past the statement panel, so both joysticks are up.
        host.StepSeconds(11f);
        if (extraDroids > 0)
        {
            AddDroids(host.Scene, extraDroids);
            // A level with such a swarm would make its shots and their flashes ahead for it, as levels do for theirs:
            // about as many as a swarm has in the air at once (most of a big swarm stands beyond its fire range: a
            // thousand droids have up to ~375 shots in the air).
            int shots = Math.Min(extraDroids * 2 / 5, 400);
            host.Scene.Prewarm(CombatTemplates.EnemyBullet, shots);
            host.Scene.Prewarm(CombatTemplates.MuzzleRed, shots);
            host.Scene.Prewarm(CombatTemplates.HitSpark, shots * 3 / 4);
        }
        EndlessFight.Keep(host.Scene);
        host.HoldKey(Key.F);
        int frame = 0;
        // A big swarm wears the player down within a second; it is kept up more often.
        int keepEvery = extraDroids > 1000 ? 10 : 60;
        // Droids that are added come from up to 160 m away; the fight is measured once they have closed in and the
        // pools of shots have grown to its size (about 25 s of play).
        int warmup = extraDroids > 100 ? 1500 : 300;
        var counted = host.Scene.CountActiveWithTag("tank") + host.Scene.CountActiveWithTag("Enemy") + host.Scene.CountActiveWithTag("tank1")
                      + host.Scene.CountActiveWithTag("tank2") + host.Scene.CountActiveWithTag("tank3") + host.Scene.CountActiveWithTag("Enemy1");
        var result = FrameMeasure.Run(name, () =>
        {
            // Walk in circles so the camera, the stick and the enemies keep working.
            host.SetStick(0, new Vector2(0.4f, (frame / 120) % 2 == 0 ? 0.8f : 0f));
            if (++frame % keepEvery == 0) EndlessFight.Keep(host.Scene);
            host.Step();
        }, warmup, 3000, about);
        // Say so when the mission still ended (a fail zone, a win): the frozen frames after it cost nothing.
        foreach (var e in host.Log.Recent()) if (e.Message is "col" or "misionfail" or "misionsucess") { Console.Error.WriteLine($"  {name}: the mission ended ({e.Message}) at {e.Time:F1} s"); break; }
        return Checked(result with { Note = $"{about}; {counted} counted enemies active, {host.Scene.CountActiveWithTag("EnemyShot")} enemy shots in flight" }, host);
    }

    /// <summary>A level that ended while it was measured (frozen frames cost nothing) says so instead of giving figures.</summary>
    static BenchResult Checked(BenchResult r, SimulationHost host) =>
        host.Clock.TimeScale != 0f ? r : r with { Note = "INVALID, the mission ended while measured: " + r.Note };

    public const string AboutQuiet = "level 1 between fights: the robot walking far from the enemies, nothing fired or spawned";

    /// <summary>The scene's own steady state: everything ticks, but no shot or effect is created.</summary>
    public static BenchResult Quiet()
    {
        using var host = Start(0);
        host.StepSeconds(11f);
        var robot = host.Scene.FindWithTag("Player")!;
        // The far side of the city from level 1's enemies, on a road.
        var spawn = robot.Transform.Position;
        robot.Transform.Position = new Vector3(spawn.X > 0 ? -250f : 250f, spawn.Y, spawn.Z > 0 ? -250f : 250f);
        host.StepSeconds(2f);
        if (host.Clock.TimeScale == 0f) throw new InvalidOperationException("the quiet benchmark ended its mission");
        int frame = 0;
        var result = FrameMeasure.Run("city-quiet", () =>
        {
            host.SetStick(0, new Vector2(0.5f, (frame / 120) % 2 == 0 ? 0.3f : 0f));
            if (++frame % 600 == 0) EndlessFight.Keep(host.Scene);
            host.Step();
        }, 300, 3000, AboutQuiet);
        return Checked(result, host);
    }

    public static BenchResult Build()
    {
        var times = new List<double>();
        using var host = Start(0);
        for (int i = 0; i < 6; i++)
        {
            var sw = Stopwatch.StartNew();
            host.Engine.Start(GameScenes.Mission);
            sw.Stop();
            if (i > 0) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return new BenchResult("city-build", times.Count, times[times.Count / 2], times[^1], times[^1], 0, 0,
            $"{AboutBuild}: best {times[0]:F0} ms, {host.Scene.Objects.Count} objects");
    }

    /// <summary>The mission scene at a level, with enemies and clock that cannot end it.</summary>
    public static SimulationHost StartLevel(int levelIndex)
    {
        var host = Start(levelIndex);
        EndlessFight.Keep(host.Scene);
        return host;
    }

    /// <summary>Keeps a measured level from ending (call every second or so).</summary>
    public static void KeepGoing(SimulationHost host) => EndlessFight.Keep(host.Scene);

    static SimulationHost Start(int levelIndex)
    {
        var host = new SimulationHost(GameScenes.Create(), persist: false);
        GlobalScripts.CurrLevelIndex = levelIndex;
        // Tests keep every sound event; a game does not, and neither does a measurement of one.
        host.Engine.Audio.RecordHistory = false;
        GameScenes.Attach(host.Engine);
        host.Start(GameScenes.Mission);
        return host;
    }

    static void AddDroids(Scene scene, int count)
    {
        var player = scene.FindWithTag("Player")!.Transform.Position;
        var watch = new EnemyFactory.Watch();
        var rng = new System.Random(5);
        scene.BeginBuild();
        for (int i = 0; i < count; i++)
        {
            float a = (float)(rng.NextDouble() * Math.PI * 2), r = 60f + (float)rng.NextDouble() * 200f;
            var at = player + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            EnemyFactory.Build(scene, EnemyKind.Droid, at, 0f, null, 0f, 100, watch, null);
        }
        scene.EndBuild();
    }
}
