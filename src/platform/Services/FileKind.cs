using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace IronWarden.Platform;

public enum FileKindResult { Missing, Regular, Link, Other }

/// <summary>
/// What sits at a path, without following a link and without opening it: opening a named pipe to read waits for a
/// writer, which would freeze the frame. On Linux the kernel says; elsewhere the file system's attributes do.
/// </summary>
public static class FileKind
{
    const int AtFdCwd = -100;
    const int AtSymlinkNoFollow = 0x100;
    const int AtEmptyPath = 0x1000;
    const uint StatxType = 0x1;
    const uint StatxIno = 0x100;
    const int ModeOffset = 28;
    const int InoOffset = 32;
    static bool s_noStatx;

    const uint StatxMtime = 0x40;
    const int MtimeOffset = 112;
    const int StatxSize = 256;

    // The answer goes into a buffer on the caller's stack: looking at a file allocates nothing (saves and the inbox
    // are looked at in play).
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);

    static int Statx(int dirfd, string path, int flags, uint mask, Span<byte> buffer) =>
        Statx(dirfd, path, flags, mask, ref MemoryMarshal.GetReference(buffer));

    public static FileKindResult Of(string path) => Of(path, out _);

    /// <summary>What sits at the path, and in a few words what it is ("a directory", "a named pipe") when it is not a regular file.</summary>
    public static FileKindResult Of(string path, out string what)
    {
        what = "";
        if (OperatingSystem.IsLinux() && !s_noStatx)
        {
            try
            {
                Span<byte> buf = stackalloc byte[StatxSize];
                if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buf) != 0)
                {
                    if (File.Exists(path) || Directory.Exists(path))
                    {
                        what = "something that cannot be looked at";
                        return FileKindResult.Other;
                    }
                    return FileKindResult.Missing;
                }
                int mode = buf[ModeOffset] | (buf[ModeOffset + 1] << 8);
                what = Describe(mode);
                return (mode & 0xF000) switch
                {
                    0x8000 => FileKindResult.Regular,
                    0xA000 => FileKindResult.Link,
                    _ => FileKindResult.Other,
                };
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                s_noStatx = true;
            }
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            if (info.LinkTarget != null) { what = "a link"; return FileKindResult.Link; }
            if (Directory.Exists(path)) { what = "a directory"; return FileKindResult.Other; }
            return FileKindResult.Missing;
        }
        if (info.LinkTarget != null) { what = "a link"; return FileKindResult.Link; }
        if ((info.Attributes & FileAttributes.Directory) != 0) { what = "a directory"; return FileKindResult.Other; }
        if ((info.Attributes & (FileAttributes.Device | FileAttributes.ReparsePoint)) != 0) { what = "a device"; return FileKindResult.Other; }
        return FileKindResult.Regular;
    }

    static string Describe(int mode) => (mode & 0xF000) switch
    {
        0x8000 => "a file",
        0xA000 => "a link",
        0x4000 => "a directory",
        0x1000 => "a named pipe",
        0x2000 or 0x6000 => "a device",
        0xC000 => "a socket",
        _ => "not a regular file",
    };

    /// <summary>
    /// When what is at the path (a folder too; a link itself) last changed, in UTC ticks (to the tenth of a
    /// microsecond where the file system keeps that); 0 when nothing is there.
    /// </summary>
    public static long ModifiedStamp(string path)
    {
        if (OperatingSystem.IsLinux() && !s_noStatx)
        {
            try
            {
                Span<byte> buf = stackalloc byte[StatxSize];
                if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxMtime, buf) != 0) return 0;
                long seconds = BitConverter.ToInt64(buf[MtimeOffset..]);
                uint nanoseconds = BitConverter.ToUInt32(buf[(MtimeOffset + 8)..]);
                return unchecked(DateTime.UnixEpoch.Ticks + seconds * TimeSpan.TicksPerSecond + nanoseconds / 100);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                s_noStatx = true;
            }
        }
        var utc = Directory.Exists(path) ? Directory.GetLastWriteTimeUtc(path) : File.Exists(path) ? File.GetLastWriteTimeUtc(path) : default;
        return utc == default ? 0 : utc.Ticks;
    }

    /// <summary>
    /// Whether an open handle is a regular file, and the same one the path named when it was looked at (nothing was
    /// swapped in between). Where the kernel cannot say, the answer is yes.
    /// </summary>
    internal static bool IsRegular(SafeFileHandle handle, string path)
    {
        if (!OperatingSystem.IsLinux() || s_noStatx) return true;
        try
        {
            Span<byte> byHandle = stackalloc byte[StatxSize];
            Span<byte> byPath = stackalloc byte[StatxSize];
            bool added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                if (Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxIno, byHandle) != 0) return true;
            }
            finally
            {
                if (added) handle.DangerousRelease();
            }
            int mode = byHandle[ModeOffset] | (byHandle[ModeOffset + 1] << 8);
            if ((mode & 0xF000) != 0x8000) return false;
            if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxIno, byPath) != 0) return true;
            return BitConverter.ToUInt64(byHandle[InoOffset..]) == BitConverter.ToUInt64(byPath[InoOffset..]);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_noStatx = true;
            return true;
        }
    }
}
