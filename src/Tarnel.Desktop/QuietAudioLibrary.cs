using System.Runtime.InteropServices;

namespace Tarnel.Desktop;

/// <summary>
/// Quietens the audio library's own messages on stderr (OpenAL Soft prints its failures to find a device there);
/// the game says once, in its own words, when it runs silent. Set in the process's native environment, since
/// the library reads it with getenv when it loads; a level the player set is left alone.
/// </summary>
internal static class QuietAudioLibrary
{
    private const string LevelVariable = "ALSOFT_LOGLEVEL";

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    public static void Apply()
    {
        if (Environment.GetEnvironmentVariable(LevelVariable) != null) return;
        Environment.SetEnvironmentVariable(LevelVariable, "0");
        if (OperatingSystem.IsWindows()) return; // there the managed call reaches the process environment
        try
        {
            SetEnv(LevelVariable, "0", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libc's setenv the library's messages simply stay.
        }
    }
}
