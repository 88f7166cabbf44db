using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace IronWarden.Desktop.Hosting;

/// <summary>Where a displayed frame's time goes, summed over frames until <see cref="Reset"/>; costs two clock reads a phase.</summary>
public sealed class FramePhases
{
    public enum Phase { Input, Engine, Scene, Canvas, Gui, Audio, Present }

    static readonly string[] Names = { "input", "engine", "scene", "canvas", "gui", "audio", "present" };
    readonly long[] _ticks = new long[Names.Length];
    long _mark;

    public long Frames { get; private set; }

    public void Begin() => _mark = Stopwatch.GetTimestamp();

    /// <summary>Books the time since the last mark to <paramref name="phase"/> and starts the next one.</summary>
    public void End(Phase phase)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - _mark;
        _mark = now;
    }

    public long Ticks(Phase phase) => _ticks[(int)phase];
    public void FrameDone() => Frames++;

    public double MillisecondsPerFrame(Phase phase) => Frames == 0 ? 0 : _ticks[(int)phase] * 1000.0 / Stopwatch.Frequency / Frames;

    public void Reset()
    {
        Array.Clear(_ticks);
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
        return sb.Append(" ms per frame").ToString();
    }
}
