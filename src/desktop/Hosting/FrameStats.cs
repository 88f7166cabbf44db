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
    public const double StepMs = FrameHistogram.StepMs;
    readonly FrameHistogram _times = new();

    public long Frames => _times.Frames;
    public double MaxMs => _times.MaxMs;
    /// <summary>The longest first frame of a scene (left out of the percentiles).</summary>
    public double LongestFirstFrameMs { get; private set; }
    public long BytesAfterWarmup { get; private set; }
    public long FramesAfterWarmup { get; private set; }
    public long AllocatingFramesAfterWarmup { get; private set; }
    public long WarmupBytes { get; private set; }
    /// <summary>Frames that also saved a picture (encoding a PNG takes tens of milliseconds and megabytes): not play.</summary>
    public long PictureFrames { get; private set; }

    /// <summary>A frame that saved a picture: counted apart, left out of the times and the bytes.</summary>
    public void AddPictureFrame(bool inMission)
    {
        PictureFrames++;
        if (inMission) Missions.SkipFrame();
    }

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
        _times.Add(ms);
    }

    /// <summary>The frame time below which the share <paramref name="p"/> (0 to 1) of the counted frames lie, in ms.</summary>
    public double Percentile(double p) => _times.Percentile(p);

    public void Reset()
    {
        Missions.Reset();
        _times.Reset();
        FramesAfterWarmup = AllocatingFramesAfterWarmup = PictureFrames = 0;
        LongestFirstFrameMs = 0;
        BytesAfterWarmup = WarmupBytes = 0;
    }

    /// <summary>The frames of missions alone: a mission's first frame (the one that builds it) apart, the rest counted.</summary>
    public MissionFrames Missions { get; } = new();

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Frame time p50 {0:0.00} ms, p99 {1:0.00} ms, max {2:0.00} ms (a scene's first frame left out: the longest {3:0} ms); "
        + "{4} bytes allocated after warm-up ({5} of {6} frames allocated; warm-up {7:0} kB){8}",
        Percentile(0.5), Percentile(0.99), MaxMs, LongestFirstFrameMs, BytesAfterWarmup, AllocatingFramesAfterWarmup,
        FramesAfterWarmup, WarmupBytes / 1024.0,
        PictureFrames > 0 ? string.Format(CultureInfo.InvariantCulture, "; {0} frame(s) that saved a picture left out", PictureFrames) : "");
}

/// <summary>
/// Frame times of missions: every frame after a mission's first goes into a fixed table like <see cref="FrameStats"/>;
/// the first one (which builds the mission: its city, its fight's pools) is kept apart, the longest of them named. A
/// frame over <see cref="HitchFactor"/> times the median is a hitch the player feels.
/// </summary>
public sealed class MissionFrames
{
    public const double HitchFactor = 3;
    readonly FrameHistogram _times = new();

    public long Frames => _times.Frames;
    public double MaxMs => _times.MaxMs;
    /// <summary>Which frame of its mission the longest one was (1: the one after the first).</summary>
    public long MaxAt { get; private set; }
    public double LongestFirstMs { get; private set; }
    /// <summary>The longest frame right after a mission's first (the one that first draws it).</summary>
    public double LongestSecondMs { get; private set; }
    public int Missions { get; private set; }
    long _inMission;

    /// <summary>Which frame of its mission the last one booked was (1: the one after the first).</summary>
    public long FrameInMission => _inMission;

    /// <summary>A frame of the mission that is not booked (it saved a picture): the later frames keep their numbers.</summary>
    public void SkipFrame() => _inMission++;

    /// <summary>Books a frame of a mission; <paramref name="first"/>: the frame that built it.</summary>
    public void Add(double ms, bool first)
    {
        if (!double.IsFinite(ms) || ms < 0) return;
        if (first)
        {
            Missions++;
            _inMission = 0;
            LongestFirstMs = Math.Max(LongestFirstMs, ms);
            return;
        }
        _inMission++;
        if (_inMission == 1) LongestSecondMs = Math.Max(LongestSecondMs, ms);
        if (ms > MaxMs) MaxAt = _inMission;
        _times.Add(ms);
    }

