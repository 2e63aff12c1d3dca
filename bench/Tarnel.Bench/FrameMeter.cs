using System.Diagnostics;
using Tarnel.Engine;

namespace Tarnel.Bench;

/// <summary>Measures a running headless world: CPU per frame and bytes allocated per frame once warm.</summary>
public static class FrameMeter
{
    public readonly record struct Figures(double MicrosecondsPerFrame, double BytesPerFrame);

    public static Figures Measure(HeadlessHost host, int frames = 600)
    {
        // Warm up for a while: lists grown, and the tiered JIT has replaced the first, slow code.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2) host.Frame(10);
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Frame(frames);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - a0;
        return new Figures(sw.Elapsed.TotalMilliseconds * 1000 / frames, (double)alloc / frames);
    }
}
