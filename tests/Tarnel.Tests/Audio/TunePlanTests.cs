using Tarnel.Game.Core.Sound;

namespace Tarnel.Tests.Audio;

/// <summary>Tunes chosen side by side must not sound alike: each its own tempo, key and chord loop.</summary>
public class TunePlanTests
{
    /// <summary>Every tune's chord loop as a listener would name it, bar by bar, in its own key.</summary>
    public static TheoryData<string, string, string> Plans() => new()
    {
        { "play_01", "C major", "C G Am F" },
        { "play_02", "G major", "G C Am D" },
        { "play_03", "Db major", "Db Bbm Gb Ab" },
        { "play_04", "D major", "D Em F#m Bm D F#m G A" },
        { "play_05", "A major", "A D F#m E" },
        { "play_06", "Bb major", "Bb Dm Gm Cm Bb Eb Bb F" },
        { "play_N_01", "Eb major", "Eb Cm Gm Ab" },
        { "play_N_02", "A minor", "Am F Dm Em" },
        { "play_N_03", "E major", "E A G#m C#m E A G#m B" },
        { "play_N_04", "D minor", "Dm Gm C Dm Bb Gm C Am" },
        { "play_N_05", "Ab major", "Fm Bbm Db Eb" },
        { "play_N_06", "F# minor", "F#m E D C#m" },
        { "bbq_bgm", "F major", "F Dm Gm C" },
    };

    private static readonly string[] Notes = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>"F#m" as a root's pitch class and a quality: the chord as heard, whatever key it is written in.</summary>
    private static (int Root, string Quality) Heard(string name)
    {
        int length = name.Length > 1 && name[1] is '#' or 'b' ? 2 : 1;
        int root = Array.IndexOf(Notes, name[..1]) + (length == 2 ? (name[1] == '#' ? 1 : -1) : 0);
        return ((root + 12) % 12, name[length..]);
    }

    private static (int Root, string Quality)[][] Loops() => [.. Plans().Select(row => ((string)row[2]).Split(' ').Select(Heard).ToArray())];

    private static string[] Names() => [.. Plans().Select(row => (string)row[0])];

    [Theory]
    [MemberData(nameof(Plans))]
    public void EachTunePlaysTheChordsItsTableRowNames(string name, string key, string chords)
    {
        var plan = TuneBook.Find(name)!;
        Assert.Equal(key, TuneHarmony.KeyName(plan));
        Assert.Equal(chords.Split(' ').Select(Heard), TuneHarmony.Loop(plan).Select(c => (c.Root, c.Quality switch { ChordQuality.Minor => "m", ChordQuality.Diminished => "dim", _ => "" })));
        Assert.Equal(chords, TuneHarmony.LoopNames(plan));
    }

    [Fact]
    public void TheTableHoldsEveryTune()
    {
        Assert.Equal(TuneBook.Plans.Select(p => p.Name).Order(), Names().Order());
    }

    [Fact]
    public void NoTwoTunesShareAChordLoopInAnyKeyFromAnyBar()
    {
        // Compared as heard: C G Am F in C major and Am F C G in A minor are one loop started two bars apart.
        var loops = Loops();
        var names = Names();
        for (int i = 0; i < loops.Length; i++)
            for (int j = i + 1; j < loops.Length; j++)
                for (int shift = 0; shift < 12; shift++)
                    Assert.False(SameCycle(loops[i], Transpose(loops[j], shift)), $"{names[i]} and {names[j]} play one chord loop");
    }

    [Fact]
    public void NoFourBarsOfOneTuneAreFourBarsOfAnother()
    {
        // Not even transposed: four bars of a longer loop that replay another tune's loop are heard as that tune.
        var loops = Loops();
        var names = Names();
        var seen = new Dictionary<string, string>();
        for (int t = 0; t < loops.Length; t++)
        {
            foreach (string stretch in FourBarStretches(loops[t]).Distinct())
            {
                Assert.False(seen.TryGetValue(stretch, out var other), $"{names[t]} plays four bars of {other}: {stretch} (moved to C)");
                seen[stretch] = names[t];
            }
        }
    }

