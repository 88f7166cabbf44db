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

    /// <summary>
    /// Connects to the display server, or returns false when there is none. The connection must stay open until the
    /// window has opened: a virtual server resets when its last client leaves and refuses connections meanwhile.
    /// </summary>
    public static bool TryConnect(out IntPtr connection)
    {
        connection = IntPtr.Zero;
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
            return connection != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library there is nothing to show a window on either.
            return false;
        }
    }

    public static void Release(IntPtr connection)
    {
        if (connection != IntPtr.Zero) XCloseDisplay(connection);
    }
}
