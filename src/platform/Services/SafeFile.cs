using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace IronWarden.Platform;

/// <summary>What a read of a file came to.</summary>
public enum ReadOutcome
{
    /// <summary>The bytes are in <see cref="FileBytes.Bytes"/>.</summary>
    Read,
    /// <summary>Nothing is at the path.</summary>
    Missing,
    /// <summary>Something other than a regular file is there (a directory, a link, a pipe, a device); it was not opened.</summary>
    NotAFile,
    /// <summary>The file holds more than the reader takes; it was read only that far.</summary>
    TooLarge,
    /// <summary>The file is there but could not be read.</summary>
    Failed,
}

/// <summary>The result of <see cref="SafeFile.Read"/>: the bytes, or why there are none.</summary>
public readonly record struct FileBytes(ReadOutcome Outcome, byte[] Bytes, string Why)
{
    public bool Ok => Outcome == ReadOutcome.Read;
}

/// <summary>A write refused because something other than a regular file stands where the file goes.</summary>
public sealed class NotAFileException : IOException
{
    public NotAFileException(string path, string what) : base($"{path} is {what}, not a file") => What = what;
    public string What { get; }
}

/// <summary>
/// The one way the game reads and writes its files. Only regular files are read, and a read stops at the limit it was
/// given by counting the bytes it actually gets (a device or a growing file says nothing true about its length).
/// Links, pipes, devices and directories are never opened. A file is replaced atomically: the new bytes go to a
/// temporary file created new, in the same folder, that follows no link; it reaches the disk and only then takes the
/// file's name, and only a regular file (or nothing) is ever replaced.
/// </summary>
public static class SafeFile
{
    // What a copy of a damaged file may take; the files the game keeps are far smaller.
    const int MaxCopyBytes = 256 << 20;
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Tests set this to make every write of the game's files in their own flow fail as a full disk does, where no
    /// small file system can be mounted.
    /// </summary>
    internal static readonly AsyncLocal<bool> SimulateFullDisk = new();

    static void ThrowIfFull()
    {
        if (SimulateFullDisk.Value) throw new IOException("No space left on device");
    }

    /// <summary>Reads a regular file whole, up to <paramref name="maxBytes"/>.</summary>
    public static FileBytes Read(string path, int maxBytes)
    {
        var kind = FileKind.Of(path, out var what);
        if (kind == FileKindResult.Missing) return new(ReadOutcome.Missing, [], "it is missing");
        if (kind != FileKindResult.Regular) return new(ReadOutcome.NotAFile, [], $"it is {what}, not a file");
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            if (!FileKind.IsRegular(fs.SafeFileHandle, path)) return new(ReadOutcome.NotAFile, [], "it changed into something that is not a file while it was opened");
            return ReadBounded(fs, maxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(ReadOutcome.Missing, [], "it is missing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(ReadOutcome.Failed, [], "it cannot be read: " + e.Message);
        }
    }

    /// <summary>
    /// Reads what a path given on purpose names (on the command line): a file, or a pipe or a device, through links;
    /// a directory is refused. Up to <paramref name="maxBytes"/>, counted as they come.
    /// </summary>
    public static FileBytes ReadGiven(string path, int maxBytes)
    {
        if (Directory.Exists(path)) return new(ReadOutcome.NotAFile, [], "it is a directory, not a file");
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            return ReadBounded(fs, maxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(ReadOutcome.Missing, [], "it is missing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new(ReadOutcome.Failed, [], "it cannot be read: " + e.Message);
        }
    }

    static FileBytes ReadBounded(Stream fs, int maxBytes)
    {
        var buf = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        int got = 0, n;
        while ((n = fs.Read(buf, got, buf.Length - got)) > 0)
        {
            got += n;
            if (got > maxBytes) return new(ReadOutcome.TooLarge, [], $"it holds more than {maxBytes} bytes");
            if (got == buf.Length) Array.Resize(ref buf, Math.Min(maxBytes + 1, buf.Length * 2));
        }
        Array.Resize(ref buf, got);
        return new(ReadOutcome.Read, buf, "");
    }

    /// <summary>UTF-8 text without a byte-order mark; false with the reason when a byte is not UTF-8.</summary>
    public static bool TryText(ReadOnlySpan<byte> bytes, out string text, out string why)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            text = StrictUtf8.GetString(bytes);
            why = "";
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            why = "it holds bytes that are not UTF-8 text";
            return false;
        }
    }

