using System.Runtime.InteropServices;

namespace IronWarden.Desktop.Rendering;

/// <summary>
/// The few GL calls raylib does not offer: handing the commands so far to the driver (a software renderer then
/// rasterises them on its worker threads while this thread goes on preparing the rest of the frame, instead of doing
/// everything at the swap), and the settings a depth texture needs to be read as a shadow map. Where no GL library
/// is found the calls do nothing.
/// </summary>
static unsafe class GlNative
{
    const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessEqual = 0x0203;
    const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601, Nearest = 0x2600, WrapS = 0x2802, WrapT = 0x2803, ClampToBorder = 0x812D;
    const int BorderColor = 0x1004, PolygonOffsetFill = 0x8037, None = 0;

    static readonly nint s_lib = Load();
    static readonly delegate* unmanaged<void> s_flush = (delegate* unmanaged<void>)Export("glFlush");
    static readonly delegate* unmanaged<int, uint, void> s_bindTexture = (delegate* unmanaged<int, uint, void>)Export("glBindTexture");
    static readonly delegate* unmanaged<int, int, int, void> s_texParameteri = (delegate* unmanaged<int, int, int, void>)Export("glTexParameteri");
    static readonly delegate* unmanaged<int, int, float*, void> s_texParameterfv = (delegate* unmanaged<int, int, float*, void>)Export("glTexParameterfv");
    static readonly delegate* unmanaged<float, float, void> s_polygonOffset = (delegate* unmanaged<float, float, void>)Export("glPolygonOffset");
    static readonly delegate* unmanaged<int, void> s_enable = (delegate* unmanaged<int, void>)Export("glEnable");
    static readonly delegate* unmanaged<int, void> s_disable = (delegate* unmanaged<int, void>)Export("glDisable");
    static readonly delegate* unmanaged<int, void> s_drawBuffer = (delegate* unmanaged<int, void>)Export("glDrawBuffer");
    static readonly delegate* unmanaged<int, void> s_readBuffer = (delegate* unmanaged<int, void>)Export("glReadBuffer");
    static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> s_texImage2D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Export("glTexImage2D");
    static readonly delegate* unmanaged<int, uint, void> s_bindFramebuffer = (delegate* unmanaged<int, uint, void>)Export("glBindFramebuffer");
    static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> s_blit =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Export("glBlitFramebuffer");

    static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return 0;
    }

    static nint Export(string name) => s_lib != 0 && NativeLibrary.TryGetExport(s_lib, name, out var f) ? f : 0;

    /// <summary>Whether depth textures can be set up for comparison (shadow maps need it).</summary>
    public static bool CanCompareDepth => s_bindTexture != null && s_texParameteri != null && s_texParameterfv != null;

    /// <summary>Gives a depth texture 16-bit texels: half the memory to fill, copy and read of the usual 24 (32 stored).</summary>
    public static void DepthStorage16(uint texture, int size)
    {
        const int depth16 = 0x81A5, depthComponent = 0x1902, unsignedShort = 0x1403;
        if (s_bindTexture == null || s_texImage2D == null) return;
        s_bindTexture(Texture2D, texture);
        s_texImage2D(Texture2D, 0, depth16, size, size, 0, depthComponent, unsignedShort, null);
        s_bindTexture(Texture2D, 0);
    }

    /// <summary>Whether depth can be copied from one framebuffer to another.</summary>
    public static bool CanCopyDepth => s_bindFramebuffer != null && s_blit != null;

    /// <summary>Copies a square of depth texels from one framebuffer to the whole of another, texel for texel; leaves the target bound.</summary>
    public static void CopyDepth(uint from, int x, int y, uint to, int size)
    {
        const int read = 0x8CA8, drawTarget = 0x8CA9, both = 0x8D40, depthBit = 0x100, nearest = 0x2600;
        if (!CanCopyDepth) return;
        s_bindFramebuffer(read, from);
        s_bindFramebuffer(drawTarget, to);
        s_blit(x, y, x + size, y + size, 0, 0, size, size, depthBit, nearest);
        s_bindFramebuffer(both, to);
    }

    /// <summary>Starts the driver on what was drawn so far; raylib's own batch must be drawn out first.</summary>
    public static void Flush()
    {
        if (s_flush != null) s_flush();
    }

    /// <summary>
    /// Makes a depth texture read as a shadow map: each read compares against the stored depth, four neighbours
    /// blended, and everything off the map reads as lit.
    /// </summary>
    public static void SetUpShadowTexture(uint texture)
    {
        if (!CanCompareDepth) return;
        s_bindTexture(Texture2D, texture);
        s_texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        s_texParameteri(Texture2D, CompareFunc, LessEqual);
        s_texParameteri(Texture2D, MinFilter, Linear);
        s_texParameteri(Texture2D, MagFilter, Linear);
        s_texParameteri(Texture2D, WrapS, ClampToBorder);
        s_texParameteri(Texture2D, WrapT, ClampToBorder);
        float* white = stackalloc float[4] { 1f, 1f, 1f, 1f };
        s_texParameterfv(Texture2D, BorderColor, white);
        s_bindTexture(Texture2D, 0);
    }

    /// <summary>
    /// Soft shadow edges (each read blends the comparisons of four texels) or hard ones (one texel: a quarter of the
    /// work for every pixel that reads the map).
    /// </summary>
    public static void ShadowFiltering(uint texture, bool soft)
    {
        if (!CanCompareDepth) return;
        s_bindTexture(Texture2D, texture);
        s_texParameteri(Texture2D, MinFilter, soft ? Linear : Nearest);
        s_texParameteri(Texture2D, MagFilter, soft ? Linear : Nearest);
        s_bindTexture(Texture2D, 0);
    }

    /// <summary>A framebuffer with only a depth attachment draws and reads no colour.</summary>
    public static void NoColorBuffers()
    {
        if (s_drawBuffer != null) s_drawBuffer(None);
        if (s_readBuffer != null) s_readBuffer(None);
    }

    /// <summary>Pushes drawn depth back by a slope-scaled amount (shadow casters), or stops doing so.</summary>
    public static void DepthOffset(bool on, float slope = 0f, float units = 0f)
    {
        if (s_enable == null || s_disable == null) return;
        if (!on)
        {
            s_disable(PolygonOffsetFill);
            return;
        }
        if (s_polygonOffset != null) s_polygonOffset(slope, units);
        s_enable(PolygonOffsetFill);
    }
}
