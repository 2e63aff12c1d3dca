using System.Runtime.InteropServices;

namespace Tarnel.Desktop;

/// <summary>
/// The monitors present, through SDL: a remembered window place is used only when the window's title bar would
/// land on one of them (a monitor unplugged since would otherwise leave the window out of sight).
/// </summary>
internal static class SdlDisplays
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int X, Y, W, H;
    }

    /// <summary>A rectangle of the desktop, in screen pixels.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GetWindowDisplayIndex(IntPtr window);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GetNumVideoDisplays();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GetDisplayBounds(int display, out Rect rect);

    /// <summary>The work area (the screen less panels and docks) of the monitor the window is on; null when SDL cannot say.</summary>
    public static Area? WorkAreaOf(IntPtr window)
    {
        var index = SdlLibrary.Function<GetWindowDisplayIndex>("SDL_GetWindowDisplayIndex");
        var usable = SdlLibrary.Function<GetDisplayBounds>("SDL_GetDisplayUsableBounds");
        if (index == null || usable == null) return null;
        int display = Math.Max(0, index(window));
        if (usable(display, out var r) != 0 || r.W <= 0 || r.H <= 0) return null;
        return new Area(r.X, r.Y, r.W, r.H);
    }

    /// <summary>The whole of the monitor the window is on (what a full-screen window covers); null when SDL cannot say.</summary>
    public static Area? BoundsOf(IntPtr window)
    {
        var index = SdlLibrary.Function<GetWindowDisplayIndex>("SDL_GetWindowDisplayIndex");
        var bounds = SdlLibrary.Function<GetDisplayBounds>("SDL_GetDisplayBounds");
        if (index == null || bounds == null) return null;
        if (bounds(Math.Max(0, index(window)), out var r) != 0 || r.W <= 0 || r.H <= 0) return null;
        return new Area(r.X, r.Y, r.W, r.H);
    }

    /// <summary>True when a window whose top-left corner is at (x, y) shows at least a grip of its top on a monitor; true as well when SDL cannot say.</summary>
    public static bool PlaceIsVisible(int x, int y)
    {
        var count = SdlLibrary.Function<GetNumVideoDisplays>("SDL_GetNumVideoDisplays");
        var bounds = SdlLibrary.Function<GetDisplayBounds>("SDL_GetDisplayBounds");
        if (count == null || bounds == null) return true;
        int n = count();
        if (n <= 0) return true;
        for (int i = 0; i < n; i++)
        {
            if (bounds(i, out var r) != 0) continue;
            // A grip of 64 by 32 pixels of the window's top edge must be on the monitor to be dragged back.
            if (x + 64 > r.X && x < r.X + r.W - 64 && y >= r.Y - 8 && y < r.Y + r.H - 32) return true;
        }
        return false;
    }
}
