using System.Runtime.InteropServices;

namespace Tarnel.Desktop;

/// <summary>
/// The C heap's ways (glibc's malloc). A software renderer keeps textures in the C heap, and the game makes its
/// tunes in buffers there (see Tarnel.Engine.Synth.SampleBuffer). By default glibc raises the size from which a
/// block gets pages of its own each time such a block is freed, so after the first large buffer goes, the next
/// ones of that size come from the heap and stay with the process once freed: <see cref="Configure"/> keeps
/// that size where it is, so a large buffer's pages go back to the system the moment it is freed.
/// <see cref="Run"/> hands back the heap's free pages (malloc_trim): once many small textures are freed (the
/// splash's frames) their pages would otherwise stay with the process for the whole run, as glibc only gives
/// back the heap's top. Linux only; without glibc nothing happens.
/// </summary>
internal static class NativeHeapTrim
{
    private const int MTrimThreshold = -1, MMmapThreshold = -3;
    // Blocks from this size up get pages of their own: a texture, a tune's mix, never the renderer's small ones.
    private const int OwnPagesFrom = 1 << 20;

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    /// <summary>Once, before the renderer and the sound load.</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MMmapThreshold, OwnPagesFrom);
            MallOpt(MTrimThreshold, OwnPagesFrom); // the heap's top goes back once this much of it is free
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // musl and other C libraries have their own ways.
        }
    }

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
