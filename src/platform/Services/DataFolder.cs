namespace IronWarden.Platform;

/// <summary>The data folder cannot hold anything: it cannot be made, or it is not a folder, or nothing can be written in it.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message) : base(message) { }
}

/// <summary>
/// Makes sure the data folder can be used and claims it for this window. Two windows on one folder would each keep
/// their own copy of the settings and the last to save would undo the other's progress, so the first window holds a
/// lock on the folder for as long as it runs and any other window plays without writing. The lock is the operating
/// system's: it goes with the process, so a crash or a kill leaves nothing to clean up.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "instance.lock";
    FileStream? _lock;

    DataFolder(string path) => Path = path;

    public string Path { get; }
    /// <summary>Where something that stood in the lock file's place was moved (for the log), if anything was.</summary>
    public string? LockSetAside { get; private set; }
    /// <summary>Another window holds the folder: this one must not write in it.</summary>
    public bool ReadOnly => _lock == null;

    /// <summary>Creates the folder when needed and tries to claim it. Throws <see cref="DataFolderException"/> when it cannot be used at all.</summary>
    public static DataFolder Open(string path)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
            if (File.Exists(full)) throw new DataFolderException($"the data folder {full} is a file, not a folder");
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"the data folder {path} cannot be created: {e.Message}");
        }
        var folder = new DataFolder(full);
        var lockPath = System.IO.Path.Combine(full, LockFileName);
        // A link or a directory where the lock goes is moved out of the way, never followed.
        if (FileKind.Of(lockPath) is FileKindResult.Link or FileKindResult.Other) folder.LockSetAside = SafeFile.SetAside(lockPath, copy: false, out _);
        try
        {
            folder._lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException($"nothing can be written in the data folder {full}: {e.Message}");
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            // Held by another window.
        }
        catch (IOException e)
        {
            throw new DataFolderException($"nothing can be written in the data folder {full}: {e.Message}");
        }
        return folder;
    }

    /// <summary>
    /// Whether opening the lock failed because another process holds it, and not because nothing can be written here
    /// (a read-only file system that already has the lock file fails the same call).
    /// </summary>
    internal static bool HeldElsewhere(IOException e) => e.HResult switch
    {
        11 => OperatingSystem.IsLinux(),                     // EWOULDBLOCK
        35 => OperatingSystem.IsMacOS(),                     // EWOULDBLOCK
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => OperatingSystem.IsWindows(), // sharing or lock violation
        _ => false,
    };

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
