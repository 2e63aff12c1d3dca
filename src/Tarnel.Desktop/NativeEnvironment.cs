using System.Runtime.InteropServices;

namespace Tarnel.Desktop;

/// <summary>
/// Sets a variable in the process's native environment, for a library that reads it with getenv when it
/// loads (on Linux and macOS the managed environment is a copy the libraries never see). A value the player
/// set is left alone.
/// </summary>
internal static class NativeEnvironment
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    public static void SetDefault(string name, string value)
    {
        if (Environment.GetEnvironmentVariable(name) != null) return;
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows()) return; // there the managed call reaches the process environment
        try
        {
            SetEnv(name, value, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libc's setenv the library keeps its own default.
        }
    }
}
