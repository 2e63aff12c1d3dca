using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Tarnel.Desktop;

/// <summary>
/// The window as the compact camp: a quarter of its monitor's width (16:9), without its frame, above the other
/// windows, in the corner of the monitor the player last put it in; and back to the full window where it was.
/// While the game's grip is held the window follows the pointer; let go, it settles into the nearest corner.
/// The corner's place is used only while it is on a monitor present.
/// </summary>
internal sealed class CompactWindow
{
    private const int Margin = 16;

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int X, Y, W, H;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void SetWindowBordered(IntPtr window, int bordered);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate uint GetGlobalMouseState(out int x, out int y);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GetWindowDisplayIndex(IntPtr window);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GetDisplayUsableBounds(int display, out Rect rect);

    private readonly SetWindowBordered? _bordered = SdlLibrary.Function<SetWindowBordered>("SDL_SetWindowBordered");
    private readonly GetGlobalMouseState? _mouse = SdlLibrary.Function<GetGlobalMouseState>("SDL_GetGlobalMouseState");
    private readonly GetWindowDisplayIndex? _display = SdlLibrary.Function<GetWindowDisplayIndex>("SDL_GetWindowDisplayIndex");
    private readonly GetDisplayUsableBounds? _usable = SdlLibrary.Function<GetDisplayUsableBounds>("SDL_GetDisplayUsableBounds");
    private bool _dragging;
    private Point _dragMouse, _dragWindow;

    /// <summary>The compact window's size and place for the monitor the window is on: the kept ones where they still fit.</summary>
    public (Point Size, Point Place) Layout(GameWindow window, WindowSettings s)
    {
        var area = UsableArea(window);
        int w = s.CompactWidth > 0 ? s.CompactWidth : Math.Max(320, area.W / 4);
        int h = s.CompactHeight > 0 ? s.CompactHeight : w * 9 / 16;
        w = Math.Min(w, area.W);
        h = Math.Min(h, area.H);
        bool kept = s.CompactX != int.MinValue && SdlDisplays.PlaceIsVisible(s.CompactX, s.CompactY);
        var place = kept ? new Point(s.CompactX, s.CompactY) : new Point(area.X + area.W - w - Margin, area.Y + area.H - h - Margin);
        return (new Point(w, h), place);
    }

    /// <summary>Takes the frame off (or gives it back); false where SDL cannot.</summary>
    public bool Frameless(GameWindow window, bool frameless)
    {
        if (_bordered == null || window.Handle == IntPtr.Zero) return false;
        _bordered(window.Handle, frameless ? 0 : 1);
        return true;
    }

    /// <summary>Call each frame while compact: the window follows the held grip, and settles in a corner when let go. True when it settled.</summary>
    public bool FollowGrip(GameWindow window, bool held, Point size)
    {
        if (_mouse == null) return false;
        if (held)
        {
            _mouse(out int mx, out int my);
            if (!_dragging)
            {
                _dragging = true;
                _dragMouse = new Point(mx, my);
                _dragWindow = window.Position;
                return false;
            }
            var to = new Point(_dragWindow.X + mx - _dragMouse.X, _dragWindow.Y + my - _dragMouse.Y);
            if (to != window.Position) window.Position = to;
            return false;
        }
        if (!_dragging) return false;
        _dragging = false;
        window.Position = NearestCorner(window, size);
        return true;
    }

    /// <summary>The corner of the window's monitor nearest to the window's middle.</summary>
    public Point NearestCorner(GameWindow window, Point size)
    {
        var a = UsableArea(window);
        var p = window.Position;
        bool right = p.X + size.X / 2 > a.X + a.W / 2, bottom = p.Y + size.Y / 2 > a.Y + a.H / 2;
        return new Point(right ? a.X + a.W - size.X - Margin : a.X + Margin, bottom ? a.Y + a.H - size.Y - Margin : a.Y + Margin);
    }

    private Rect UsableArea(GameWindow window)
    {
        int display = _display != null && window.Handle != IntPtr.Zero ? Math.Max(0, _display(window.Handle)) : 0;
        if (_usable != null && _usable(display, out var r) == 0 && r.W > 0 && r.H > 0) return r;
        if (_usable != null && _usable(0, out r) == 0 && r.W > 0 && r.H > 0) return r;
        return new Rect { X = 0, Y = 0, W = 1920, H = 1080 };
    }
}
