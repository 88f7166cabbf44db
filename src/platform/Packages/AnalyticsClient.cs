using System.Text;
using System.Text.Json;

namespace IronWarden.Platform.Packages;

/// <summary>
/// The local analytics client: every event is one JSON line in analytics.jsonl ("time" in UTC ISO 8601, "event" the
/// exact name). The file stays bounded like the log: past <see cref="MaxFileBytes"/> it becomes analytics.1.jsonl
/// (the one before that goes) and a new file starts. Only a regular file is ever written; a link, a pipe or a
/// directory where the file goes makes every event fail (callers guard and log), and is left as it is.
/// </summary>
public sealed class AnalyticsClient
{
    /// <summary>Bytes one file takes before it is moved along.</summary>
    public const long MaxFileBytes = 4L << 20;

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
                   + ",\"event\":" + Quoted(name) + ",\"v\":1}\n";
        var bytes = Encoding.UTF8.GetBytes(line);
        var fs = SafeFile.OpenAppend(FilePath);
        try
        {
            if (fs.Length > 0 && fs.Length + bytes.Length > MaxFileBytes)
            {
                fs.Dispose();
                MoveAlong();
                fs = SafeFile.OpenAppend(FilePath);
            }
            fs.Write(bytes);
        }
        finally
        {
            fs.Dispose();
        }
    }

    void MoveAlong()
    {
        var older = Path.ChangeExtension(FilePath!, null) + ".1.jsonl";
        if (FileKind.Of(older, out var what) is FileKindResult.Link or FileKindResult.Other)
            throw new NotAFileException(older, what);
        File.Move(FilePath!, older, overwrite: true);
    }
}
