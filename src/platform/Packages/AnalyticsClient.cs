using System.Text;
using System.Text.Encodings.Web;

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

    public AnalyticsClient(string? path)
    {
        FilePath = path;
        // The encoder and the date's format make their tables at first use (some 40 kB and 8 ms): on another core at
        // start-up, not on the way to the window nor at the first button a player presses.
        if (Interlocked.Exchange(ref s_warmed, 1) == 0) Task.Run(static () =>
        {
            Span<byte> line = stackalloc byte[128];
            Format(line, "start", WallClock.UtcNow);
        });
    }

    static int s_warmed;

    public string? FilePath { get; }
    /// <summary>When set, every write fails (tests use it to check that callers are shielded).</summary>
    public bool SimulateFailure { get; set; }
    public IReadOnlyList<string> Events => _events;

    /// <summary>Records an event. Throws when it cannot be written; callers guard.</summary>
    public void LogEvent(string name)
    {
        if (SimulateFailure) throw new IOException("analytics log is not writable");
        _events.Add(name);
        if (FilePath == null) return;
        // The line is made in a buffer kept for it: an event (a menu button) allocates nothing past the file's handle.
        int need = Encoding.UTF8.GetMaxByteCount(name.Length) * 6 + 96;
        if (_line.Length < need) _line = new byte[Math.Max(need, _line.Length * 2)];
        var bytes = _line.AsSpan(0, Format(_line, name, WallClock.UtcNow));
        var fs = SafeFile.OpenAppendHandle(FilePath);
        try
        {
            long length = RandomAccess.GetLength(fs);
            if (length > 0 && length + bytes.Length > MaxFileBytes)
            {
                fs.Dispose();
                MoveAlong();
                fs = SafeFile.OpenAppendHandle(FilePath);
                length = RandomAccess.GetLength(fs);
            }
            RandomAccess.Write(fs, bytes, length);
        }
        finally
        {
            fs.Dispose();
        }
    }

    byte[] _line = new byte[512];

    /// <summary>
    /// {"time":"2027-01-02T10:00:00.000Z","event":NAME,"v":1} and a line end into <paramref name="into"/> (big enough
    /// for the name escaped); returns the length. The name is escaped as the serializer's default encoder does.
    /// </summary>
    static int Format(Span<byte> into, string name, DateTime utc)
    {
        int at = 0;
        Put(into, ref at, "{\"time\":\""u8);
        utc.TryFormat(into[at..], out int n, "yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture);
        at += n;
        Put(into, ref at, "\",\"event\":\""u8);
        Span<byte> raw = name.Length <= 128 ? stackalloc byte[Encoding.UTF8.GetMaxByteCount(name.Length)] : new byte[Encoding.UTF8.GetMaxByteCount(name.Length)];
        int rawLength = Encoding.UTF8.GetBytes(name, raw);
        JavaScriptEncoder.Default.EncodeUtf8(raw[..rawLength], into[at..], out _, out n);
        at += n;
        Put(into, ref at, "\",\"v\":1}\n"u8);
        return at;
    }

    static void Put(Span<byte> into, ref int at, ReadOnlySpan<byte> text)
    {
        text.CopyTo(into[at..]);
        at += text.Length;
    }

    void MoveAlong()
    {
        var older = Path.ChangeExtension(FilePath!, null) + ".1.jsonl";
        if (FileKind.Of(older, out var what) is FileKindResult.Link or FileKindResult.Other)
            throw new NotAFileException(older, what);
        File.Move(FilePath!, older, overwrite: true);
    }
}
