namespace IronWarden.Platform;

// The log is the engine's one writer to the console.
#pragma warning disable RS0030

public enum LogLevel { Info, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, double Time);

/// <summary>The game's diagnostic log: to the console, to game.log in the data folder, and to a ring kept in memory for tools and tests.</summary>
public sealed class Log : IDisposable
{
    const int RingSize = 8192;
    readonly LogEntry[] _ring = new LogEntry[RingSize];
    readonly char[] _stamp = new char[32];
    readonly object _gate = new();
    int _next;
    long _total;
    StreamWriter? _file;
    Func<double>? _clock;
    string[] _expected = Array.Empty<string>();

    /// <summary>Echo information lines to the console (errors always go to stderr).</summary>
    public bool EchoInfo { get; set; } = true;
    public long TotalLines => Interlocked.Read(ref _total);
    public int ErrorCount { get; private set; }
    public string? FilePath { get; private set; }

    /// <summary>Raised for every line; the soak tool listens for unexpected errors.</summary>
    public event Action<LogEntry>? Written;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[error] Cannot open the log file {path}: {e.Message}");
        }
    }

    internal void UseClock(Func<double> clock) => _clock = clock;

    /// <summary>
    /// Errors whose text contains <paramref name="fragment"/> are expected (a test provokes them and checks them): they
    /// are kept, counted and written to the file as ever, but not echoed to the console, where they would bury the
    /// errors nobody expected.
    /// </summary>
    public void Expect(string fragment)
    {
        lock (_gate) _expected = [.. _expected, fragment];
    }

    bool IsExpected(string message)
    {
        var expected = _expected;
        for (int i = 0; i < expected.Length; i++)
            if (message.Contains(expected[i], StringComparison.Ordinal)) return true;
        return false;
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _clock?.Invoke() ?? 0);
        lock (_gate)
        {
            _ring[_next] = entry;
            _next = (_next + 1) % RingSize;
            _total++;
            if (level == LogLevel.Error) ErrorCount++;
            if (_file != null)
            {
                try
                {
                    WallClock.UtcNow.TryFormat(_stamp, out int n, "yyyy-MM-ddTHH:mm:ss.fffZ");
                    _file.Write(_stamp, 0, n);
                    _file.Write(level == LogLevel.Error ? " ERROR " : " INFO ");
                    _file.WriteLine(message);
                }
                catch (IOException)
                {
                    // A full disk must not stop the game; the console still gets the line.
                }
            }
        }
        if (level == LogLevel.Error)
        {
            if (!IsExpected(message)) Console.Error.WriteLine("[error] " + message);
        }
        else if (EchoInfo) Console.Out.WriteLine(message);
        Written?.Invoke(entry);
    }

    /// <summary>The lines still held in memory, oldest first.</summary>
    public List<LogEntry> Recent()
    {
        lock (_gate)
        {
            var list = new List<LogEntry>();
            long count = Math.Min(_total, RingSize);
            int start = (int)((_next - count + RingSize) % RingSize);
            for (int i = 0; i < count; i++) list.Add(_ring[(start + i) % RingSize]);
            return list;
        }
    }

    public bool Contains(string message)
    {
        foreach (var e in Recent())
            if (e.Message == message) return true;
        return false;
    }

    public int CountOf(string message)
    {
        int n = 0;
        foreach (var e in Recent())
            if (e.Message == message) n++;
        return n;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
