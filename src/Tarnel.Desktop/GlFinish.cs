using System.Runtime.InteropServices;

namespace Tarnel.Desktop;

/// <summary>OpenGL's glFinish through SDL, to wait for the GPU when a pass is timed; does nothing where it cannot be found.</summary>
internal static class GlFinish
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void Finish();

    private static readonly Lazy<Finish?> Function = new(() =>
    {
        var p = GlProc.Find("glFinish");
        return p == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<Finish>(p);
    });

    public static void Wait() => Function.Value?.Invoke();
}
