namespace IronWarden.Platform;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old contents or the new ones, the previous copy
/// kept as ".bak": <see cref="SafeFile.Replace(string, ReadOnlySpan{byte}, string?, out string?)"/> with a backup.
/// A failed write throws, leaving the file as it was.
/// </summary>
public static class AtomicFile
{
    public static void Replace(string path, ReadOnlySpan<byte> bytes) => SafeFile.Replace(path, bytes, path + ".bak", out _);
}
