using System.Diagnostics;
using System.Globalization;
using IronWarden.Desktop.Hosting;
using IronWarden.Game.Mission;
using IronWarden.Game.Scenes;
using IronWarden.Game.Trace;
using IronWarden.Platform.Hosting;

namespace IronWarden.Bench;

/// <summary>
/// What a mission's first five seconds allocate once its scene is built: the frame that builds it (and the scene's
/// own first step) left out, the next 300 frames counted, with the player holding the weapon system from the start.
/// Each level is built twice in the process and the second start is the one measured, so code run for the first time
/// in the process (a desktop run has been through its menus by then) does not count; the first start's first frames
/// after the build frame are shown for their time, once the game's code is compiled as the desktop compiles it.
/// </summary>
public static class MissionStartBench
{
    public const string About = "bytes in a mission's first 5 s after its build frame (levels 1 and 7, second start in the process)";

    public static BenchResult Run()
    {
        var c = CultureInfo.InvariantCulture;
        long worst = 0;
        var notes = new List<string>();
        // A desktop run has compiled the game's code in the background by the time it starts a mission.
        var warmer = new CodeWarmer(typeof(IronWarden.Platform.Engine).Assembly, typeof(GameScenes).Assembly, typeof(CodeWarmer).Assembly,
            typeof(Jitter2.World).Assembly)
        { Threads = 4 };
        warmer.Start();
        while (!warmer.Done) Thread.Yield();
        foreach (int level in new[] { 0, 6 })
        {
            var first = new long[3];
            Measure(level, null, null, first);
            if (level == 0)
                notes.Add(string.Format(c, "first start in the process: frames 2-4 {0:0.0} / {1:0.0} / {2:0.0} ms", first[0] * 1000.0 / Stopwatch.Frequency,
                    first[1] * 1000.0 / Stopwatch.Frequency, first[2] * 1000.0 / Stopwatch.Frequency));
            var perFrame = new long[300];
            long longest = 0;
            var sampler = AllocationSampler.StartIfAsked();
            long total = Measure(level, perFrame, t => longest = Math.Max(longest, t));
            sampler?.Report($"level {level + 1}'s first 5 s");
            worst = Math.Max(worst, total);
            var top = perFrame.Select((b, i) => (b, i)).Where(p => p.b > 0).OrderByDescending(p => p.b).Take(4)
                .Select(p => string.Format(c, "frame {0}: {1:0.0} kB", p.i + 2, p.b / 1024.0));
            notes.Add(string.Format(c, "level {0}: {1:0.0} kB in {2} frames ({3}); longest frame {4:0.0} ms", level + 1, total / 1024.0,
                perFrame.Count(b => b > 0), string.Join(", ", top), longest * 1000.0 / Stopwatch.Frequency));
        }
        return new BenchResult("mission-start", 300, 0, 0, 0, worst / 300.0, 0, string.Join("; ", notes));
    }

    static long Measure(int level, long[]? perFrame, Action<long>? timed = null, long[]? firstTicks = null)
    {
        using var host = new SimulationHost(GameScenes.Create(), persist: false);
        GlobalScripts.CurrLevelIndex = level;
        host.Engine.Audio.RecordHistory = false;
        host.Engine.Log.EchoInfo = false;
        GameScenes.Attach(host.Engine);
        host.Start(GameScenes.Mission);
        EndlessFight.Keep(host.Scene);
        host.HoldKey(IronWarden.Platform.Key.F);
        // The build frame.
        host.Step();
        long total = 0;
        int frames = perFrame?.Length ?? 300;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long ticks = Stopwatch.GetTimestamp() - start;
            timed?.Invoke(ticks);
            if (firstTicks != null && i < firstTicks.Length) firstTicks[i] = ticks;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (perFrame != null) perFrame[i] = bytes;
            total += bytes;
        }
        return total;
    }
}
