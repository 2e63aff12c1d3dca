namespace Tarnel.Desktop;

/// <summary>Keeps the window above the others (for a camp kept open beside one's work), through SDL 2.0.16 and later.</summary>
internal static class KeepOnTop
{
    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private delegate void SetWindowAlwaysOnTop(IntPtr window, int onTop);

    /// <summary>Applies the choice; false where this SDL cannot do it.</summary>
    public static bool Apply(IntPtr window, bool onTop)
    {
        if (window == IntPtr.Zero) return false;
        var set = SdlLibrary.Function<SetWindowAlwaysOnTop>("SDL_SetWindowAlwaysOnTop");
        if (set == null) return false;
        set(window, onTop ? 1 : 0);
        return true;
    }
}
