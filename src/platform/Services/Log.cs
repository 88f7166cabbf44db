using System.Globalization;
using System.Text;

namespace IronWarden.Platform;

// The log is the engine's one writer to the console.
#pragma warning disable RS0030

/// <summary>
/// How much a line matters: Debug for detail only a developer reads, Info for what happened, Warning for something
/// wrong that the game got round, Error for something that failed.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, double Time);

/// <summary>
/// The game's diagnostic log: to game.log in the data folder, to a ring kept in memory for tools and tests (the ring
/// keeps every line as it was given), and to the console from <see cref="ConsoleLevel"/> up (warnings and errors on
/// a normal run; every line with --verbose). A script's diagnostic lines (<see cref="Diagnostic"/>) keep their level
/// in the file and reach the console only when it shows every line; <see cref="Summary"/> lines always reach it.
/// The file is one session's: opening it moves the previous sessions' logs along (game.1.log, ... game.4.log) and the
/// oldest goes. Lines are written in batches, at least once a second and at exit or crash; a session's file stops at
/// <see cref="MaxSessionBytes"/> with a closing line. Control characters in a message are written escaped, so text
/// from outside can never start a line of its own or make the file binary, and a line repeated back to back is
/// written once with a count; an information line that comes back within a few seconds of game time (the lines
/// of every volley of shots) is written once and then counted. A file that cannot be written (a full disk) never stops the game.
/// </summary>
public sealed class Log : IDisposable
{
    const int RingSize = 8192;
    public const int KeptSessions = 4;
    const int MaxLineChars = 8192;

    readonly LogEntry[] _ring = new LogEntry[RingSize];
    readonly object _gate = new();
    readonly StringBuilder _pending = new();
    readonly char[] _stamp = new char[32];
    readonly char[] _note = new char[64];
    int _next;
    long _total;
    Func<double>? _clock;
    Func<double>? _foldClock;
    string[] _expected = Array.Empty<string>();

    Stream? _file;
    Timer? _flushTimer;
    long _sessionBytes;
    bool _cut;
    long _linesAfterCut;
    bool _fileFailing;
    long _linesLost;

    LogLevel _lastLevel;
    string? _lastLine;
    bool _lastToConsole;
    int _repeats;

    // Information lines that come back within a few seconds (a volley of shots writes the same few lines every time)
    // are counted rather than written: each is written once per window, then once with how often it came.
    const int FoldSlots = 16;
    /// <summary>Seconds of game time in which an information line is written once; later copies are counted.</summary>
    public const double FoldWindow = 5.0;
    readonly string?[] _foldLine = new string?[FoldSlots];
    readonly double[] _foldFrom = new double[FoldSlots];
    readonly int[] _foldCount = new int[FoldSlots];
    readonly char[] _foldNote = new char[MaxLineChars + 64];

    /// <summary>
    /// The lowest level the console shows (Warning unless told otherwise; <see cref="LogLevel.Debug"/> mirrors the
    /// whole log, diagnostic lines too). Warnings and errors go to stderr, the rest to stdout.
    /// </summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Whether the console shows information lines: true sets <see cref="ConsoleLevel"/> to Info, false to Warning.</summary>
    public bool EchoInfo
    {
        get => ConsoleLevel <= LogLevel.Info;
        set => ConsoleLevel = value ? LogLevel.Info : LogLevel.Warning;
    }

