using IronWarden.Game.Scenes;
using IronWarden.Platform;
using IronWarden.Platform.Hosting;

namespace IronWarden.Bench;

/// <summary>
/// Frame cost and allocation of the front-end screens at rest and in motion: the main menu turning over the city with
/// the push inbox polled, the robot selection camera gliding between robots, and a level screen turning its pages.
/// Drawing is left out (the desktop renderer's own benchmark covers it).
/// </summary>
public static class FrontEndBench
{
    public const string AboutMenu = "main menu: turning city view, push inbox polled once a second";
    public const string AboutRobots = "robot selection: camera gliding, an arrow pressed every second";
    public const string AboutLevels = "level screen one: pages turned every two seconds, buttons sliding";

    public static BenchResult RunMenu()
    {
        using var host = Host(GameScenes.MainMenu);
        return FrameMeasure.Run("frontend-menu", () => host.Step(), 600, 6000, AboutMenu);
    }

    public static BenchResult RunRobots()
    {
        using var host = Host(GameScenes.PlayerSelection);
        int frame = 0;
        return FrameMeasure.Run("frontend-robots", () =>
        {
            if (++frame % 60 == 0) host.HoldKey(Key.Right);
            else host.ReleaseKey(Key.Right);
            host.Step();
        }, 600, 6000, AboutRobots);
    }

    public static BenchResult RunLevels()
    {
        using var host = Host(GameScenes.MissionOneLevels);
        int frame = 0;
        return FrameMeasure.Run("frontend-levels", () =>
        {
            var key = (++frame / 120) % 2 == 0 ? Key.Right : Key.Left;
            if (frame % 120 == 0) host.HoldKey(key);
            else
            {
                host.ReleaseKey(Key.Right);
                host.ReleaseKey(Key.Left);
            }
            host.Step();
        }, 600, 6000, AboutLevels);
    }

    static SimulationHost Host(string scene)
    {
        var host = new SimulationHost(GameScenes.Create());
        GameScenes.Attach(host.Engine);
        host.Engine.Log.EchoInfo = false;
        host.Start(scene);
        host.Step(3);
        return host;
    }
}

/// <summary>What opening a menu screen costs headlessly: its build and first frame, in time and bytes (drawing left out).</summary>
public static class MenuLoadBench
{
    public const string About = "opening a menu screen (build and first frame, no drawing): the median of 5 openings of each";

    public static BenchResult Run()
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        using var host = new SimulationHost(GameScenes.Create(), persist: false);
        host.Engine.Audio.RecordHistory = false;
        GameScenes.Attach(host.Engine);
        host.Start(GameScenes.MainMenu);
        host.Step(10);
        var notes = new List<string>();
        var all = new List<double>();
        double worstBytes = 0;
        foreach (var name in new[] { GameScenes.MainMenu, GameScenes.PlayerSelection, GameScenes.LevelSelection, GameScenes.Options })
        {
            var ms = new List<double>();
            var bytes = new List<double>();
            for (int i = 0; i < 6; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                host.Engine.Start(name);
                host.Step();
                double t = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long b = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (i == 0) continue; // the first opening also compiles code
                ms.Add(t);
                bytes.Add(b);
            }
            ms.Sort();
            bytes.Sort();
            all.Add(ms[ms.Count / 2]);
            worstBytes = Math.Max(worstBytes, bytes[bytes.Count / 2]);
            notes.Add(string.Format(c, "{0} {1:0} ms {2:0.0} MB", name, ms[ms.Count / 2], bytes[bytes.Count / 2] / 1e6));
        }
        all.Sort();
        return new BenchResult("menu-load", all.Count, all[all.Count / 2], all[^1], all[^1], worstBytes, all.Count, About + ": " + string.Join(", ", notes));
    }
}
