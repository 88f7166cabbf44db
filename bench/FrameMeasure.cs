using System.Diagnostics;
using IronWarden.Desktop.Hosting;

namespace IronWarden.Bench;

public sealed record BenchResult(string Name, int Frames, double MedianMs, double P99Ms, double MaxMs, double BytesPerFrame, int FramesThatAllocated, string Note = "");

/// <summary>Times a frame action one call at a time and counts the bytes each call allocates on this thread.</summary>
public static class FrameMeasure
{
    public static BenchResult Run(string name, Action frame, int warmupFrames, int frames, string note = "", bool warmForAWhile = true)
    {
        // Also warm for a wall-clock while, so the runtime has finished recompiling hot code before we measure.
        long warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 3 / 2;
        for (int i = 0; i < warmupFrames || (warmForAWhile && Stopwatch.GetTimestamp() < warmUntil); i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ticks = new long[frames];
        var bytes = new long[frames];
        var sampler = AllocationSampler.StartIfAsked();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            frame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        sampler?.Report(name);
        long total = 0;
        int allocating = 0;
        foreach (var b in bytes)
        {
            total += b;
            if (b > 0) allocating++;
        }
        Array.Sort(ticks);
        double ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        return new BenchResult(name, frames, ms(ticks[frames / 2]), ms(ticks[(int)(frames * 0.99)]), ms(ticks[^1]),
            (double)total / frames, allocating, note);
    }
}
