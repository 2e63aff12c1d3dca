using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Tests.Audio;

public class TuneKeepingTests
{
    private static readonly string[] Names = ["click", "splash", "play_01", "play_02", "play_03", "play_04", "play_05", "bbq_bgm"];

    /// <summary>A catalogue whose clips are tiny and tell which name and which build made them.</summary>
    private sealed class Catalogue
    {
        public readonly Dictionary<string, int> Builds = new();
        public SoundContainer Container { get; }
        private readonly ManualResetEventSlim? _firstTuneGate;
        private readonly string? _failing;

        /// <param name="firstTuneGate">Holds the first tune's making until set.</param>
        /// <param name="failing">A name whose making throws.</param>
        public Catalogue(ManualResetEventSlim? firstTuneGate = null, string? failing = null)
        {
            _firstTuneGate = firstTuneGate;
            _failing = failing;
            Container = new SoundContainer(Names, Build);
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

        public async Task<AudioClip> WaitFor(string name)
        {
            for (int i = 0; i < 2000; i++)
            {
                if (Container.Get(name) is { } c) return c;
                await Task.Delay(5);
            }
            throw new TimeoutException($"{name} was never made");
        }
    }

    [Fact]
    public async Task Effects_and_the_first_tune_are_made_at_once_other_tunes_when_asked_for_and_only_the_last_few_are_kept()
    {
        using var host = new HeadlessHost();
        var cat = new Catalogue();
        await cat.Container.Completion;
        Assert.NotNull(cat.Container.Get("click"));
        Assert.NotNull(cat.Container.Get("splash"));
        Assert.NotNull(cat.Container.Get("play_01"));
        Assert.False(cat.Builds.ContainsKey("play_02"), "a tune nobody asked for was made");
        Assert.False(cat.Builds.ContainsKey("bbq_bgm"), "a view's music was made before the view opened");

        // Asked for, a tune is made on a worker and is there a moment later, made once however often it is asked for.
        Assert.Null(cat.Container.Get("play_02"));
        Assert.Null(cat.Container.Get("play_02"));
        var two = await cat.WaitFor("play_02");
        Assert.Equal(1, cat.Builds["play_02"]);

        // Asking for more tunes lets go of the one asked for longest ago; asked again, it comes back the same.
        await cat.WaitFor("play_03");
        await cat.WaitFor("play_04");
        Assert.Equal(SoundContainer.KeptTunes, Names.Count(n => n.StartsWith("play_") && cat.Container.audios.ContainsKey(n)));
        Assert.False(cat.Container.audios.ContainsKey("play_01"));
        var again = await cat.WaitFor("play_01");
        Assert.Equal(2, cat.Builds["play_01"]);
        Assert.False(cat.Container.audios.ContainsKey("play_02"), "the tune asked for longest ago is let go");
        Assert.Equal(two.Samples, (await cat.WaitFor("play_02")).Samples);
        Assert.NotNull(again);
        Assert.NotNull(cat.Container.Get("click")); // effects are never let go
    }

    [Fact]
    public async Task The_first_tune_asked_for_while_start_up_still_makes_it_is_made_once()
    {
        using var host = new HeadlessHost();
        using var gate = new ManualResetEventSlim();
        var cat = new Catalogue(gate);
        for (int frame = 0; frame < 5; frame++) Assert.Null(cat.Container.Get("play_01")); // the camp asks every frame
        gate.Set();
        await cat.Container.Completion;
        await Task.Delay(50); // time for a second making, were one started
        Assert.NotNull(cat.Container.Get("play_01"));
        Assert.Equal(1, cat.Builds["play_01"]);
    }

    [Fact]
    public async Task When_start_up_fails_the_first_tune_is_still_made_when_asked_for()
    {
        using var host = new HeadlessHost();
        var cat = new Catalogue(failing: "splash");
        await Assert.ThrowsAnyAsync<Exception>(() => cat.Container.Completion);
        Assert.NotNull(await cat.WaitFor("play_01"));
    }
}
