using System.Text;

namespace IronWarden.Platform;

/// <summary>
/// A file the game writes as it plays (a trace), or once at the end (a recording), at a path given on the command
/// line. The frame only copies text into a buffer; a thread of the file's own opens the file and writes it, so a
/// slow disk, a pipe nobody reads or a device never holds a frame up. A file that cannot be written stops that
/// output with one logged error; the game plays on. What stands at the path decides how it is written: nothing or a
/// regular file is written (a whole file atomically, as every file of the game); a pipe or a device given on purpose
/// is written into; a link is followed to what it names, which is treated the same way; a directory is refused.
/// </summary>
public sealed class OutputFile : IDisposable
{
    /// <summary>Bytes that may wait for a slow reader; beyond that the output stops rather than fill memory.</summary>
    public const int MaxWaitingBytes = 32 << 20;

    readonly Log _log;
    readonly string _what;
    readonly string _target;
    readonly bool _device;
    readonly object _gate = new();
    readonly Thread _thread;
    byte[] _buffer = new byte[64 * 1024];
    byte[] _spare = new byte[64 * 1024];
    int _length;
    bool _flushWanted, _closing, _stopped;
    Stream? _stream;

    OutputFile(string path, string target, bool device, Log log, string what)
    {
        Path = path;
        _target = target;
        _device = device;
        _log = log;
        _what = what;
        _thread = new Thread(Run) { IsBackground = true, Name = what + " writer" };
        _thread.Start();
    }

    public string Path { get; }
    /// <summary>Writing failed and the output stopped (said once in the log).</summary>
    public bool Stopped
    {
        get { lock (_gate) return _stopped; }
    }

    /// <summary>
    /// Starts writing to <paramref name="path"/>. Throws <see cref="NotAFileException"/> when the path names a
    /// directory, or a link that leads to one; everything else is opened by the writer and reported in the log.
    /// </summary>
    public static OutputFile Open(string path, Log log, string what)
    {
        var (target, kind, device) = Resolve(path);
        if (kind == FileKindResult.Other && !device) throw new NotAFileException(path, "a directory");
        return new OutputFile(path, target, device, log, what);
    }

    /// <summary>
    /// Writes a whole file at once: a regular file (or none) is replaced atomically, a pipe or device is written
    /// into without holding the caller up for more than a few seconds. False, with one logged error, when that failed.
    /// </summary>
    public static bool WriteWhole(string path, ReadOnlySpan<byte> bytes, Log log, string what)
    {
        string target;
        FileKindResult kind;
        bool device;
        try
        {
            (target, kind, device) = Resolve(path);
            if (kind == FileKindResult.Other && !device) throw new NotAFileException(path, "a directory");
            if (!device)
            {
                SafeFile.Replace(target, bytes);
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"{what}: could not write {path}: {e.Message}");
            return false;
        }
        using var output = new OutputFile(path, target, device: true, log, what);
        output.Write(bytes);
        output.Dispose();
        return !output.Stopped;
    }

    /// <summary>What a path leads to: the file that a chain of links ends in, what it is, and whether it is a pipe or a device.</summary>
    static (string target, FileKindResult kind, bool device) Resolve(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var kind = FileKind.Of(full, out var what);
        if (kind == FileKindResult.Link)
        {
            var final = File.ResolveLinkTarget(full, returnFinalTarget: true);
            if (final != null) full = final.FullName;
            kind = FileKind.Of(full, out what);
            if (kind == FileKindResult.Link) throw new IOException($"{path} is a link that leads round in a circle");
        }
        bool device = kind == FileKindResult.Other && what != "a directory";
        return (full, kind, device);
    }

    /// <summary>Adds text to the output (the frame's part: a copy into the buffer).</summary>
    public void Write(ReadOnlySpan<char> text)
    {
        lock (_gate)
        {
            if (_stopped || _closing) return;
            int need = Encoding.UTF8.GetMaxByteCount(text.Length);
            if (!Room(need)) return;
            _length += Encoding.UTF8.GetBytes(text, _buffer.AsSpan(_length));
        }
    }

