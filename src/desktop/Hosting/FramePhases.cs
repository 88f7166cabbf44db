using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace IronWarden.Desktop.Hosting;

/// <summary>
/// Where a displayed frame's time and bytes go, summed over frames until <see cref="Reset"/>; costs two clock reads and a
/// read of the thread's allocation count a phase.
/// </summary>
public sealed class FramePhases
{
    public enum Phase { Input, Engine, Scene, Canvas, Gui, Audio, Present }

    static readonly string[] Names = { "input", "engine", "scene", "canvas", "gui", "audio", "present" };
    readonly long[] _ticks = new long[Names.Length];
    readonly long[] _bytes = new long[Names.Length];
    readonly long[] _frameBytes = new long[Names.Length];
    readonly long[] _frameTicks = new long[Names.Length];
    long _mark, _bytesMark;

    public long Frames { get; private set; }

    public void Begin()
    {
        _mark = Stopwatch.GetTimestamp();
        _bytesMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Books the time since the last mark to <paramref name="phase"/> and starts the next one.</summary>
    public void End(Phase phase)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - _mark;
        _frameTicks[(int)phase] += now - _mark;
        _mark = now;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _frameBytes[(int)phase] += bytes - _bytesMark;
        _bytesMark = bytes;
    }

    public long Ticks(Phase phase) => _ticks[(int)phase];
    public void FrameDone() => Frames++;

    /// <summary>Books the bytes of the frame's phases, or drops them (the host leaves out a scene's warm-up).</summary>
    public void KeepFrameBytes(bool keep)
    {
        for (int i = 0; i < _frameBytes.Length; i++)
        {
            if (keep) _bytes[i] += _frameBytes[i];
            _frameBytes[i] = 0;
            _frameTicks[i] = 0;
        }
    }

    /// <summary>Copies the time of each phase of the frame being booked (before <see cref="KeepFrameBytes"/>) into <paramref name="ms"/>.</summary>
    public void CopyFrameMilliseconds(double[] ms)
    {
        for (int i = 0; i < _frameTicks.Length && i < ms.Length; i++) ms[i] = _frameTicks[i] * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>"input 0.10, engine 2.00, ... ms" for times of each phase as <see cref="CopyFrameMilliseconds"/> gives them.</summary>
    public static string Describe(double[] ms)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < Names.Length && i < ms.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(Names[i]).Append(' ').Append(ms[i].ToString("0.00", CultureInfo.InvariantCulture));
        }
        return sb.Append(" ms").ToString();
    }

    public static int PhaseCount => Names.Length;

    /// <summary>A copy of what was summed so far (tools measure a stretch apart and put the sums back).</summary>
    public FramePhases Snapshot()
    {
        var copy = new FramePhases();
        copy.Restore(this);
        return copy;
    }

    /// <summary>Takes the sums of <paramref name="from"/> as its own.</summary>
    public void Restore(FramePhases from)
    {
        Array.Copy(from._ticks, _ticks, _ticks.Length);
        Array.Copy(from._bytes, _bytes, _bytes.Length);
        Frames = from.Frames;
    }

    /// <summary>Adds what <paramref name="now"/> summed beyond <paramref name="before"/> (two snapshots of one run).</summary>
    public void AddDifference(FramePhases now, FramePhases before)
    {
        for (int i = 0; i < _ticks.Length; i++)
        {
            _ticks[i] += now._ticks[i] - before._ticks[i];
            _bytes[i] += now._bytes[i] - before._bytes[i];
        }
        Frames += now.Frames - before.Frames;
    }

    public double MillisecondsPerFrame(Phase phase) => Frames == 0 ? 0 : _ticks[(int)phase] * 1000.0 / Stopwatch.Frequency / Frames;

    public void Reset()
    {
        Array.Clear(_ticks);
        Array.Clear(_bytes);
        Array.Clear(_frameBytes);
        Frames = 0;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < Names.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(Names[i]).Append(' ').Append(MillisecondsPerFrame((Phase)i).ToString("0.00", CultureInfo.InvariantCulture));
        }
        sb.Append(" ms per frame");
        // Where the bytes went, when any did, to find what allocates.
        bool any = false;
        for (int i = 0; i < Names.Length; i++)
        {
            if (_bytes[i] == 0) continue;
            sb.Append(any ? ", " : "; allocated: ").Append(Names[i]).Append(' ').Append((_bytes[i] / 1024).ToString(CultureInfo.InvariantCulture)).Append(" kB");
            any = true;
        }
        return sb.ToString();
    }
}
