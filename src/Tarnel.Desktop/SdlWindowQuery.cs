using System.Runtime.InteropServices;

namespace Tarnel.Desktop;

/// <summary>
/// Asks SDL (the library MonoGame's desktop window runs on) what MonoGame does not tell: whether the window is
/// minimised, and the refresh rate of the display it is on. Where SDL cannot be reached the answers are
/// "not minimised" and 0 (unknown).
/// </summary>
internal sealed class SdlWindowQuery
{
    private const uint WindowHidden = 0x8, WindowMinimized = 0x40;

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width, Height, RefreshRate;
        public IntPtr DriverData;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate uint GetWindowFlags(IntPtr window);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GetWindowDisplayIndex(IntPtr window);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GetCurrentDisplayMode(int display, out DisplayMode mode);

    private readonly GetWindowFlags? _flags;
    private readonly GetWindowDisplayIndex? _displayIndex;
    private readonly GetCurrentDisplayMode? _mode;

    public SdlWindowQuery()
    {
        _flags = SdlLibrary.Function<GetWindowFlags>("SDL_GetWindowFlags");
        _displayIndex = SdlLibrary.Function<GetWindowDisplayIndex>("SDL_GetWindowDisplayIndex");
        _mode = SdlLibrary.Function<GetCurrentDisplayMode>("SDL_GetCurrentDisplayMode");
    }

    public bool IsMinimised(IntPtr window) =>
        _flags != null && window != IntPtr.Zero && (_flags(window) & (WindowMinimized | WindowHidden)) != 0;

    /// <summary>The refresh rate in hertz of the window's display; 0 when SDL does not know it.</summary>
    public int RefreshRate(IntPtr window)
    {
        if (_displayIndex == null || _mode == null || window == IntPtr.Zero) return 0;
        int display = _displayIndex(window);
        if (display < 0 || _mode(display, out var mode) != 0) return 0;
        return mode.RefreshRate;
    }

}
