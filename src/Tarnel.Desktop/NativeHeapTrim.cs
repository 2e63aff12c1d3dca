using System.Runtime.InteropServices;

namespace Tarnel.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system (glibc's malloc_trim). Rasterising the art on worker
/// threads leaves many megabytes free in those threads' heap arenas, which glibc otherwise keeps for the
/// whole run. Linux only; without glibc nothing happens.
/// </summary>
internal static class NativeHeapTrim
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    public static void Run()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // musl and other C libraries have no malloc_trim; their heaps stay as they are.
        }
    }
}
