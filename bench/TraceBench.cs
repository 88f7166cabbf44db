using System.Numerics;
using IronWarden.Game.Trace;

namespace IronWarden.Bench;

/// <summary>
/// What the play trace costs: level 7 in play, the same frames measured with the trace writing to a file and
/// without it, several rounds in turn so that the machine's load falls on both alike.
/// </summary>
public static class TraceBench
{
    public const string About = "level 7 in play with --trace writing every 0.25 s against the same frames without it (4 rounds each, in turn)";

    /// <summary>Both in turn; the result is the traced run, its note gives the untraced median and the cost.</summary>
    public static BenchResult Run()
    {
        var offs = new List<BenchResult>();
        var ons = new List<BenchResult>();
        for (int round = 0; round < 4; round++)
        {
            offs.Add(Once(false));
            ons.Add(Once(true));
        }
        var off = offs.MinBy(r => r.MedianMs)!;
        var on = ons.MinBy(r => r.MedianMs)!;
        // The lines fall on one frame in 15, so the median frame never writes one: the mean of all frames shows them.
        double meanOff = _means[false].Min(), meanOn = _means[true].Min();
        return on with
        {
            Note = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "trace on against off, best of 4 rounds each: median {0:0.000} / {1:0.000} ms ({2:+0.0%;-0.0%}), mean {3:0.0000} / {4:0.0000} ms ({5:+0.0%;-0.0%}); off allocated {6:0.#} B/frame",
                on.MedianMs, off.MedianMs, on.MedianMs / off.MedianMs - 1.0, meanOn, meanOff, meanOn / meanOff - 1.0, off.BytesPerFrame),
        };
    }

    static readonly Dictionary<bool, List<double>> _means = new() { [false] = new(), [true] = new() };

    static BenchResult Once(bool trace)
    {
        using var host = CityBench.StartLevel(6);
        host.StepSeconds(11f);
        var path = Path.Combine(Path.GetTempPath(), "ironwarden-trace-bench-" + Environment.ProcessId + ".jsonl");
        using var writer = trace ? PlayTrace.ToFile(host.Engine, path) : null;
        host.HoldKey(IronWarden.Platform.Key.F);
        int frame = 0;
        var result = FrameMeasure.Run(trace ? "city-trace-on" : "city-trace-off", () =>
        {
            host.SetStick(0, new Vector2(0.4f, (frame / 120) % 2 == 0 ? 0.8f : 0f));
            if (++frame % 60 == 0) CityBench.KeepGoing(host);
            host.Step();
            writer?.AfterFrame();
        }, 300, 3000, About);
        // The mean frame over a further stretch of play, timed as a whole.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 6000; i++)
        {
            host.SetStick(0, new Vector2(0.4f, (frame / 120) % 2 == 0 ? 0.8f : 0f));
            if (++frame % 60 == 0) CityBench.KeepGoing(host);
            host.Step();
            writer?.AfterFrame();
        }
        _means[trace].Add(watch.Elapsed.TotalMilliseconds / 6000);
        writer?.Dispose();
        if (trace) File.Delete(path);
        return result;
    }
}
