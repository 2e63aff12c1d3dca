using System.Runtime.InteropServices;

namespace Tarnel.Desktop;

/// <summary>The clipboard through the window's own SDL (it serves the text while the game runs); called on the game thread.</summary>
internal static class DesktopClipboard
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    private static readonly Lazy<SetClipboardText?> Setter = new(() => SdlLibrary.Function<SetClipboardText>("SDL_SetClipboardText"));

    public static bool Set(string text) => Setter.Value is { } set && set(text) == 0;
}
