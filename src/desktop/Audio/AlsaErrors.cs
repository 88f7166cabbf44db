using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace IronWarden.Desktop.Audio;

/// <summary>
/// On Linux the sound library prints a line to the console for every device it probes and cannot open; a machine
/// without sound shows dozens at each start. The game says "no sound device" once in its own log instead, so those
/// lines are dropped. Elsewhere, or where the library is not installed, nothing changes.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The handler is variadic in C; the fixed arguments are all it reads, and it reads none.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(nint file, int line, nint function, int err, nint format) { }

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
