using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Tests.Audio;

public class TuneKeepingTests
{
    private static readonly string[] Names = ["click", "splash", "play_01", "play_02", "play_03", "play_04", "play_05", "bbq_bgm"];

    /// <summary>
    /// A catalogue whose clips are tiny and tell which name and which build made them. Its making is the world's
    /// background work, which the headless host lets finish before each frame: a frame later, what was asked for is there.
    /// </summary>
    private sealed class Catalogue
    {
        private readonly HeadlessHost _host;
        public readonly Dictionary<string, int> Builds = new();
        public SoundContainer Container { get; }
        private readonly ManualResetEventSlim? _firstTuneGate;
        private readonly string? _failing;

        /// <param name="firstTuneGate">Holds the first tune's making until set.</param>
        /// <param name="failing">A name whose making throws.</param>
        public Catalogue(HeadlessHost host, ManualResetEventSlim? firstTuneGate = null, string? failing = null)
        {
            _host = host;
            _firstTuneGate = firstTuneGate;
            _failing = failing;
            Container = new SoundContainer(Names, Build, host.World);
        }

        private AudioClip Build(string name)
        {
            if (name == "play_01") _firstTuneGate?.Wait();
            if (name == _failing) throw new InvalidOperationException("no sound");
            lock (Builds) Builds[name] = Builds.GetValueOrDefault(name) + 1;
            var samples = new float[64];
            samples[0] = name.GetHashCode() % 1000 / 1000f; // the same for every build of one name
            return new AudioClip(name, samples, 1);
        }

        /// <summary>The clip, asked for as the game asks: if it is not ready, it is there after the next frame.</summary>
        public AudioClip WaitFor(string name)
        {
            if (Container.Get(name) is { } ready) return ready;
            _host.Frame();
            return Container.Get(name) ?? throw new InvalidOperationException($"{name} was not made by the next frame");
        }
    }

    [Fact]
    public void Effects_and_the_first_tune_are_made_at_once_other_tunes_when_asked_for_and_only_the_last_few_are_kept()
    {
        using var host = new HeadlessHost();
        var cat = new Catalogue(host);
        host.Frame();
        Assert.NotNull(cat.Container.Get("click"));
        Assert.NotNull(cat.Container.Get("splash"));
        Assert.NotNull(cat.Container.Get("play_01"));
        Assert.False(cat.Builds.ContainsKey("play_02"), "a tune nobody asked for was made");
        Assert.False(cat.Builds.ContainsKey("bbq_bgm"), "a view's music was made before the view opened");

        // Asked for, a tune is made beside the frames and is there a frame later, made once however often it is asked for.
        Assert.Null(cat.Container.Get("play_02"));
        Assert.Null(cat.Container.Get("play_02"));
        var two = cat.WaitFor("play_02");
        Assert.Equal(1, cat.Builds["play_02"]);

        // Asking for more tunes lets go of the one asked for longest ago; asked again, it comes back the same.
        cat.WaitFor("play_03");
        cat.WaitFor("play_04");
        Assert.Equal(SoundContainer.KeptTunes, Names.Count(n => n.StartsWith("play_") && cat.Container.audios.ContainsKey(n)));
        Assert.False(cat.Container.audios.ContainsKey("play_01"));
        var again = cat.WaitFor("play_01");
        Assert.Equal(2, cat.Builds["play_01"]);
        Assert.False(cat.Container.audios.ContainsKey("play_02"), "the tune asked for longest ago is let go");
        Assert.Equal(two.Samples, cat.WaitFor("play_02").Samples);
        Assert.NotNull(again);
        Assert.NotNull(cat.Container.Get("click")); // effects are never let go
    }

    [Fact]
    public void A_tune_let_go_leaves_memory_at_once_and_is_made_afresh_when_asked_again()
    {
        using var host = new HeadlessHost();
        var cat = new Catalogue(host);
        host.Frame();
        var grill = cat.WaitFor("bbq_bgm");
        cat.WaitFor("play_02");

        cat.Container.LetGo("bbq_bgm");
        cat.Container.LetGo("click"); // effects stay whatever is asked
        Assert.False(cat.Container.audios.ContainsKey("bbq_bgm"));
        Assert.True(cat.Container.audios.ContainsKey("play_02"));
        Assert.NotNull(cat.Container.Get("click"));

        // Its room goes to the next tune asked for: the first day tune stays beside the two asked for after it.
        cat.WaitFor("play_03");
        Assert.True(cat.Container.audios.ContainsKey("play_01"), "a tune let go still counted among the kept");
        Assert.Equal(grill.Samples, cat.WaitFor("bbq_bgm").Samples);
        Assert.Equal(2, cat.Builds["bbq_bgm"]);
    }

    [Fact]
    public void The_first_tune_asked_for_while_start_up_still_makes_it_is_made_once()
    {
        using var host = new HeadlessHost();
        using var gate = new ManualResetEventSlim();
        var cat = new Catalogue(host, gate);
        for (int frame = 0; frame < 5; frame++) Assert.Null(cat.Container.Get("play_01")); // the camp asks every frame
        gate.Set();
        host.Frame(); // waits for start-up, and for a second making, were one started
        Assert.NotNull(cat.Container.Get("play_01"));
        Assert.Equal(1, cat.Builds["play_01"]);
    }

    [Fact]
    public async Task When_start_up_fails_the_first_tune_is_still_made_when_asked_for()
    {
        using var host = new HeadlessHost();
        var cat = new Catalogue(host, failing: "splash");
        await Assert.ThrowsAnyAsync<Exception>(() => cat.Container.Completion);
        Assert.NotNull(cat.WaitFor("play_01"));
    }
}
