using System.Runtime.InteropServices;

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
    const uint StatxType = 0x1;
    const int ModeOffset = 28;
    static bool s_noStatx;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    public static FileKindResult Of(string path)
    {
        if (OperatingSystem.IsLinux() && !s_noStatx)
        {
            try
            {
                var buf = new byte[256];
                if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buf) != 0) return File.Exists(path) || Directory.Exists(path) ? FileKindResult.Other : FileKindResult.Missing;
                int mode = buf[ModeOffset] | (buf[ModeOffset + 1] << 8);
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
        if (!info.Exists) return info.LinkTarget != null ? FileKindResult.Link : Directory.Exists(path) ? FileKindResult.Other : FileKindResult.Missing;
        if (info.LinkTarget != null) return FileKindResult.Link;
        if ((info.Attributes & (FileAttributes.Directory | FileAttributes.Device | FileAttributes.ReparsePoint)) != 0) return FileKindResult.Other;
        return FileKindResult.Regular;
    }
}