    [Fact]
    public void EveryTuneIsInAKeyOfItsOwnAndTheDayTunesInMajorKeysThatAreNotTheGrills()
    {
        // The grill's tune among them: a day tune in its key would sound like the grill come back.
        var plans = TuneBook.Plans;
        var keys = plans.Select(TuneHarmony.KeyName).ToArray();
        Assert.True(keys.Distinct().Count() == plans.Length, $"two tunes share a key: {string.Join(", ", keys)}");
        var day = plans.Where(p => p.Mood == TuneMood.Day).ToArray();
        Assert.All(day, p => Assert.False(p.Minor, $"{p.Name} is in a minor key"));
        // Read as major: each starts on its key's chord and its loop ends on the dominant or subdominant, leading back.
        Assert.All(day, p => Assert.True(p.Progression[0] == 0 && p.Progression[^1] is 3 or 4, $"{p.Name} does not start home and turn back home"));
    }

    [Fact]
    public void EveryTuneIsAt70To100BeatsAMinuteAndFourFromTheOthersInItsList()
    {
        var plans = TuneBook.Plans;
        Assert.All(plans, p => Assert.InRange(p.Bpm, 70f, 100f));
        // The grill's tune is heard among the day tunes, so it keeps its distance from them.
        var lists = new[] { plans.Where(p => p.Mood != TuneMood.Night).ToArray(), plans.Where(p => p.Mood == TuneMood.Night).ToArray() };
        foreach (var list in lists)
            for (int i = 0; i < list.Length; i++)
                for (int j = i + 1; j < list.Length; j++)
                    Assert.True(Math.Abs(list[i].Bpm - list[j].Bpm) >= 4f, $"{list[i].Name} ({list[i].Bpm}) and {list[j].Name} ({list[j].Bpm}) are too close in tempo");
    }

    [Fact]
    public void TheGrillsTuneKeepsWithinTheTunesTempoAndLength()
    {
        var grill = TuneBook.Find("bbq_bgm")!;
        // The grill's own plan is left out, since a range that held it could not fail.
        var tunes = TuneBook.Plans.Where(p => p.Mood != TuneMood.Grill).ToArray();
        Assert.InRange(grill.Bpm, tunes.Min(p => p.Bpm), tunes.Max(p => p.Bpm));
        Assert.InRange(grill.Seconds, tunes.Min(p => p.Seconds), tunes.Max(p => p.Seconds));
    }

    private static (int Root, string Quality)[] Transpose((int Root, string Quality)[] loop, int semitones) =>
        [.. loop.Select(c => ((c.Root + semitones) % 12, c.Quality))];

    /// <summary>True when one loop, played round, is the other started at some bar (either may repeat itself within).</summary>
    private static bool SameCycle((int, string)[] a, (int, string)[] b)
    {
        var x = Shortest(a);
        var y = Shortest(b);
        if (x.Length != y.Length) return false;
        for (int start = 0; start < x.Length; start++)
            if (Enumerable.Range(0, x.Length).All(i => x[(start + i) % x.Length] == y[i])) return true;
        return false;
    }

    private static (int, string)[] Shortest((int, string)[] loop)
    {
        for (int p = 1; p < loop.Length; p++)
            if (loop.Length % p == 0 && Enumerable.Range(0, loop.Length).All(i => loop[i] == loop[i % p])) return loop[..p];
        return loop;
    }

    /// <summary>Every four bars of the loop played round, each moved to start on C so that any key compares.</summary>
    private static IEnumerable<string> FourBarStretches((int Root, string Quality)[] loop)
    {
        for (int start = 0; start < loop.Length; start++)
        {
            int home = loop[start].Root;
            yield return string.Join(" ", Enumerable.Range(0, 4).Select(k => loop[(start + k) % loop.Length]).Select(c => Notes[(c.Root - home + 12) % 12] + c.Quality));
        }
    }
}
