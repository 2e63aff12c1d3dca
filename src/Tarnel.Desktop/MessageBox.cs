using System.Runtime.InteropServices;

namespace Tarnel.Desktop;

/// <summary>
/// The system's own message box, through SDL (a dialog on Windows, an alert on macOS, a small X or Wayland window
/// on Linux): where the game is started from a desktop, no console shows what went wrong. It waits for the
/// player's OK.
/// </summary>
internal static class MessageBox
{
    public const string Title = "Tarnel could not start";
    private const uint Error = 0x10;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ShowSimple(uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title, [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);

    /// <summary>Shows the sentence and waits until it is closed; false where no box can be shown (no desktop, no SDL).</summary>
    public static bool ShowError(string sentence)
    {
        if (!DesktopMayBeThere()) return false; // nothing to show it on: SDL would only try and fail
        var show = SdlLibrary.Function<ShowSimple>("SDL_ShowSimpleMessageBox");
        return show != null && show(Error, Title, sentence, IntPtr.Zero) == 0;
    }

    private static bool DesktopMayBeThere()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
