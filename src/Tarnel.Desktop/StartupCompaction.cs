using System.Runtime;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Desktop;

/// <summary>
/// Once a scene's start-up work is over (its art drawn, the sounds made) and has stayed over for a moment,
/// has the art not shown yet drawn into the disk cache (<see cref="Resources.WarmCache"/>), then collects once, compacting the large object heap too, and gives the freed memory back to the system:
/// start-up's garbage (SVG trees, raster buffers, synthesis buffers) would otherwise keep the heap at its
/// start-up peak for the whole run, since an idle camp allocates nothing and so never collects again. Once
/// per scene, so the camp reached from the title is compacted too, and again whenever much has been allocated
/// (or let go: a view's tune once it closes, the renderer's pictures of a pixel check) since and the allocating has stopped for a moment (a large view opened
/// for the first time, a tune made when night falls): the collector, left alone, keeps such garbage until the next
/// collection, which an idle camp never reaches.
/// </summary>
internal sealed class StartupCompaction
{
    private const double SettleSeconds = 1.0;
    // Allocated (or let go) since the last compaction: worth collecting again for (a tune's samples are 6-9 MiB;
    // a fold into the compact camp less, and its garbage still held a few MiB at 4).
    private const long MuchGarbage = 2 << 20;
    // Allocated over the settling moment by a game that is at rest: more means work is still going on.
    private const long Quiet = 1 << 20;

    private readonly Func<long> _allocated;
    private readonly Action _collect;
    private string? _compactedFor;
    private double _readySince = -1;
    private long _allocatedWhenReady;
    private string? _warmedFor;
    private long _allocatedAtCompaction;

    /// <param name="letGo">Bytes the host let go of so far besides the sounds' (the renderer's), counted as allocated.</param>
    public StartupCompaction(Func<long> letGo)
        : this(() => GC.GetTotalAllocatedBytes() + letGo(), Compact) { }

    /// <summary>With the allocation count (the sounds' bytes let go are added to it) and the collection to run (tests use stand-ins).</summary>
    internal StartupCompaction(Func<long> allocated, Action collect)
    {
        _allocated = allocated;
        _collect = collect;
    }

    public void Check(World world, double now)
    {
        string scene = world.Scenes.ActiveScene;
        var sounds = world.GetService<SoundContainer>();
        long allocated = _allocated() + (sounds?.BytesLetGo ?? 0);
        if (scene == _compactedFor && allocated - _allocatedAtCompaction < MuchGarbage) return;
        bool ready = world.Resources.PendingCount == 0 && (sounds == null || sounds.Completion.IsCompleted);
        if (!ready)
        {
            _readySince = -1;
            return;
        }
        if (_readySince < 0 || allocated - _allocatedWhenReady > Quiet)
        {
            // At rest from now on, unless it goes on allocating (a tune still being made).
            _readySince = now;
            _allocatedWhenReady = allocated;
            return;
        }
        if (now - _readySince < SettleSeconds) return;
        if (_warmedFor != scene)
        {
            _warmedFor = scene;
            world.Resources.WarmCache();
        }
        if (world.Resources.IsWarming) return;
        _compactedFor = scene;
        _readySince = -1;
        _collect();
        _allocatedAtCompaction = _allocated() + (sounds?.BytesLetGo ?? 0);
    }

    private static void Compact()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
