using System.Globalization;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Core;
using Xunit.Abstractions;

namespace Tarnel.Tests.Soak;

/// <summary>
/// The whole game played at random from its first screen, as <see cref="Campsite.SoakTests"/> plays the camp:
/// nothing may go wrong in the log, the camp's live objects and the managed memory may not keep growing, and
/// after every award the store holds what the game holds.
/// <para>
/// In the suite it plays a few thousand frames. <c>TARNEL_SOAK_FRAMES=1000000</c> plays a million (about an hour),
/// and <c>TARNEL_SOAK_SEED=n</c> plays seed n instead of the listed ones: a failure names its seed, and the
/// same seed plays the same game again.
/// </para>
/// </summary>
public class WholeGameSoakTests(ITestOutputHelper output)
{
    private const int ShortFrames = 5000;

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        if (int.TryParse(Environment.GetEnvironmentVariable("TARNEL_SOAK_SEED"), out var chosen)) data.Add(chosen);
        else
        {
            data.Add(11);
            data.Add(23);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_whole_game_played_at_random_stays_sound(int seed)
    {
        int frames = int.TryParse(Environment.GetEnvironmentVariable("TARNEL_SOAK_FRAMES"), out var n) && n > 0 ? n : ShortFrames;
        var dir = Path.Combine(Path.GetTempPath(), "tarnel-soak-" + seed + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(seed: seed, dataDirectory: dir);
            host.World.SetService(SoundLibrary.Placeholders());
            Boot.Start(host.World);
            host.Frame();
            var report = Play(host, new GamePlayer(host, seed), frames, seed);
            output.WriteLine(report);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    private static string Play(HeadlessHost host, GamePlayer player, int frames, int seed)
    {
        var world = host.World;
        var clock = world.Clock;
        var visits = new Dictionary<string, int>();
        string lastPlace = "";
        var restCounts = new List<(int Frame, int Objects)>();
        var memory = new List<(int Frame, long Bytes)>();
        int memoryEvery = Math.Max(2000, frames / 60), nextMemory = memoryEvery;
        int restEvery = Math.Max(300, frames / 400), nextRest = restEvery;
        int checkedLines = 0;
        long lastExp = -1;
        string Where() => $"seed {seed}, step {player.Steps}, frame {clock.FrameCount} (TARNEL_SOAK_SEED={seed} plays it again); last steps: {player.Trail}";

        while (clock.FrameCount < frames)
        {
            player.Step();

            // Anything wrong in the log fails at once, with what led to it.
            var lines = world.Log.Lines;
            if (lines.Count != checkedLines)
            {
                foreach (var line in lines)
                    if (line.Level == LogLevel.Error) Assert.Fail($"an error in the log: {line.Text}\n{Where()}");
                checkedLines = lines.Count;
            }
            Assert.False(host.Platform.QuitRequested, "the game quit by itself: " + Where());

            // After each award the store holds the game's progress.
            var gm = GameManager.Instance;
            if (gm.player.exp != lastExp)
            {
                lastExp = gm.player.exp;
                Assert.True(gm.player.exp.ToString(CultureInfo.InvariantCulture) == world.Preferences.GetString("exp", "0"),
                    $"stored exp {world.Preferences.GetString("exp", "0")} but the game has {gm.player.exp}: {Where()}");
            }
            if (gm.player.addExp == 0 && player.Camp != null && world.Preferences.HasKey("level"))
                Assert.True(gm.player.level.ToString(CultureInfo.InvariantCulture) == world.Preferences.GetString("level", "1"),
                    $"stored level {world.Preferences.GetString("level", "1")} but the game has {gm.player.level}: {Where()}");

            string place = player.Camp != null ? "camp:" + gm.gameState : world.Scenes.ActiveScene;
            if (place != lastPlace) visits[place] = visits.GetValueOrDefault(place) + 1;
            lastPlace = place;

            if (clock.FrameCount >= nextRest && player.AtRestInCamp)
            {
                restCounts.Add((clock.FrameCount, world.Objects.Count));
                nextRest = clock.FrameCount + restEvery;
            }
            if (clock.FrameCount >= nextMemory)
            {
                memory.Add((clock.FrameCount, GC.GetTotalMemory(forceFullCollection: true)));
                nextMemory = clock.FrameCount + memoryEvery;
            }
        }

        AssertNoSteadyGrowth("live objects in the camp at rest", restCounts.ConvertAll(r => (double)r.Objects), slack: 60, Where());
        AssertNoSteadyGrowth("managed memory", memory.ConvertAll(m => (double)m.Bytes), slack: 24 * 1024 * 1024, Where());

        var said = string.Join(", ", visits.Select(v => $"{v.Key} x{v.Value}"));
        if (frames >= 200_000)
            foreach (var must in new[] { "TitleScene", "camp:Main", "camp:BBQ", "camp:BonFire", "camp:NightSky" })
                Assert.True(visits.ContainsKey(must), $"the long play never reached {must} ({said}); seed {seed}");
        return $"seed {seed}: {frames} frames, {player.Steps} steps, level {GameManager.Instance.player.level}, exp {GameManager.Instance.player.exp}; visited {said}; " +
               $"objects at rest {Range(restCounts.ConvertAll(r => (double)r.Objects))}; managed MB {Range(memory.ConvertAll(m => m.Bytes / 1048576.0))}";
    }

    /// <summary>
    /// Fails when the last third of the samples all lie above everything of the first third by more than
    /// <paramref name="slack"/>: a level that only ever rises. Swings up and down (a popup's objects, art being
    /// drawn) pass.
    /// </summary>
    private static void AssertNoSteadyGrowth(string what, List<double> samples, double slack, string where)
    {
        if (samples.Count < 6) return;
        int third = samples.Count / 3;
        double firstMax = samples.Take(third).Max();
        double lastMin = samples.Skip(samples.Count - third).Min();
        Assert.True(lastMin <= firstMax + slack, $"{what} keep growing: at most {firstMax:0} early, at least {lastMin:0} late; {where}");
    }

    private static string Range(List<double> v) => v.Count == 0 ? "-" : $"{v.Min():0.#}..{v.Max():0.#} ({v.Count} samples, last {v[^1]:0.#})";
}
