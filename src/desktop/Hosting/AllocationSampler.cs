using System.Diagnostics.Tracing;

namespace IronWarden.Desktop.Hosting;

/// <summary>
/// What a run's bytes are made of: with <c>IW_ALLOC_SAMPLES=1</c> in the environment, the runtime's allocation samples
/// (one about every 100 kB) are counted by type and written to standard error at the end. Benchmarks count every
/// sample; the game keeps a frame's samples only when that frame and the next were past warm-up (the samples arrive a
/// moment late, on the runtime's own thread). A tool for finding what allocates, not for figures: the sampling itself
/// costs time.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    readonly Dictionary<string, int> _kept = new();
    Dictionary<string, int> _thisFrame = new(), _lastFrame = new();
    bool _lastKept;
    readonly bool _byFrame;

    AllocationSampler(bool byFrame) => _byFrame = byFrame;

    /// <summary>A sampler when the environment asks for one; <paramref name="byFrame"/>: samples are kept frame by frame (<see cref="EndFrame"/>).</summary>
    public static AllocationSampler? StartIfAsked(bool byFrame = false) =>
        Environment.GetEnvironmentVariable("IW_ALLOC_SAMPLES") == "1" ? new AllocationSampler(byFrame) : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The runtime's GC keyword at verbose level carries the allocation samples.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (_kept)
        {
            var into = _byFrame ? _thisFrame : _kept;
            into[type] = into.GetValueOrDefault(type) + 1;
        }
    }

    /// <summary>Ends a frame of the game: the last frame's samples are kept if it and this one were both to be kept.</summary>
    public void EndFrame(bool keep)
    {
        lock (_kept)
        {
            if (keep && _lastKept) Merge(_lastFrame);
            _lastFrame.Clear();
            (_lastFrame, _thisFrame) = (_thisFrame, _lastFrame);
            _lastKept = keep;
        }
    }

    void Merge(Dictionary<string, int> from)
    {
        foreach (var (type, n) in from) _kept[type] = _kept.GetValueOrDefault(type) + n;
    }

    public void Report(string what)
    {
        Console.Error.WriteLine($"  allocation samples (about 100 kB each) in {what}:");
        lock (_kept)
            foreach (var (type, n) in _kept.OrderByDescending(p => p.Value).Take(20)) Console.Error.WriteLine($"    {n,5}  {type}");
        Dispose();
    }
}
