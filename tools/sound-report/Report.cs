/*
 * Turns measured clip figures into a Markdown report and a list of broken limits. Constructing a
 * report fixes the effects' median loudness, against which clips are then judged. Write does the
 * rest in one pass: it prints a row per clip and checks that clip, prints the tunes and checks
 * their tempi, then adds a summary and the problems found. Problems is filled only as Write runs,
 * so a caller reads it afterwards, and a second call would add the same entries again.
 */
using System.Text;
using Tarnel.Game.Core.Sound;

namespace Tarnel.SoundReport;

/// <summary>
/// The table of every clip's figures, the tunes' keys, tempi and chords, and the checks against the sound
/// direction: music 8 ± 1 dB under the effects' median loudness, every effect within 2 LU of that median, true
/// peaks at most −1 dBTP, loops that join without a click, tunes at 70–100 bpm and 4 bpm apart within a list.
/// </summary>
internal sealed class Report(IReadOnlyList<ClipFigures> figures)
{
    public const double MusicUnderEffects = 8, MusicTolerance = 1, EffectSpread = 2, PeakCeilingDb = -1;
    public const float SlowestBpm = 70, FastestBpm = 100, TempoGap = 4;

    public List<string> Problems { get; } = [];

    /// <summary>
    /// Computed once at construction from the effects alone, so music cannot shift its own
    /// yardstick. At least one effect is needed, as Median indexes into its sorted values.
    /// </summary>
    public double EffectsMedian { get; } = Median(figures.Where(f => !f.Music).Select(f => f.Lufs));

    public string Write()
    {
        var sb = new StringBuilder();
        sb.AppendLine("| clip | kind | ch | seconds | sample peak dBFS | true peak dBTP | loudness LUFS | vs effects' median LU | peaks held dB | seam |");
        sb.AppendLine("|---|---|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var f in figures)
        {
            string kind = f.Music ? "music" : f.Looping ? "effect loop" : "effect";
            string seam = f.Seam is { } s ? $"{s:F2}" : "";
            sb.AppendLine($"| {f.Name} | {kind} | {f.Channels} | {f.Seconds:F2} | {f.SamplePeakDb:F2} | {f.TruePeakDb:F2} | {f.Lufs:F1} | {f.Lufs - EffectsMedian:+0.0;-0.0;0.0} | {f.HeldDb:F1} | {seam} |");
            Check(f);
        }
        sb.AppendLine();
        sb.AppendLine("| tune | mood | key | bpm | bars | seconds | chord loop |");
        sb.AppendLine("|---|---|---|---:|---:|---:|---|");
        foreach (var plan in TuneBook.Plans)
            sb.AppendLine($"| {plan.Name} | {plan.Mood} | {TuneHarmony.KeyName(plan)} | {plan.Bpm:0} | {plan.Bars}×{plan.BeatsPerBar} | {plan.Seconds:F1} | {TuneHarmony.LoopNames(plan)} |");
        // Has to come before the summary, which prints the problem count and list.
        CheckTempi();

        var effects = figures.Where(f => !f.Music).ToArray();
        var music = figures.Where(f => f.Music).ToArray();
        sb.AppendLine();
        // Min and Max throw on an empty sequence, so the summary needs at least one effect and one
        // tune.
        sb.AppendLine($"effects' median {EffectsMedian:F1} LUFS; effects from {effects.Min(f => f.Lufs) - EffectsMedian:+0.0;-0.0} to {effects.Max(f => f.Lufs) - EffectsMedian:+0.0;-0.0} LU of it");
        sb.AppendLine($"music {EffectsMedian - music.Max(f => f.Lufs):F1} to {EffectsMedian - music.Min(f => f.Lufs):F1} dB under the effects' median");
        sb.AppendLine($"highest true peak {figures.Max(f => f.TruePeakDb):F2} dBTP; worst loop join {figures.Max(f => f.Seam ?? 0):F2} (1 = as sharp as the clip's own 99.9th percentile bend)");
        sb.AppendLine(Problems.Count == 0 ? "every figure is within bounds" : $"{Problems.Count} figures out of bounds:");
        foreach (string p in Problems) sb.AppendLine("  - " + p);
        return sb.ToString();
    }

    private void Check(ClipFigures f)
    {
        if (f.TruePeakDb > PeakCeilingDb) Problems.Add($"{f.Name}: true peak {f.TruePeakDb:F2} dBTP is over {PeakCeilingDb} dBTP");
        // A clip without a seam has null here, and null > 1 is false, so it passes.
        if (f.Seam > 1) Problems.Add($"{f.Name}: its loop joins with a bend {f.Seam:F2} times its usual");
        // Positive when the clip is quieter than the median: with a median of -20 and a tune at
        // -28, under is 8, and 7 to 9 passes. The effects' message negates it so that louder reads
        // as plus.
        double under = EffectsMedian - f.Lufs;
        if (f.Music && Math.Abs(under - MusicUnderEffects) > MusicTolerance) Problems.Add($"{f.Name}: {under:F1} dB under the effects, not {MusicUnderEffects} ± {MusicTolerance}");
        if (!f.Music && Math.Abs(under) > EffectSpread) Problems.Add($"{f.Name}: {-under:+0.0;-0.0} LU from the effects' median");
        if (!f.Looping && f.Seconds >= 0.6) Problems.Add($"{f.Name}: {f.Seconds:F2} s long");
        // The range pattern binds as one test, so exactly 30 or 60 seconds passes.
        if (f.Music && f.Name != "bbq_bgm" && f.Seconds is < 30 or > 60) Problems.Add($"{f.Name}: a loop of {f.Seconds:F1} s");
    }

    private void CheckTempi()
    {
        foreach (var plan in TuneBook.Plans)
            if (plan.Bpm < SlowestBpm || plan.Bpm > FastestBpm) Problems.Add($"{plan.Name}: {plan.Bpm} bpm");
        foreach (var mood in new[] { TuneMood.Day, TuneMood.Night })
        {
            var list = TuneBook.Plans.Where(p => p.Mood == mood).OrderBy(p => p.Bpm).ToArray();
            // Sorting by tempo makes neighbours the closest pairs, so comparing them is enough:
            // 72, 75, 80 reports the first pair (3 apart) and passes the second (5).
            for (int i = 1; i < list.Length; i++)
                if (list[i].Bpm - list[i - 1].Bpm < TempoGap) Problems.Add($"{list[i - 1].Name} and {list[i].Name}: {list[i - 1].Bpm} and {list[i].Bpm} bpm");
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        // An even count averages the middle two: -21, -20, -18, -17 gives -19.
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
