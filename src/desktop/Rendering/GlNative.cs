using System.Runtime.InteropServices;

namespace IronWarden.Desktop.Rendering;

/// <summary>
/// The one GL call raylib does not offer: handing the commands so far to the driver. A software renderer then
/// rasterises them on its worker threads while this thread goes on preparing the rest of the frame, instead of
/// doing everything at the swap. Where no GL library is found the call does nothing.
/// </summary>
static unsafe class GlNative
{
    static readonly delegate* unmanaged<void> s_flush = Find();

    static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }

    /// <summary>Starts the driver on what was drawn so far; raylib's own batch must be drawn out first.</summary>
    public static void Flush()
    {
        if (s_flush != null) s_flush();
    }
}
