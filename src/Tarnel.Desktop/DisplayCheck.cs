using System.Runtime.InteropServices;

namespace Tarnel.Desktop;

/// <summary>
/// Finds out, before any window is made, whether there is a display to show one on. Without one SDL falls
/// back to drawing nowhere, and the game would run unseen; the player is told instead.
/// </summary>
internal static class DisplayCheck
{
    private const uint InitVideo = 0x20;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int Init(uint flags);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GetCurrentVideoDriver();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GetError();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    /// <summary>One plain sentence saying why no window can be shown, or null when a display is there.</summary>
    public static string? Problem()
    {
        bool unixDesktop = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        bool driverChosen = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"));
        if (unixDesktop && !driverChosen &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "Tarnel needs a desktop to open its window, and none was found (neither DISPLAY nor WAYLAND_DISPLAY is set).";

        // An X display alone: ask for X straight away, so a display that cannot be reached is not followed by
        // tries of other systems (and their own messages).
        if (unixDesktop && !driverChosen && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            SdlLibrary.Function<SetHint>("SDL_SetHint")?.Invoke("SDL_VIDEODRIVER", "x11");

        var init = SdlLibrary.Function<Init>("SDL_InitSubSystem");
        var driver = SdlLibrary.Function<GetCurrentVideoDriver>("SDL_GetCurrentVideoDriver");
        if (init == null || driver == null) return null; // MonoGame will say what is wrong
        if (init(InitVideo) != 0)
            return $"Tarnel could not reach the display {DisplayName()} to open its window ({LastError()}).";
        var name = Marshal.PtrToStringUTF8(driver()) ?? "";
        if (!driverChosen && name is "offscreen" or "dummy" or "evdev")
            return $"Tarnel could not reach the display {DisplayName()} to open its window.";
        return null;
    }

    /// <summary>The display asked for, as the player set it (DISPLAY, else WAYLAND_DISPLAY).</summary>
    private static string DisplayName() =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } x ? x : Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";

    private static string LastError()
    {
        var get = SdlLibrary.Function<GetError>("SDL_GetError");
        var text = get == null ? null : Marshal.PtrToStringUTF8(get());
        return string.IsNullOrWhiteSpace(text) ? "no reason given" : text.TrimEnd('.');
    }
}
