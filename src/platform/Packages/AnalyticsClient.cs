using System.Text;
using System.Text.Json;

namespace IronWarden.Platform.Packages;

/// <summary>The local analytics client: every event is one JSON line in analytics.jsonl ("time" in UTC ISO 8601, "event" the exact name).</summary>
public sealed class AnalyticsClient
{
    readonly List<string> _events = new();

    public AnalyticsClient(string? path) => FilePath = path;

    public string? FilePath { get; }
    /// <summary>When set, every write fails (tests use it to check that callers are shielded).</summary>
    public bool SimulateFailure { get; set; }
    public IReadOnlyList<string> Events => _events;

    // A JSON string with the serializer's own escaping, without its reflection.
    static string Quoted(string s) => "\"" + JsonEncodedText.Encode(s).Value + "\"";

    /// <summary>Records an event. Throws when it cannot be written; callers guard.</summary>
    public void LogEvent(string name)
    {
        if (SimulateFailure) throw new IOException("analytics log is not writable");
        _events.Add(name);
        if (FilePath == null) return;
        var line = "{\"time\":" + Quoted(WallClock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture))
                   + ",\"event\":" + Quoted(name) + "}\n";
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
        using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        fs.Write(Encoding.UTF8.GetBytes(line));
    }
}
