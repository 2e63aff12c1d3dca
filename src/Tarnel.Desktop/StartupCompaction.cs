using System.Runtime;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Desktop;

/// <summary>
/// Once start-up's work is over (the art drawn, the sounds made) and has stayed over for a moment, collects
/// once, compacting the large object heap too: start-up's garbage (SVG trees, raster buffers, synthesis
/// buffers) would otherwise stay scattered through the heap for the whole run.
/// </summary>
internal sealed class StartupCompaction
{
    private const double SettleSeconds = 1.0;

    private bool _done;
    private double _readySince = -1;

    public void Check(World world, double now)
    {
        if (_done) return;
        var sounds = world.GetService<SoundContainer>();
        bool ready = world.Resources.PendingCount == 0 && (sounds == null || sounds.Completion.IsCompleted);
        if (!ready)
        {
            _readySince = -1;
            return;
        }
        if (_readySince < 0) _readySince = now;
        if (now - _readySince < SettleSeconds) return;
        _done = true;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        // Forced, not Aggressive: after an aggressive collection here the atlas pages' earlier uploads were
        // missing from the frames that followed (seen on Mesa's software renderer; not understood yet).
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
