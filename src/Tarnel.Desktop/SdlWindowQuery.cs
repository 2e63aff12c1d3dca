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
        var sdl = Load();
        if (sdl == IntPtr.Zero) return;
        _flags = Function<GetWindowFlags>(sdl, "SDL_GetWindowFlags");
        _displayIndex = Function<GetWindowDisplayIndex>(sdl, "SDL_GetWindowDisplayIndex");
        _mode = Function<GetCurrentDisplayMode>(sdl, "SDL_GetCurrentDisplayMode");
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

    private static IntPtr Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var assembly = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var h)) return h;
            foreach (var dir in SearchFolders())
                if (NativeLibrary.TryLoad(Path.Combine(dir, name), out h)) return h;
        }
        return IntPtr.Zero;
    }

    private static IEnumerable<string> SearchFolders()
    {
        var baseDir = AppContext.BaseDirectory;
        yield return baseDir;
        var rid = RuntimeInformation.RuntimeIdentifier;
        yield return Path.Combine(baseDir, "runtimes", rid, "native");
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        yield return Path.Combine(baseDir, "runtimes", $"{os}-{arch}", "native");
    }

    private static T? Function<T>(IntPtr lib, string name) where T : Delegate =>
        NativeLibrary.TryGetExport(lib, name, out var p) ? Marshal.GetDelegateForFunctionPointer<T>(p) : null;
}