    public double Percentile(double p) => _times.Percentile(p);

    /// <summary>Frames over <see cref="HitchFactor"/> times the median.</summary>
    public long Hitches() => _times.Over(HitchFactor * Percentile(0.5));

    public void Reset()
    {
        _times.Reset();
        _inMission = MaxAt = 0;
        LongestFirstMs = LongestSecondMs = 0;
        Missions = 0;
    }

    public override string ToString()
    {
        if (Missions == 0) return "no mission played";
        double median = Percentile(0.5);
        return string.Format(CultureInfo.InvariantCulture,
            "in {0} mission(s): frame time p50 {1:0.00} ms, max {2:0.00} ms (x{3:0.0} the median, frame {4} of its mission), {5} frame(s) over {6:0}x the median; the first frame {7:0} ms, the one after it {8:0} ms (the longest of each)",
            Missions, median, MaxMs, median > 0 ? MaxMs / median : 0, MaxAt, Hitches(), HitchFactor, LongestFirstMs, LongestSecondMs);
    }
}

/// <summary>Frame times in a fixed table of 0.05 ms steps (no memory per frame): the count, the longest, percentiles.</summary>
public sealed class FrameHistogram
{
    public const double StepMs = 0.05;
    const int Steps = 20_000; // one second; longer frames share the last step (the maximum is kept exactly)
    readonly int[] _steps = new int[Steps + 1];

    public long Frames { get; private set; }
    public double MaxMs { get; private set; }

    public void Add(double ms)
    {
        Frames++;
        MaxMs = Math.Max(MaxMs, ms);
        _steps[Math.Min(Steps, (int)(ms / StepMs))]++;
    }

    /// <summary>The frame time below which the share <paramref name="p"/> (0 to 1) of the frames lie, in ms.</summary>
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

    /// <summary>The frames at or over <paramref name="limitMs"/> (to the table's step).</summary>
    public long Over(double limitMs)
    {
        if (Frames == 0) return 0;
        long n = 0;
        for (int i = Steps; i >= 0 && (i + 1) * StepMs > limitMs; i--)
            if (i * StepMs >= limitMs) n += _steps[i];
        return n;
    }

    public void Reset()
    {
        Array.Clear(_steps);
        Frames = 0;
        MaxMs = 0;
    }
}

/// <summary>The few longest frames booked, each with its frame number and phases, kept in fixed room.</summary>
public sealed class LongestFrames(int room)
{
    readonly double[] _ms = new double[room];
    readonly long[] _at = new long[room];
    readonly int[] _gen = new int[room];
    readonly double[][] _phases = Enumerable.Range(0, room).Select(_ => new double[FramePhases.PhaseCount]).ToArray();
    int _count;

    /// <summary><paramref name="collected"/>: the oldest generation the garbage collector went through in that frame (-1: none).</summary>
    public void Offer(double ms, long at, FramePhases phases, int collected)
    {
        int slot;
        if (_count < _ms.Length) slot = _count++;
        else
        {
            slot = Shortest();
            if (_ms[slot] >= ms) return;
        }
        _ms[slot] = ms;
        _at[slot] = at;
        _gen[slot] = collected;
        phases.CopyFrameMilliseconds(_phases[slot]);
    }

    int Shortest()
    {
        int best = 0;
        for (int i = 1; i < _count; i++)
            if (_ms[i] < _ms[best]) best = i;
        return best;
    }

    public override string ToString()
    {
        var order = Enumerable.Range(0, _count).OrderByDescending(i => _ms[i]);
        return string.Join("; ", order.Select(i => string.Format(CultureInfo.InvariantCulture, "frame {0}: {1:0.0} ms ({2}{3})", _at[i], _ms[i], FramePhases.Describe(_phases[i]),
            _gen[i] < 0 ? "" : "; memory collected, generation " + _gen[i])));
    }
}
