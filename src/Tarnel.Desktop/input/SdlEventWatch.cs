using System.Numerics;
using System.Runtime.InteropServices;
using Tarnel.Engine;

namespace Tarnel.Desktop;

/// <summary>
/// Takes buttons, pointer motion, wheel steps and keys from SDL's event stream as each event is queued
/// (MonoGame's DesktopGL window runs on SDL2) and hands them to the world's input queue in the order they
/// happened. Polled state, read once a frame, never sees a press and release that both fall between two
/// frames; the stream holds every one of them, however long a frame takes.
/// </summary>
internal sealed unsafe class SdlEventWatch : IDisposable
{
    // SDL2's event numbers and the byte offsets of the fields read (SDL_events.h, stable across SDL 2.x).
    private const uint WindowEvent = 0x200, KeyDown = 0x300, KeyUp = 0x301;
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;
    private const byte WindowFocusLost = 13;
    // Window events after which the window may not show what was last drawn into it.
    private const byte WindowShown = 1, WindowExposed = 3, WindowSizeChanged = 6, WindowMaximized = 8, WindowRestored = 9;
    private const byte LeftButton = 1;
    private const uint LeftButtonMask = 1;
    private const uint WheelFlipped = 1;

    private static readonly string[] LibraryNames = OperatingSystem.IsWindows() ? ["SDL2.dll"]
        : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
        : ["libSDL2-2.0.so.0", "libSDL2.so"];

    private readonly delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint, void> _delEventWatch;
    private readonly Input _input;
    private readonly Screen _screen;
    private GCHandle _self;
    private bool _exposed;

    /// <summary>True once after the window was shown, uncovered, resized or restored since the last call.</summary>
    public bool TakeExposed() => Interlocked.Exchange(ref _exposed, false);

    private SdlEventWatch(nint addWatch, nint delWatch, Input input, Screen screen)
    {
        _input = input;
        _screen = screen;
        _delEventWatch = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint, void>)delWatch;
        _self = GCHandle.Alloc(this);
        var add = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint, void>)addWatch;
        add(&OnEvent, GCHandle.ToIntPtr(_self));
    }

    /// <summary>
    /// Watches the SDL library the window already runs on (loading the same file again yields the same
    /// instance); null, with the reason in the log, when it cannot be found.
    /// </summary>
    public static SdlEventWatch? TryOpen(Input input, Screen screen, Logger log)
    {
        var sdl = LoadSdl();
        if (sdl == 0)
        {
            log.Write(LogLevel.Warning, "SDL2 was not found; input is read once a frame, so very quick clicks may be missed.");
            return null;
        }
        if (!NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var add) || !NativeLibrary.TryGetExport(sdl, "SDL_DelEventWatch", out var del))
        {
            log.Write(LogLevel.Warning, "This SDL2 cannot watch its events; input is read once a frame.");
            return null;
        }
        return new SdlEventWatch(add, del, input, screen);
    }

    private static nint LoadSdl()
    {
        var rid = RuntimeInformation.RuntimeIdentifier;
        string arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        foreach (var name in LibraryNames)
        {
            foreach (var dir in new[] { Path.Combine(AppContext.BaseDirectory, "runtimes", $"{os}-{arch}", "native"), Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native"), AppContext.BaseDirectory })
            {
                var path = Path.Combine(dir, name);
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out var h)) return h;
            }
            if (NativeLibrary.TryLoad(name, out var any)) return any;
        }
        return 0;
    }

    public void Dispose()
    {
        if (!_self.IsAllocated) return;
        _delEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
        _self.Free();
    }

    /// <summary>Called by SDL on the thread that pumps events, once for every event as it is queued.</summary>
    [UnmanagedCallersOnly]
    private static int OnEvent(nint userData, nint sdlEvent)
    {
        try
        {
            if (GCHandle.FromIntPtr(userData).Target is SdlEventWatch self) self.Take((byte*)sdlEvent);
        }
        catch (Exception e)
        {
            Log.Error($"An input event could not be read: {e.Message}"); // never let an exception cross into SDL
        }
        return 1; // a watch's answer is ignored; the event goes on to MonoGame as before
    }

    private void Take(byte* e)
    {
        uint type = *(uint*)e;
        switch (type)
        {
            case MouseButtonDown:
            case MouseButtonUp:
                if (e[16] != LeftButton) return;
                _input.Enqueue(new InputEvent(type == MouseButtonDown ? InputEventKind.PointerDown : InputEventKind.PointerUp, 0, ScreenPoint(*(int*)(e + 20), *(int*)(e + 24))));
                return;
            case MouseMotion:
            {
                bool held = (*(uint*)(e + 16) & LeftButtonMask) != 0;
                _input.Enqueue(new InputEvent(held ? InputEventKind.PointerMove : InputEventKind.PointerHover, 0, ScreenPoint(*(int*)(e + 20), *(int*)(e + 24))));
                return;
            }
            case MouseWheel:
            {
                int steps = *(int*)(e + 20);
                if (*(uint*)(e + 24) == WheelFlipped) steps = -steps;
                if (steps != 0) _input.Enqueue(new InputEvent(InputEventKind.Wheel, Wheel: steps));
                return;
            }
            case KeyDown:
            case KeyUp:
            {
                if (type == KeyDown && e[13] != 0) return; // the key's auto-repeat while held
                var key = SdlKeys.ToKey(*(int*)(e + 20));
                if (key != Key.None) _input.Enqueue(new InputEvent(type == KeyDown ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: key));
                return;
            }
            case WindowEvent:
                if (e[12] == WindowFocusLost) _input.ReleaseAll();
                if (e[12] is WindowShown or WindowExposed or WindowSizeChanged or WindowMaximized or WindowRestored) Volatile.Write(ref _exposed, true);
                return;
        }
    }

    /// <summary>Window pixels (origin top left) to the game's screen pixels (origin bottom left).</summary>
    private Vector2 ScreenPoint(int x, int y) => new(x, _screen.Height - y);
}
