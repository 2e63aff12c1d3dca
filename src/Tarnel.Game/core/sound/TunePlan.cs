namespace Tarnel.Game.Core.Sound;

internal enum TuneMood
{
    /// <summary>Bright: plucked strings, bells and mallets over an arpeggio or off-beat chords.</summary>
    Day,

    /// <summary>Calm: soft pads under a slow music-box melody.</summary>
    Night,

    /// <summary>The grill's bouncy tune: mallets and plucks with a walking bass.</summary>
    Grill,
}

internal enum Accompaniment
{
    Arpeggio,
    OffBeat,
    Pad,
}

/// <summary>
/// What a tune is: its key, tempo and metre, the chord of each bar (scale degrees, 0 = tonic, looping
/// over the bars) and the seed its melody grows from.
/// </summary>
internal sealed record TunePlan(
    string Name,
    TuneMood Mood,
    int Tonic,
    bool Minor,
    float Bpm,
    int BeatsPerBar,
    int[] Progression,
    int Bars,
    uint Seed,
    Accompaniment Accompaniment,
    int Flavour)
{
    public int LoopBeats => Bars * BeatsPerBar;

    public double Seconds => LoopBeats * 60.0 / Bpm;
}
