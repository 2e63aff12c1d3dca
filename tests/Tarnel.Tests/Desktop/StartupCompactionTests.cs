using Tarnel.Desktop;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Tests.Desktop;

/// <summary>
/// When the desktop host collects: once a scene has settled, and again only after much has been allocated and
/// the allocating has stopped for a moment. Allocation is a counter the test moves; time is the seconds it passes.
/// </summary>
public sealed class StartupCompactionTests
{
    private const long MiB = 1 << 20;

    // Each step: seconds since the last, MiB allocated meanwhile; then the collections expected by the end.
    public static TheoryData<string, (double Seconds, long MiB)[], int> Runs => new()
    {
        { "a scene that settles is collected once", [(0.1, 0), (0.5, 0), (0.6, 0), (5, 0), (5, 0)], 1 },
        { "a scene still allocating waits until it stops", [(0.1, 0), (0.5, 3), (0.5, 3), (0.5, 3), (0.5, 0), (0.6, 0)], 1 },
        { "much allocated later (a tune made at nightfall) is collected once it stops", [(0.1, 0), (1.1, 0), (5, 40), (0.5, 0), (0.6, 0), (5, 0)], 2 },
        { "a little allocated later is left to the collector", [(0.1, 0), (1.1, 0), (5, 1), (1, 0), (1, 0), (5, 0)], 1 },
        { "work that goes on allocating is not collected in the middle", [(0.1, 0), (1.1, 0), (0.3, 20), (0.3, 20), (0.3, 20), (0.3, 20)], 1 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Collects_when_the_work_is_over(string run, (double Seconds, long MiB)[] steps, int collections)
    {
        using var host = new HeadlessHost();
        long allocated = 0;
        int collected = 0;
        var compaction = new StartupCompaction(() => allocated, () => collected++);
        double now = 0;
        foreach (var (seconds, mib) in steps)
        {
            now += seconds;
            allocated += mib * MiB;
            compaction.Check(host.World, now);
        }
        Assert.True(collections == collected, $"{run}: {collected} collections");
    }

    [Fact]
    public void A_tune_let_go_counts_as_garbage_though_letting_go_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var sounds = new SoundContainer(["play_01"], name => new AudioClip(name, new float[3 << 20], 2), host.World);
        host.World.SetService(sounds);
        host.Frame(); // the first tune is made
        int collected = 0;
        var compaction = new StartupCompaction(() => 0, () => collected++);
        double now = 0;
        void Settle()
        {
            for (int i = 0; i < 3; i++) compaction.Check(host.World, now += 0.6);
        }
        Settle();
        Assert.Equal(1, collected);

        sounds.LetGo("play_01"); // 6 MiB of samples
        Settle();
        Assert.Equal(2, collected);
        Settle();
        Assert.Equal(2, collected);
    }
}
