using System.Globalization;

namespace IronWarden.Desktop.Hosting;

/// <summary>
/// How long the displayed frames took and what they allocated on the game's thread, over a whole run, for the line
/// the program writes when it ends. Frame times go into a fixed table of 0.05 ms steps (a run of hours costs no memory
/// per frame). A scene's first frames (the one that builds it and the one after) and a mission's first five seconds
/// are its warm-up: their bytes are counted apart, and a scene's first frame is left out of the frame times (the
/// longest of them is given on its own).
/// </summary>
public sealed class FrameStats
{
    public const double StepMs = 0.05;
    const int Steps = 20_000; // one second; longer frames share the last step (the maximum is kept exactly)
    readonly int[] _steps = new int[Steps + 1];

    public long Frames { get; private set; }
    public double MaxMs { get; private set; }
    /// <summary>The longest first frame of a scene (left out of the percentiles).</summary>
    public double LongestFirstFrameMs { get; private set; }
    public long BytesAfterWarmup { get; private set; }
    public long FramesAfterWarmup { get; private set; }
    public long AllocatingFramesAfterWarmup { get; private set; }
    public long WarmupBytes { get; private set; }

    /// <summary>Books one displayed frame.</summary>
    public void Add(double ms, long bytes, bool warmup, bool firstOfScene)
    {
        if (warmup) WarmupBytes += bytes;
        else
        {
            FramesAfterWarmup++;
            BytesAfterWarmup += bytes;
            if (bytes > 0) AllocatingFramesAfterWarmup++;
        }
        if (!double.IsFinite(ms) || ms < 0) return;
        if (firstOfScene)
        {
            LongestFirstFrameMs = Math.Max(LongestFirstFrameMs, ms);
            return;
        }
        Frames++;
        MaxMs = Math.Max(MaxMs, ms);
        _steps[Math.Min(Steps, (int)(ms / StepMs))]++;
    }

    /// <summary>The frame time below which the share <paramref name="p"/> (0 to 1) of the counted frames lie, in ms.</summary>
    public double Percentile(double p)
    {
        if (Frames == 0) return 0;
        long want = Math.Max(1, (long)Math.Ceiling(p * Frames));
        long seen = 0;
        for (int i = 0; i <= Steps; i++)
        {
            seen += _steps[i];
            if (seen >= want) return i == Steps ? MaxMs : Math.Min(MaxMs, (i + 1) * StepMs);
        }
        return MaxMs;
    }

    public void Reset()
    {
        Array.Clear(_steps);
        Frames = FramesAfterWarmup = AllocatingFramesAfterWarmup = 0;
        MaxMs = LongestFirstFrameMs = 0;
        BytesAfterWarmup = WarmupBytes = 0;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Frame time p50 {0:0.00} ms, p99 {1:0.00} ms, max {2:0.00} ms (a scene's first frame left out: the longest {3:0} ms); "
        + "{4} bytes allocated after warm-up ({5} of {6} frames allocated; warm-up {7:0} kB)",
        Percentile(0.5), Percentile(0.99), MaxMs, LongestFirstFrameMs, BytesAfterWarmup, AllocatingFramesAfterWarmup,
        FramesAfterWarmup, WarmupBytes / 1024.0);
}
