namespace Tarnel.Desktop;

/// <summary>
/// Quietens the audio library's own messages on stderr (OpenAL Soft prints its failures to find a device there);
/// the game says once, in its own words, when it runs silent.
/// </summary>
internal static class QuietAudioLibrary
{
    public static void Apply() => NativeEnvironment.SetDefault("ALSOFT_LOGLEVEL", "0");
}
