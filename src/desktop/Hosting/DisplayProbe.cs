using System.Runtime.InteropServices;

namespace IronWarden.Desktop.Hosting;

/// <summary>
/// Whether a window can open at all. On Linux the window library gives up without a display server and the program
/// then dies inside the first window call, so the game asks the X server itself before it opens the window.
/// </summary>
static class DisplayProbe
{
    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    static extern int XCloseDisplay(IntPtr display);

    public static bool Available()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library there is nothing to show a window on either.
            return false;
        }
    }
}
