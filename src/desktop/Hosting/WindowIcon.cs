using IronWarden.Platform;
using Raylib_cs;

namespace IronWarden.Desktop.Hosting;

/// <summary>
/// The game's icon for its window, carried inside the program (the same picture as the Linux menu entry's; the
/// Windows program and the macOS app carry theirs as files of their own kind).
/// </summary>
public static class WindowIcon
{
    public const string ResourceName = "IronWarden.Desktop.icons.ironwarden.png";

    /// <summary>The icon's PNG bytes, or null when the program was built without them.</summary>
    public static byte[]? ReadPng()
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The icon as a picture the window takes (RGBA, 8 bits a channel); an empty picture when it cannot be read.</summary>
    public static Image Load()
    {
        var png = ReadPng();
        if (png == null) return default;
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Width > 0 && image.Format != PixelFormat.UncompressedR8G8B8A8)
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    /// <summary>Gives the open window its icon and says so in the log; macOS takes the app's icon instead.</summary>
    public static void Apply(Log log)
    {
        if (OperatingSystem.IsMacOS())
        {
            log.Info("Window icon: the app's own (macOS shows the icon of IronWarden.app)");
            return;
        }
        var image = Load();
        if (image.Width <= 0)
        {
            log.Error("Window icon: the program carries no readable icon (" + ResourceName + ")");
            return;
        }
        Raylib.SetWindowIcon(image);
        log.Info($"Window icon set: ironwarden.png, {image.Width}x{image.Height}");
        Raylib.UnloadImage(image);
    }
}
