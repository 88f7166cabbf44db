using System.Diagnostics.Tracing;

namespace IronWarden.Bench;

/// <summary>
/// Where a measurement's bytes go: with <c>IW_ALLOC_SAMPLES=1</c> set, the runtime's allocation samples (one about
/// every 100 kB) taken while frames are measured are counted by type and by the first frames of the game's code that
/// made them, and printed after the benchmark. Not for figures: the sampling itself costs time.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    readonly Dictionary<string, int> _byType = new();
    readonly Dictionary<string, int> _byStack = new();
    bool _on;

    public static AllocationSampler? StartIfAsked() =>
        Environment.GetEnvironmentVariable("IW_ALLOC_SAMPLES") == "1" ? new AllocationSampler { _on = true } : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The runtime's GC keyword at verbose level carries the allocation samples.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        _byType[type] = _byType.GetValueOrDefault(type) + 1;
        var frames = Environment.StackTrace.Split('\n')
            .Select(l => l.Trim())
            .Where(l => l.Contains("IronWarden.", StringComparison.Ordinal) && !l.Contains("IronWarden.Bench", StringComparison.Ordinal))
            .Take(4)
            .Select(l => l.Length > 140 ? l[..140] : l);
        var key = type + "\n      " + string.Join("\n      ", frames);
        _byStack[key] = _byStack.GetValueOrDefault(key) + 1;
    }

    public void Report(string name)
    {
        _on = false;
        Console.Error.WriteLine($"  allocation samples in {name}:");
        foreach (var (type, n) in _byType.OrderByDescending(p => p.Value).Take(12)) Console.Error.WriteLine($"    {n,5}  {type}");
        foreach (var (stack, n) in _byStack.OrderByDescending(p => p.Value).Take(12)) Console.Error.WriteLine($"    {n,5}  {stack}");
        Dispose();
    }
}
