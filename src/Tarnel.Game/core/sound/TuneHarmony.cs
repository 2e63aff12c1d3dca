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

    public static string KeyName(TunePlan plan) => Chord.NoteName(plan.Tonic) + (plan.Minor ? " minor" : " major");
}
