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
    private static readonly string[] Flats = ["C", "Db", "D", "Eb", "E", "F", "Gb", "G", "Ab", "A", "Bb", "B"];
    private static readonly string[] Sharps = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    public static string NoteName(int pitch, bool sharps = false) => (sharps ? Sharps : Flats)[((pitch % 12) + 12) % 12];

    /// <summary>The chord's name as written in a key with sharps or with flats ("C#m", "Bb", "Bdim").</summary>
    public string Name(bool sharps) => NoteName(Root, sharps) + Quality switch { ChordQuality.Minor => "m", ChordQuality.Diminished => "dim", _ => "" };

    public override string ToString() => Name(sharps: false);
}