    public void Write(StringBuilder text)
    {
        foreach (var chunk in text.GetChunks()) Write(chunk.Span);
    }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        lock (_gate)
        {
            if (_stopped || _closing || !Room(bytes.Length)) return;
            bytes.CopyTo(_buffer.AsSpan(_length));
            _length += bytes.Length;
        }
    }

    /// <summary>Under the gate: makes room for <paramref name="need"/> more bytes, or stops the output when a reader is far behind.</summary>
    bool Room(int need)
    {
        if (_length + need <= _buffer.Length) return true;
        if (_length + need > MaxWaitingBytes)
        {
            StopLocked($"more than {MaxWaitingBytes >> 20} MiB are waiting to be written (nothing reads it)");
            return false;
        }
        Array.Resize(ref _buffer, Math.Min(MaxWaitingBytes, Math.Max(_buffer.Length * 2, _length + need)));
        return true;
    }

    /// <summary>The output as a text writer (what callers that write text line by line take).</summary>
    public TextWriter AsWriter() => new Writer(this);

    sealed class Writer : TextWriter
    {
        readonly OutputFile _file;
        public Writer(OutputFile file) => _file = file;
        public override Encoding Encoding => Encoding.UTF8;
        public override void Write(char value) => _file.Write([value]);
        public override void Write(ReadOnlySpan<char> buffer) => _file.Write(buffer);
        public override void Write(string? value) => _file.Write(value.AsSpan());
        public override void Write(char[] buffer, int index, int count) => _file.Write(buffer.AsSpan(index, count));
        public override void Flush() => _file.Flush();

        protected override void Dispose(bool disposing)
        {
            if (disposing) _file.Dispose();
            base.Dispose(disposing);
        }
    }

    /// <summary>Hands what was written so far to the writer; the caller does not wait.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_length == 0) return;
            _flushWanted = true;
            Monitor.PulseAll(_gate);
        }
    }

    void StopLocked(string why)
    {
        if (_stopped) return;
        _stopped = true;
        _length = 0;
        _log.Error($"{_what}: writing {Path} failed ({why}); it stops here and the game plays on.");
    }

    void Run()
    {
        try
        {
            _stream = OpenTarget();
            while (true)
            {
                byte[] chunk;
                int length;
                bool last;
                lock (_gate)
                {
                    while (!_flushWanted && !_closing && !_stopped) Monitor.Wait(_gate);
                    if (_stopped) break;
                    (chunk, _buffer, _spare) = (_buffer, _spare, _buffer);
                    length = _length;
                    _length = 0;
                    _flushWanted = false;
                    last = _closing;
                }
                if (length > 0)
                {
                    _stream.Write(chunk, 0, length);
                    _stream.Flush();
                }
                if (last) break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            lock (_gate) StopLocked(e.Message);
        }
        finally
        {
            try { _stream?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { lock (_gate) StopLocked(e.Message); }
        }
    }

    Stream OpenTarget()
    {
        if (_device) return new FileStream(_target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
        var dir = System.IO.Path.GetDirectoryName(_target);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        switch (FileKind.Of(_target, out var what))
        {
            case FileKindResult.Missing:
                try { return SafeFile.CreateNew(_target); }
                catch (IOException) when (FileKind.Of(_target) == FileKindResult.Regular) { break; }
            case FileKindResult.Regular:
                break;
            default:
                throw new NotAFileException(_target, what);
        }
        var fs = new FileStream(_target, FileMode.Truncate, FileAccess.Write, FileShare.Read, bufferSize: 1);
        if (!FileKind.IsRegular(fs.SafeFileHandle, _target))
        {
            fs.Dispose();
            throw new NotAFileException(_target, "something that changed while it was opened");
        }
        return fs;
    }

    /// <summary>Writes what is left and closes; waits a few seconds at most for a writer that is stuck (a pipe nobody reads).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closing) return;
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        if (!_thread.Join(TimeSpan.FromSeconds(5)))
            lock (_gate) StopLocked("nothing took what was written within 5 seconds");
    }
}
