/*
 * Composes the tunes listed in TuneBook.Plans and checks their notes against the chord progression
 * of their own plan. Each theory takes a name from Tunes, looks the plan up, scores it and reads
 * one part: bass, accompaniment or the two melody voices. BarOf and Degree lead from a note's
 * start to the chord degree of its bar, while ChordTones and Pc reduce chord and note to pitch
 * classes, so octaves drop out of the comparison.
 */
using Tarnel.Engine.Synth;
using Tarnel.Game.Core.Sound;

namespace Tarnel.Tests.Audio;

/// <summary>Every tune, as written, is music: a bass on the chords' roots, the chords under it, a melody that moves over them.</summary>
public class TuneMusicTests
{
    public static TheoryData<string> Tunes() => new(TuneBook.Plans.Select(p => p.Name));

    /// <summary>
    /// Bars count from 0. The small addition keeps a start that rounding left just under a bar line
    /// in the bar it belongs to: at four beats a bar, beat 7.999999 gives bar 2, not 1.
    /// </summary>
    private static int BarOf(TunePlan plan, Note n) => (int)Math.Floor(n.StartBeat / plan.BeatsPerBar + 1e-6);

    private static int Degree(TunePlan plan, int bar) => plan.Progression[bar % plan.Progression.Length];

    /// <summary>The pitch classes of the bar's chord: its triad and, for the pads, the seventh over it.</summary>
    private static HashSet<int> ChordTones(TunePlan plan, int bar, bool seventh)
    {
        int[] scale = plan.Minor ? TuneHarmony.MinorScale : TuneHarmony.MajorScale;
        int degree = Degree(plan, bar);
        var tones = new HashSet<int>();
        // Stacks thirds by taking every second scale step, wrapping at seven: degree 4 reads steps
        // 4, 6, 1 and, with the seventh, 3.
        for (int k = 0; k < (seventh ? 4 : 3); k++) tones.Add((plan.Tonic + scale[(degree + 2 * k) % 7]) % 12);
        return tones;
    }

    /// <summary>
    /// The added 12 and second remainder bring negative pitches into 0 to 11: −1 gives 11, as 47
    /// does.
    /// </summary>
    private static int Pc(float pitch) => ((int)MathF.Round(pitch) % 12 + 12) % 12;

    [Theory]
    [MemberData(nameof(Tunes))]
    public void TheBassPlaysEachBarsRootOnItsDownbeatLowDown(string name)
    {
        var plan = TuneBook.Find(name)!;
        var bass = TuneComposer.Score(plan, 44100).Bass.Notes;
        for (int bar = 0; bar < plan.Bars; bar++)
        {
            var downbeat = bass.Where(n => MathF.Abs(n.StartBeat - bar * plan.BeatsPerBar) < 1e-3f).ToArray();
            Assert.True(downbeat.Length == 1, $"{name} bar {bar + 1}: {downbeat.Length} bass notes on the downbeat");
            Assert.Equal(TuneHarmony.ChordOf(plan, Degree(plan, bar)).Root, Pc(downbeat[0].Pitch));
            // The range spans one octave, so a root has a single whole pitch it may take: 36 for
            // pitch class 0, 47 for 11.
            Assert.InRange(downbeat[0].Pitch, 36f, 47f);
        }
    }

    [Theory]
    [MemberData(nameof(Tunes))]
    public void TheAccompanimentSoundsEachBarsChordAndNothingElse(string name)
    {
        var plan = TuneBook.Find(name)!;
        foreach (var track in TuneComposer.Score(plan, 44100).Accompaniment)
        {
            for (int bar = 0; bar < plan.Bars; bar++)
            {
                var notes = track.Notes.Where(n => BarOf(plan, n) == bar).ToArray();
                Assert.True(notes.Length > 0, $"{name} bar {bar + 1} has no chord");
                var allowed = ChordTones(plan, bar, seventh: plan.Accompaniment == Accompaniment.Pad);
                Assert.All(notes, n => Assert.Contains(Pc(n.Pitch), allowed));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Tunes))]
    public void TheMelodyMovesOverTheChordsInSingablePhrases(string name)
    {
        var plan = TuneBook.Find(name)!;
        var score = TuneComposer.Score(plan, 44100);
        var melody = score.Lead.Notes.Concat(score.Second.Notes).OrderBy(n => n.StartBeat).ThenByDescending(n => n.Pitch).ToArray();

        Assert.True(melody.Select(n => n.Pitch).Distinct().Count() >= 7, $"{name}'s melody uses too few notes");
        Assert.True(melody.Max(n => n.Pitch) - melody.Min(n => n.Pitch) >= 9, $"{name}'s melody keeps within too narrow a range");
        for (int phrase = 0; phrase < plan.Bars / 4; phrase++)
        {
            var notes = melody.Where(n => BarOf(plan, n) / 4 == phrase).ToArray();
            Assert.True(notes.Select(n => n.Pitch).Distinct().Count() >= 4, $"{name} phrase {phrase + 1} hardly moves");
        }

        // Each voice's line: mostly steps and small leaps, never more than an octave, never one note four times over.
        foreach (var line in new[] { score.Lead.Notes, score.Second.Notes })
        {
            var notes = line.OrderBy(n => n.StartBeat).ToArray();
            // Taken within each voice, because in the merged melody the gap between the two voices
            // would count as a leap. A voice with no notes has no intervals and passes.
            var intervals = notes.Zip(notes.Skip(1), (a, b) => MathF.Abs(b.Pitch - a.Pitch)).ToArray();
            Assert.True(intervals.Count(i => i <= 4) >= 0.6 * intervals.Length, $"{name}'s melody leaps more than it steps");
            Assert.All(intervals, i => Assert.True(i <= 12, $"{name}'s melody leaps {i} semitones"));
            for (int i = 3; i < notes.Length; i++)
                Assert.False(notes[i].Pitch == notes[i - 1].Pitch && notes[i].Pitch == notes[i - 2].Pitch && notes[i].Pitch == notes[i - 3].Pitch, $"{name} repeats one note four times at beat {notes[i].StartBeat}");
        }

        // On the downbeats it sits in the chord, so melody and harmony are heard as one.
        var downbeats = melody.Where(n => MathF.Abs(n.StartBeat % plan.BeatsPerBar) < 1e-3f).ToArray();
        int inChord = downbeats.Count(n => ChordTones(plan, BarOf(plan, n), seventh: false).Contains(Pc(n.Pitch)));
        // One downbeat in ten may miss: of 32, at least 29 must be in the triad (0.9 × 32 = 28.8),
        // and a seventh counts as a miss.
        Assert.True(inChord >= 0.9 * downbeats.Length, $"{name}: {downbeats.Length - inChord} of {downbeats.Length} downbeats are off the chord");
    }
}
