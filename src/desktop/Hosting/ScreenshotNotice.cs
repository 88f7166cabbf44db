using System.Numerics;
using IronWarden.Desktop.Ui;
using IronWarden.Platform.UI;
using Raylib_cs;

namespace IronWarden.Desktop.Hosting;

/// <summary>
/// "Screenshot saved" and the file's place, over the top of the picture for two seconds after F12 (the picture itself
/// was taken before it showed). A path too wide for the window loses its start, not its file name.
/// </summary>
public sealed class ScreenshotNotice
{
    public const float ShowSeconds = 2f;
    public const string Title = "Screenshot saved";
    const float TitleSize = 22f, PathSize = 16f, Pad = 12f;

    double _until = double.NegativeInfinity;
    string _path = "";
    string _shownPath = "";
    float _shownFor = -1f;

    /// <summary>The file's place as saved, for the second line.</summary>
    public string Path => _path;

    public void Show(string path, double now)
    {
        _path = path;
        _shownFor = -1f;
        _until = now + ShowSeconds;
    }

    public bool IsShown(double now) => now < _until;

    /// <summary>The path as it fits in <paramref name="width"/> pixels: whole, or "..." and as much of its end as fits.</summary>
    public static string Fit(string path, float width, Func<string, float> measure)
    {
        if (measure(path) <= width) return path;
        for (int start = 1; start < path.Length; start++)
        {
            var tail = "..." + path[start..];
            if (measure(tail) <= width) return tail;
        }
        return "...";
    }

    // Apart from Draw: a lambda that captures a parameter costs its method an allocation at every call.
    void FitPath(TextRenderer text, float width)
    {
        _shownFor = width;
        _shownPath = Fit(_path, width - 2 * Pad, s => text.Measure(s, PathSize));
    }

    public void Draw(TextRenderer text, Vector2 screen, double now)
    {
        if (!IsShown(now)) return;
        float width = MathF.Min(screen.X - 2 * Pad, 900f);
        if (width <= 0) return;
        // Worked out again only when the window's width changes, not every frame.
        if (_shownFor != width) FitPath(text, width);
        var box = new Rectangle((screen.X - width) * 0.5f, Pad, width, TitleSize + PathSize + 3 * Pad);
        Raylib.DrawRectangleRounded(box, 0.25f, 6, new Color(12, 18, 30, 220));
        text.Draw(Title, new Rectangle(box.X, box.Y + Pad, box.Width, TitleSize), TitleSize, TextAlign.Center, new Color(255, 255, 255, 255), false, false);
        text.Draw(_shownPath, new Rectangle(box.X + Pad, box.Y + 2 * Pad + TitleSize, box.Width - 2 * Pad, PathSize), PathSize, TextAlign.Center, new Color(190, 205, 225, 255), false, false);
    }
}
