using System.Runtime.InteropServices;

namespace Tarnel.Desktop;

/// <summary>Gives a window the keyboard focus through SDL (for the bench, on a display without a window manager).</summary>
internal static class WindowFocus
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int SetWindowInputFocus(IntPtr window);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void RaiseWindow(IntPtr window);

    public static void Take(IntPtr window)
    {
        if (window == IntPtr.Zero) return;
        SdlLibrary.Function<RaiseWindow>("SDL_RaiseWindow")?.Invoke(window);
        SdlLibrary.Function<SetWindowInputFocus>("SDL_SetWindowInputFocus")?.Invoke(window);
    }
}
