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

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GetNumVideoDisplays();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GetDisplayBounds(int display, out Rect rect);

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