    /// <summary>The bytes without a leading byte-order mark (editors on some systems put one in front).</summary>
    public static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> bytes) => bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/> so that a crash at any moment
    /// leaves the old contents or the new ones. With <paramref name="backup"/>, the previous file is first copied
    /// there (when that cannot be done, <paramref name="backupProblem"/> says why and the file is replaced all the
    /// same). Throws <see cref="NotAFileException"/> when something other than a regular file stands at the path,
    /// and <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the write fails; the file
    /// is then as it was and no temporary file is left.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, string? backup, out string? backupProblem)
    {
        backupProblem = null;
        var names = NamesOf(path);
        var full = names.Full;
        if (!Directory.Exists(names.Folder)) Directory.CreateDirectory(names.Folder);
        var kind = FileKind.Of(full, out var what);
        if (kind is FileKindResult.Link or FileKindResult.Other) throw new NotAFileException(full, what);
        var tmp = WriteTemp(names, bytes, flush: true);
        try
        {
            if (backup != null && kind == FileKindResult.Regular) backupProblem = CopyOver(full, backup);
            // Looked at again just before the rename: nothing but a regular file is replaced.
            kind = FileKind.Of(full, out what);
            if (kind is FileKindResult.Link or FileKindResult.Other) throw new NotAFileException(full, what);
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            DeleteQuietly(tmp);
            throw;
        }
    }

    public static void Replace(string path, ReadOnlySpan<byte> bytes) => Replace(path, bytes, null, out _);

    /// <summary>A file's full name, its folder and its temporary file's name, made once for each file the game writes.</summary>
    sealed record Names(string Full, string Folder, string Temp);

    static readonly Dictionary<string, Names> s_names = new(StringComparer.Ordinal);

    // A save in play made these strings again each time; the game writes few files, so they are kept (a name from
    // the working folder is made each time: that folder may change).
    static Names NamesOf(string path)
    {
        if (!Path.IsPathFullyQualified(path))
        {
            var whole = Path.GetFullPath(path);
            return new Names(whole, Path.GetDirectoryName(whole)!, whole + ".tmp");
        }
        lock (s_names)
        {
            if (s_names.TryGetValue(path, out var names)) return names;
            var full = Path.GetFullPath(path);
            names = new Names(full, Path.GetDirectoryName(full)!, full + ".tmp");
            if (s_names.Count >= 64) s_names.Clear();
            s_names[path] = names;
            return names;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to a new temporary file beside the file; returns its name.</summary>
    static string WriteTemp(Names names, ReadOnlySpan<byte> bytes, bool flush)
    {
        var tmp = names.Temp;
        // What a crash left behind goes; a link is removed itself, never what it points to.
        if (FileKind.Of(tmp) is FileKindResult.Regular or FileKindResult.Link) DeleteQuietly(tmp);
        SafeFileHandle handle;
        try
        {
            handle = CreateNewHandle(tmp);
        }
        catch (IOException) when (Path.Exists(tmp) || FileKind.Of(tmp) != FileKindResult.Missing)
        {
            // Something that cannot be removed holds the usual name (a directory): a fresh name of its own.
            tmp = names.Full + ".tmp-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));
            handle = CreateNewHandle(tmp);
        }
        try
        {
            // Straight to the file, without a stream's objects around the handle.
            using (handle)
            {
                ThrowIfFull();
                RandomAccess.Write(handle, bytes, 0);
                if (flush) RandomAccess.FlushToDisk(handle);
            }
            return tmp;
        }
        catch
        {
            DeleteQuietly(tmp);
            throw;
        }
    }

    /// <summary>A file created new: it fails when anything, a link included, already has the name, so it never follows one.</summary>
    public static FileStream CreateNew(string path) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 1);

    static SafeFileHandle CreateNewHandle(string path) => File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);

    /// <summary>Copies a regular file over <paramref name="target"/> (a regular file or nothing); returns why it could not, or null.</summary>
    static string? CopyOver(string source, string target)
    {
        var kind = FileKind.Of(target, out var what);
        if (kind is FileKindResult.Link or FileKindResult.Other) return $"{target} is {what}, not a file";
        // Read into a lent buffer: a save every few seconds in play took a new 64 kB buffer each time for this copy.
        byte[]? lent = null;
        try
        {
            var why = ReadLent(source, MaxCopyBytes, out lent, out int length);
            if (why != null) return $"{source} {why}";
            var tmp = WriteTemp(NamesOf(target), lent.AsSpan(0, length), flush: false);
            try
            {
                File.Move(tmp, target, overwrite: true);
            }
            catch
            {
                DeleteQuietly(tmp);
                throw;
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{target} cannot be written: {e.Message}";
        }
        finally
        {
            if (lent != null) ArrayPool<byte>.Shared.Return(lent);
        }
    }

    /// <summary>
    /// <see cref="Read"/> into a buffer lent from the shared pool (the caller gives it back): null when the file was
    /// read, else why not, in the words <see cref="Read"/> uses.
    /// </summary>
    static string? ReadLent(string path, int maxBytes, out byte[]? lent, out int length)
    {
        lent = null;
        length = 0;
        var kind = FileKind.Of(path, out var what);
        if (kind == FileKindResult.Missing) return "it is missing";
        if (kind != FileKindResult.Regular) return $"it is {what}, not a file";
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (!FileKind.IsRegular(handle, path)) return "it changed into something that is not a file while it was opened";
            lent = ArrayPool<byte>.Shared.Rent((int)Math.Min(maxBytes + 1L, Math.Max(4096L, RandomAccess.GetLength(handle) + 1)));
            int n;
            // Read as it comes, counted: the length the file gave may be out of date by now.
            while ((n = RandomAccess.Read(handle, lent.AsSpan(length), length)) > 0)
            {
                length += n;
                if (length > maxBytes) return $"it holds more than {maxBytes} bytes";
                if (length == lent.Length)
                {
                    var bigger = ArrayPool<byte>.Shared.Rent((int)Math.Min(maxBytes + 1L, lent.Length * 2L));
                    lent.AsSpan(0, length).CopyTo(bigger);
                    ArrayPool<byte>.Shared.Return(lent);
                    lent = bigger;
                }
            }
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return "it is missing";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read: " + e.Message;
        }
    }

    /// <summary>
    /// Opens a file to add to its end, as a bare handle for a line added with
    /// <see cref="RandomAccess.Write(SafeFileHandle, ReadOnlySpan{byte}, long)"/> at the file's length: a regular file,
    /// or a new one when nothing is there. Throws <see cref="NotAFileException"/> for anything else, which is never
    /// opened.
    /// </summary>
    public static SafeFileHandle OpenAppendHandle(string path)
    {
        ThrowIfFull();
        var kind = FileKind.Of(path, out var what);
        if (kind is FileKindResult.Link or FileKindResult.Other) throw new NotAFileException(path, what);
        if (kind == FileKindResult.Missing)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            try
            {
                return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
            }
            catch (IOException) when (FileKind.Of(path) != FileKindResult.Missing)
            {
                return OpenAppendHandle(path);
            }
        }
        var handle = File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        if (!FileKind.IsRegular(handle, path))
        {
            handle.Dispose();
            throw new NotAFileException(path, "something that changed while it was opened");
        }
        return handle;
    }

    /// <summary>
    /// Keeps what is at <paramref name="path"/> under a fresh name beside it (PATH.damaged-TIME): moved, or copied
    /// when <paramref name="copy"/> is set (a file only). Returns the new name, or null with the reason when nothing
    /// was kept (a partial copy is removed, so a name returned always holds all of it).
    /// </summary>
    public static string? SetAside(string path, bool copy, out string why)
    {
        why = "";
        var stamp = WallClock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = path + ".damaged-" + stamp;
        for (int n = 2; FileKind.Of(aside) != FileKindResult.Missing; n++) aside = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (copy)
            {
                var read = Read(path, MaxCopyBytes);
                if (!read.Ok)
                {
                    why = read.Why;
                    return null;
                }
                try
                {
                    using var fs = CreateNew(aside);
                    ThrowIfFull();
                    fs.Write(read.Bytes);
                    fs.Flush(flushToDisk: true);
                }
                catch
                {
                    DeleteQuietly(aside);
                    throw;
                }
            }
            else if (FileKind.Of(path, out var what) == FileKindResult.Other && what == "a directory") Directory.Move(path, aside);
            else File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
    }

    public static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
