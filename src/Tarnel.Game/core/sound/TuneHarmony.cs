namespace Tarnel.Game.Core.Sound;

/// <summary>The chords a plan's scale degrees stand for in its key: the triads built on its major or natural minor scale.</summary>
internal static class TuneHarmony
{
    public static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];

    public static Chord ChordOf(TunePlan plan, int degree)
    {
        int[] scale = plan.Minor ? MinorScale : MajorScale;
        int Step(int d) => scale[((d % 7) + 7) % 7] + 12 * (int)Math.Floor(d / 7.0);
        int third = Step(degree + 2) - Step(degree);
        int fifth = Step(degree + 4) - Step(degree);
        var quality = third == 4 ? ChordQuality.Major : fifth == 7 ? ChordQuality.Minor : ChordQuality.Diminished;
        return new Chord((plan.Tonic + Step(degree)) % 12, quality);
    }

    /// <summary>The chord of every bar of the plan's chord loop.</summary>
    public static Chord[] Loop(TunePlan plan) => [.. plan.Progression.Select(d => ChordOf(plan, d))];

    public static string KeyName(TunePlan plan) => Chord.NoteName(plan.Tonic, SharpKey(plan)) + (plan.Minor ? " minor" : " major");

    /// <summary>The plan's chord loop spelt as its key writes it: "D Em F#m Bm", "Bb Dm Gm Cm".</summary>
    public static string LoopNames(TunePlan plan) => string.Join(" ", Loop(plan).Select(c => c.Name(SharpKey(plan))));

    /// <summary>True for a key written with sharps: G, D, A, E, B and F# major and their relative minors.</summary>
    private static bool SharpKey(TunePlan plan)
    {
        int major = (plan.Tonic + (plan.Minor ? 3 : 0)) % 12;
        return major is 7 or 2 or 9 or 4 or 11 or 6;
    }
}
