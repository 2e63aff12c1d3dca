using System.Runtime;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Desktop;

/// <summary>
/// Once a scene's start-up work is over (its art drawn, the sounds made) and has stayed over for a moment,
/// has the art not shown yet drawn into the disk cache (<see cref="Resources.WarmCache"/>), then collects once, compacting the large object heap too, and gives the freed memory back to the system:
/// start-up's garbage (SVG trees, raster buffers, synthesis buffers) would otherwise keep the heap at its
/// start-up peak for the whole run, since an idle camp allocates nothing and so never collects again. Once
/// per scene, so the camp reached from the title is compacted too, and again when much art has arrived since
/// (a large view opened for the first time).
/// </summary>
internal sealed class StartupCompaction
{
    private const double SettleSeconds = 1.0;
    // Art arriving after the compaction (a large view's first opening) that is worth collecting again for.
    private const long MuchArt = 8 << 20;

    private string? _compactedFor;
    private double _readySince = -1;
    private string? _warmedFor;
    private long _artAtCompaction;

    public void Check(World world, double now)
    {
        string scene = world.Scenes.ActiveScene;
        if (scene == _compactedFor && world.Resources.PixelBytesMade - _artAtCompaction < MuchArt) return;
        var sounds = world.GetService<SoundContainer>();
        bool ready = world.Resources.PendingCount == 0 && (sounds == null || sounds.Completion.IsCompleted);
        if (!ready)
        {
            _readySince = -1;
            return;
        }
        if (_readySince < 0) _readySince = now;
        if (now - _readySince < SettleSeconds) return;
        if (_warmedFor != scene)
        {
            _warmedFor = scene;
            world.Resources.WarmCache();
        }
        if (world.Resources.IsWarming) return;
        _compactedFor = scene;
        _artAtCompaction = world.Resources.PixelBytesMade;
        _readySince = -1;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
