namespace Tarnel.Game.Core.Sound;

internal enum ChordQuality
{
    Major,
    Minor,
    Diminished,
}

/// <summary>A chord as heard, whatever key it was written in: its root's pitch class (0 = C) and its quality.</summary>
internal readonly record struct Chord(int Root, ChordQuality Quality)
{
    private static readonly string[] Letters = ["C", "Db", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];

    public static string NoteName(int pitch) => Letters[((pitch % 12) + 12) % 12];

    public override string ToString() => NoteName(Root) + Quality switch { ChordQuality.Minor => "m", ChordQuality.Diminished => "dim", _ => "" };
}
