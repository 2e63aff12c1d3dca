/*
 * Compares the tune plans in TuneBook with each other as plain data, without playing a sound. Two
 * tests take the plans pair by pair or loop by loop, and the third holds the grill's tune within
 * the range of the rest. Canonical gives the chord test one key for a loop, whatever its start or
 * repeats.
 */
using Tarnel.Game.Core.Sound;

namespace Tarnel.Tests.Audio;

/// <summary>Tunes chosen side by side must not sound alike: each its own tempo and its own chord loop.</summary>
public class TunePlanTests
{
    [Fact]
    public void EveryTuneHasATempoAtLeastFourBeatsAMinuteFromAnyOther()
    {
        var plans = TuneBook.Plans;
        for (int i = 0; i < plans.Length; i++)
            for (int j = i + 1; j < plans.Length; j++)
                Assert.True(Math.Abs(plans[i].Bpm - plans[j].Bpm) >= 4f, $"{plans[i].Name} ({plans[i].Bpm}) and {plans[j].Name} ({plans[j].Bpm}) are too close in tempo");
    }

    [Fact]
    public void NoTwoTunesShareAChordLoopEvenStartedElsewhere()
    {
        var seen = new Dictionary<string, string>();
        foreach (var plan in TuneBook.Plans)
        {
            string loop = Canonical(plan.Progression);
            Assert.False(seen.TryGetValue(loop, out var other), $"{plan.Name} plays the chord loop of {other}");
            seen[loop] = plan.Name;
        }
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

    /// <summary>The loop cut to its shortest repeat and turned to start at its smallest rotation.</summary>
    private static string Canonical(int[] progression)
    {
        int n = progression.Length, period = n;
        // The first p that fits is the shortest repeat: 0,5,0,5 has period 2 and gets the same key
        // as 0,5 or 5,0.
        for (int p = 1; p < n; p++)
            if (n % p == 0 && Enumerable.Range(0, n).All(i => progression[i] == progression[i % p])) { period = p; break; }
        var rotations = Enumerable.Range(0, period).Select(r => string.Join(",", Enumerable.Range(0, period).Select(i => progression[(r + i) % period])));
        // This is text order, not number order, which is enough: equal loops have the same
        // rotations and so the same first one.
        return rotations.Order(StringComparer.Ordinal).First();
    }
}
