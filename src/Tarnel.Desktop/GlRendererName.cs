using System.Runtime.InteropServices;

namespace Tarnel.Desktop;

/// <summary>The OpenGL renderer's name (GL_RENDERER), read through SDL; empty where it cannot be read.</summary>
internal static class GlRendererName
{
    private const int GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GetString(int name);

    /// <summary>Call with the game's GL context current (after the graphics device exists).</summary>
    public static string Read()
    {
        var p = GlProc.Find("glGetString");
        if (p == IntPtr.Zero) return "";
        var s = Marshal.GetDelegateForFunctionPointer<GetString>(p)(GlRenderer);
        return s == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(s) ?? "";
    }

    /// <summary>True for Mesa's software rasterisers, where every pixel filled costs processor time.</summary>
    public static bool IsSoftware(string name) =>
        name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || name.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || name.Contains("software", StringComparison.OrdinalIgnoreCase);
}