    public long TotalLines => Interlocked.Read(ref _total);
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }
    public string? FilePath { get; private set; }
    /// <summary>Bytes one session may write to its file; the rest goes to the console and the ring only.</summary>
    public long MaxSessionBytes { get; set; } = 16L << 20;
    /// <summary>The log file could not be written the last time it was tried.</summary>
    public bool FileFailing
    {
        get { lock (_gate) return _fileFailing; }
    }

    /// <summary>Raised for every line; the soak tool listens for unexpected errors.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>Starts this session's log file at <paramref name="path"/>, keeping the previous sessions' files numbered beside it.</summary>
    public void OpenFile(string path)
    {
        var problems = new List<string>();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            RotateSessions(path, problems);
            // Created new: it never follows a link, and anything still in the way was set aside above.
            AttachFile(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("[error] Cannot open the log file " + Escape(path) + ": " + Escape(e.Message));
        }
        foreach (var p in problems) Error(p);
    }

    /// <summary>Writes the file to this stream (tests hand in streams that fail as a full disk would).</summary>
    internal void AttachFile(Stream stream, string? path)
    {
        lock (_gate)
        {
            _file = stream;
            FilePath = path;
            _sessionBytes = 0;
        }
        _flushTimer ??= new Timer(static s => ((Log)s!).TimedFlush(), this, 1000, 1000);
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>Moves the earlier sessions' files along by one; what is not a file of the log's own is set aside, and said.</summary>
    static void RotateSessions(string path, List<string> problems)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        string Numbered(int n) => Path.Combine(dir, stem + "." + n.ToString(CultureInfo.InvariantCulture) + ext);
        Remove(Numbered(KeptSessions), problems);
        for (int n = KeptSessions - 1; n >= 0; n--)
        {
            var from = n == 0 ? path : Numbered(n);
            var kind = FileKind.Of(from);
            if (kind == FileKindResult.Missing) continue;
            if (kind == FileKindResult.Other)
            {
                SetAsideForLog(from, problems);
                continue;
            }
            var to = Numbered(n + 1);
            Remove(to, problems);
            try { File.Move(from, to, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"Log: could not keep {from} as {to} ({e.Message}).");
                Remove(from, problems);
            }
        }
    }

    /// <summary>Clears a name for the log: a file or a link goes (a link itself, never what it names), anything else is set aside.</summary>
    static void Remove(string file, List<string> problems)
    {
        switch (FileKind.Of(file))
        {
            case FileKindResult.Missing:
                return;
            case FileKindResult.Other:
                SetAsideForLog(file, problems);
                return;
            default:
                try { File.Delete(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problems.Add($"Log: could not remove {file} ({e.Message})."); }
                return;
        }
    }

    static void SetAsideForLog(string file, List<string> problems)
    {
        FileKind.Of(file, out var what);
        var aside = SafeFile.SetAside(file, copy: false, out var why);
        problems.Add(aside != null
            ? $"Log: {file} was {what}, not a log file; moved it to {aside}."
            : $"Log: {file} is {what}, not a log file, and could not be moved aside ({why}).");
    }

    internal void UseClock(Func<double> clock) => _clock = clock;

    /// <summary>The time that folding counts its windows in (unscaled: a paused game still folds and tells).</summary>
    internal void UseFoldClock(Func<double> clock) => _foldClock = clock;

    /// <summary>
    /// Errors and warnings whose text contains <paramref name="fragment"/> are expected (a test provokes them and
    /// checks them): they are kept, counted and written to the file as ever, but not echoed to the console, where
    /// they would bury the ones nobody expected.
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

    public void Debug(string message) => Write(LogLevel.Debug, message, null, Shown.ByLevel);
    public void Info(string message) => Write(LogLevel.Info, message, null, Shown.ByLevel);
    public void Warning(string message) => Write(LogLevel.Warning, message, null, Shown.ByLevel);
    public void Error(string message) => Write(LogLevel.Error, message, null, Shown.ByLevel);

    /// <summary>An error with the exception that caused it: its type and message on the line, its stack trace in the file.</summary>
    public void Error(string message, Exception e) => Write(LogLevel.Error, message + ": " + e.GetType().Name + ": " + e.Message, e, Shown.ByLevel);

    /// <summary>An error line exactly as given, with the stack trace of <paramref name="e"/> under it in the file.</summary>
    public void ErrorWithTrace(string line, Exception e) => Write(LogLevel.Error, line, e, Shown.ByLevel);

    public void Write(LogLevel level, string message) => Write(level, message, null, Shown.ByLevel);

    /// <summary>
    /// A script's diagnostic line at the level its script gives it (an error line the game writes as a matter of
    /// course): kept at that level in the file and the ring, on the console only when it shows every line.
    /// </summary>
    public void Diagnostic(LogLevel level, string message) => Write(level, message, null, Shown.Verbose);

    /// <summary>An information line the console always shows (what a run did, said once at its end).</summary>
    public void Summary(string message) => Write(LogLevel.Info, message, null, Shown.Always);

    enum Shown { ByLevel, Verbose, Always }

    bool ToConsole(LogLevel level, Shown shown) => shown switch
    {
        Shown.Always => true,
        Shown.Verbose => ConsoleLevel == LogLevel.Debug,
        _ => level >= ConsoleLevel,
    };

    void Write(LogLevel level, string message, Exception? e, Shown shown)
    {
        message ??= "";
        var entry = new LogEntry(level, message, _clock?.Invoke() ?? 0);
        string line = Escape(message);
        bool echo;
        lock (_gate)
        {
            _ring[_next] = entry;
            _next = (_next + 1) % RingSize;
            _total++;
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            echo = ToConsole(level, shown);
            if (level <= LogLevel.Info && shown != Shown.Always && _foldClock != null && Folded(line, _foldClock()))
                echo = false;
            // A failure repeated every frame is told once, trace and all, and then counted.
            else if (level == _lastLevel && line == _lastLine)
            {
                _repeats++;
                echo = false;
            }
            else
            {
                EmitRepeats();
                _lastLevel = level;
                _lastLine = line;
                _lastToConsole = echo;
                if (_file != null) Append(level, line, e);
            }
        }
        if (echo) Echo(level, line);
        Written?.Invoke(entry);
    }

    /// <summary>
    /// Under the gate: true when this information line was already written within the window and is only counted now.
    /// A line whose window has passed is written again after a note of how often it came meanwhile.
    /// </summary>
    bool Folded(string line, double now)
    {
        int free = -1, oldest = 0;
        for (int i = 0; i < FoldSlots; i++)
        {
            var l = _foldLine[i];
            if (l == null)
            {
                if (free < 0) free = i;
                continue;
            }
            if (ReferenceEquals(l, line) || l == line)
            {
                if (now - _foldFrom[i] < FoldWindow && now >= _foldFrom[i])
                {
                    _foldCount[i]++;
                    return true;
                }
                EmitFold(i);
                _foldFrom[i] = now;
                return false;
            }
            if (_foldFrom[i] < _foldFrom[oldest]) oldest = i;
        }
        int slot = free >= 0 ? free : oldest;
        if (free < 0) EmitFold(slot);
        _foldLine[slot] = line;
        _foldFrom[slot] = now;
        _foldCount[slot] = 0;
        return false;
    }

    /// <summary>Under the gate: says how often a folded line came since it was last written.</summary>
    void EmitFold(int slot)
    {
        int count = _foldCount[slot];
        var line = _foldLine[slot];
        if (count == 0 || line == null) return;
        _foldCount[slot] = 0;
        EmitRepeats();
        // Built in a buffer of the log's own, like the back-to-back count.
        const string Before = "(\"", Middle = "\" came ", After = " more times)";
        Span<char> note = _foldNote;
        int n = 0;
        Before.CopyTo(note);
        n += Before.Length;
        line.AsSpan(0, Math.Min(line.Length, MaxLineChars)).CopyTo(note[n..]);
        n += Math.Min(line.Length, MaxLineChars);
        Middle.CopyTo(note[n..]);
        n += Middle.Length;
        count.TryFormat(note[n..], out int digits, default, CultureInfo.InvariantCulture);
        n += digits;
        After.CopyTo(note[n..]);
        n += After.Length;
        note = note[..n];
        _lastLevel = LogLevel.Info;
        _lastLine = null;
        if (_file != null) Append(LogLevel.Info, note, null);
        if (ConsoleLevel <= LogLevel.Info) Echo(LogLevel.Info, note.ToString());
    }

    /// <summary>Under the gate: the counts of folded lines whose window has passed (or all of them at the end).</summary>
    void EmitFolds(bool all)
    {
        double now = _foldClock?.Invoke() ?? 0;
        for (int i = 0; i < FoldSlots; i++)
            if (_foldCount[i] > 0 && (all || now - _foldFrom[i] >= FoldWindow || now < _foldFrom[i])) EmitFold(i);
    }

    /// <summary>Where console lines go instead of the process's stdout and stderr (tests read them here).</summary>
    internal TextWriter? StdoutForTests { get; set; }
    internal TextWriter? StderrForTests { get; set; }

    void Echo(LogLevel level, string line)
    {
        if (level >= LogLevel.Warning)
        {
            if (!IsExpected(line)) (StderrForTests ?? Console.Error).WriteLine((level == LogLevel.Error ? "[error] " : "[warning] ") + line);
        }
        else (StdoutForTests ?? Console.Out).WriteLine(line);
    }

    /// <summary>Under the gate: says how often the last line came again since it was written.</summary>
    void EmitRepeats()
    {
        _repeatTicks = 0;
        if (_repeats == 0) return;
        // Made in a buffer of the log's own: lines that repeat are what a busy fight writes, and must cost nothing.
        const string Before = "(previous line repeated ", After = " times)";
        Span<char> note = _note;
        Before.CopyTo(note);
        _repeats.TryFormat(note[Before.Length..], out int digits, default, CultureInfo.InvariantCulture);
        After.CopyTo(note[(Before.Length + digits)..]);
        note = note[..(Before.Length + digits + After.Length)];
        _repeats = 0;
        if (_file != null) Append(_lastLevel, note, null);
        if (_lastToConsole && !(_lastLevel >= LogLevel.Warning && IsExpected(_lastLine ?? ""))) Echo(_lastLevel, note.ToString());
    }

    /// <summary>Under the gate: adds one line (and a trace) to the batch, or counts it once the session's file is full.</summary>
    void Append(LogLevel level, ReadOnlySpan<char> line, Exception? e)
    {
        if (_cut)
        {
            _linesAfterCut++;
            return;
        }
        int start = _pending.Length;
        WallClock.UtcNow.TryFormat(_stamp, out int n, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        var tag = level switch
        {
            LogLevel.Error => " ERROR ",
            LogLevel.Warning => " WARNING ",
            LogLevel.Debug => " DEBUG ",
            _ => " INFO ",
        };
        long bytes = n + tag.Length + Encoding.UTF8.GetByteCount(line) + 1;
        _pending.Append(_stamp, 0, n).Append(tag).Append(line).Append('\n');
        if (e != null)
            foreach (var traceLine in TraceLines(e))
            {
                var t = Escape(traceLine);
                bytes += 5 + Encoding.UTF8.GetByteCount(t);
                _pending.Append("    ").Append(t).Append('\n');
            }
        // Room is kept for the closing line.
        if (_sessionBytes + bytes > MaxSessionBytes - 256)
        {
            _pending.Length = start;
            _cut = true;
            _linesAfterCut = 1;
            _pending.Append(_stamp, 0, n).Append(" ERROR Log cut: this session's log reached ")
                .Append((MaxSessionBytes / 1024).ToString(CultureInfo.InvariantCulture))
                .Append(" KiB; later lines go to the console only.\n");
            return;
        }
        _sessionBytes += bytes;
        if (_pending.Length > 64 * 1024) WritePending();
    }

    static IEnumerable<string> TraceLines(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
        {
            if (x != e) yield return "caused by " + x.GetType().Name + ": " + x.Message;
            var trace = x.StackTrace;
            if (trace == null) continue;
            foreach (var l in trace.Split('\n')) if (l.Trim().Length > 0) yield return l.Trim();
        }
    }

    /// <summary>Under the gate: hands the batch to the file. A failed write drops the batch and says so once on the console.</summary>
    void WritePending()
    {
        if (_file == null || _pending.Length == 0) return;
        var text = _pending.ToString();
        _pending.Clear();
        try
        {
            if (_fileFailing && _linesLost > 0)
                text = "(" + _linesLost.ToString(CultureInfo.InvariantCulture) + " log lines were lost while the log file could not be written)\n" + text;
            var bytes = Encoding.UTF8.GetBytes(text);
            _file.Write(bytes, 0, bytes.Length);
            _file.Flush();
            _fileFailing = false;
            _linesLost = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            long lines = 0;
            foreach (var ch in text) if (ch == '\n') lines++;
            _linesLost += lines;
            if (!_fileFailing) Echo(LogLevel.Error, "The log file " + Escape(FilePath ?? "") + " cannot be written (" + Escape(e.Message) + "); the game plays on.");
            _fileFailing = true;
        }
    }

    /// <summary>Timer flushes a count of back-to-back repeats waits for before it is written anyway.</summary>
    const int RepeatCountTicks = 60;
    int _repeatTicks;

    /// <summary>
    /// The batch, every second. A count of back-to-back repeats is left to grow (a line that comes once a second would
    /// otherwise be followed by "repeated 1 times" every second) until another line comes, a minute passes, or the log closes.
    /// </summary>
    internal void TimedFlush()
    {
        lock (_gate)
        {
            if (_repeats > 0 && ++_repeatTicks >= RepeatCountTicks) EmitRepeats();
            EmitFolds(all: false);
            WritePending();
        }
    }

    /// <summary>Writes the batch now (it is also written every second, and at exit).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            EmitRepeats();
            EmitFolds(all: false);
            WritePending();
        }
    }

    void OnProcessExit(object? sender, EventArgs e) => Dispose();

    void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception x) Error("The game stopped on an error it did not expect", x);
        Flush();
    }

    /// <summary>The text as one line: control characters, line separators and broken surrogates written as escapes.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int i = 0;
        for (; i < text.Length; i++)
            if (NeedsEscape(text, i)) break;
        if (i == text.Length && text.Length <= MaxLineChars) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            if (sb.Length >= MaxLineChars)
            {
                sb.Append("... (").Append((text.Length - i).ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
                break;
            }
            char c = text[i];
            if (!NeedsEscape(text, i))
            {
                sb.Append(c);
                if (char.IsHighSurrogate(c)) sb.Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    static bool NeedsEscape(string s, int i)
    {
        char c = s[i];
        if (char.IsControl(c) || c == '\u2028' || c == '\u2029') return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]);
        return char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(s[i - 1]));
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
        _flushTimer?.Dispose();
        _flushTimer = null;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        lock (_gate)
        {
            if (_file == null) return;
            EmitRepeats();
            EmitFolds(all: true);
            if (_cut && _linesAfterCut > 0)
            {
                _cut = false;
                _pending.Append("(").Append(_linesAfterCut.ToString(CultureInfo.InvariantCulture)).Append(" later lines of this session were not written to the file)\n");
            }
            WritePending();
            try { _file.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _file = null;
        }
    }
}
