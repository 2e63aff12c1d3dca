namespace Tarnel.Game.Core.Sound;

/// <summary>
/// Every tune of the game. Each has its own key, tempo and chord progression; the progressions
/// end on a chord that leads back to their first, so the loop's join sounds like a fresh start.
/// </summary>
internal static class TuneBook
{
    // Within the day list (the grill's tune counted with it) and within the night list, every tune keeps a tempo
    // of its own, at least 4 bpm from the others, all between 70 and 100 bpm. No two tunes share a chord loop, in
    // any key and from any bar (a major key's loop is its relative minor's turned round), nor even four bars of one,
    // so tunes chosen side by side never sound like one another.
    public static readonly TunePlan[] Plans =
    [
        // Day: major keys, each its own and none the grill's, plucked and bell-like voices, 76 to 100 bpm.
        new("play_01", TuneMood.Day, 60, false, 92, 4, [0, 4, 5, 3], 16, 101, Accompaniment.Arpeggio, 0),
        new("play_02", TuneMood.Day, 55, false, 100, 4, [0, 3, 1, 4], 16, 202, Accompaniment.OffBeat, 1),
        new("play_03", TuneMood.Day, 61, false, 84, 3, [0, 5, 3, 4], 24, 303, Accompaniment.Arpeggio, 2),
        new("play_04", TuneMood.Day, 62, false, 76, 4, [0, 1, 2, 5, 0, 2, 3, 4], 16, 404, Accompaniment.Arpeggio, 3),
        new("play_05", TuneMood.Day, 57, false, 96, 4, [0, 3, 5, 4], 16, 505, Accompaniment.OffBeat, 4),
        new("play_06", TuneMood.Day, 58, false, 80, 4, [0, 2, 5, 1, 0, 3, 0, 4], 16, 606, Accompaniment.Arpeggio, 5),

        // Night: soft pads and a slow music-box melody, 70 to 90 bpm.
        new("play_N_01", TuneMood.Night, 63, false, 78, 3, [0, 5, 2, 3], 16, 1101, Accompaniment.Pad, 0),
        new("play_N_02", TuneMood.Night, 57, true, 70, 4, [0, 5, 3, 4], 12, 1202, Accompaniment.Pad, 1),
        new("play_N_03", TuneMood.Night, 64, false, 82, 4, [0, 3, 2, 5, 0, 3, 2, 4], 16, 1303, Accompaniment.Pad, 2),
        new("play_N_04", TuneMood.Night, 62, true, 74, 3, [0, 3, 6, 0, 5, 3, 6, 4], 16, 1404, Accompaniment.Pad, 3),
        new("play_N_05", TuneMood.Night, 56, false, 86, 4, [5, 1, 3, 4], 12, 1505, Accompaniment.Pad, 4),
        new("play_N_06", TuneMood.Night, 54, true, 90, 4, [0, 6, 5, 4], 16, 1606, Accompaniment.Pad, 5),

        // The grill: among the day tunes in tempo and length, in a key of its own.
        new("bbq_bgm", TuneMood.Grill, 53, false, 88, 4, [0, 5, 1, 4], 16, 2707, Accompaniment.OffBeat, 0),
    ];

    public static TunePlan? Find(string name)
    {
        foreach (var plan in Plans)
            if (plan.Name == name) return plan;
        return null;
    }
}
