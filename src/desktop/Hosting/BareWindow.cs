using System.Globalization;
using Raylib_cs;

namespace IronWarden.Desktop.Hosting;

/// <summary>
/// The least a window of this program can do: open, show one cleared frame with a line of text, close. Start-up
/// measurements hold the game's first frame against it, built and started the same way.
/// </summary>
public static class BareWindow
{
    public const string Flag = "--bare-window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!DisplayProbe.TryConnect(out var display))
        {
            Console.Error.WriteLine("IronWarden: " + DesktopHost.NoDisplayMessage);
            return 1;
        }
        try { Raylib.InitWindow(1280, 720, "IronWarden"); }
        finally { DisplayProbe.Release(display); }
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(120, 140, 160, 255));
        Raylib.DrawText("A bare window", 20, 20, 20, Color.White);
        Raylib.EndDrawing();
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "First frame of the bare window shown {0:0} ms after the process started.", since.TotalMilliseconds));
        Raylib.CloseWindow();
        return 0;
    }
}
