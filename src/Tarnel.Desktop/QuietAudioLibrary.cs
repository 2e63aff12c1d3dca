using System.Runtime.InteropServices;

namespace Tarnel.Desktop;

/// <summary>
/// Quietens the audio libraries' own messages on stderr: OpenAL Soft prints its failures to find a device
/// there, and on Linux the ALSA library it opens prints a few lines of its own ("ALSA lib ... cannot find card")
/// through its error handler, which is given one that says nothing. The game says once, in its own words, when
/// it runs silent.
/// </summary>
internal static class QuietAudioLibrary
{
    public static void Apply()
    {
        NativeEnvironment.SetDefault("ALSOFT_LOGLEVEL", "0");
        if (OperatingSystem.IsLinux()) SilenceAlsa();
    }

    /// <summary>
    /// ALSA is one library per process, so the handler set here is the one OpenAL's copy of it uses; where it is
    /// not installed there is nothing to quieten.
    /// </summary>
    private static unsafe void SilenceAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&SaysNothing);
    }

    // ALSA's handler is variadic (file, line, function, error, format, ...); one that reads none of it can be plain.
    [UnmanagedCallersOnly]
    private static void SaysNothing(nint file, int line, nint function, int error, nint format) { }
}
