using System.Runtime.InteropServices;

namespace Tarnel.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system (glibc's malloc_trim). A software renderer keeps textures
/// in the C heap; once many small ones are freed (the splash's frames) their pages would otherwise stay with the
/// process for the whole run, as glibc only gives back the heap's top. Linux only; without glibc nothing happens.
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
