namespace Tarnel.Game.Core.Sound;

/// <summary>
/// Every tune of the game. Each has its own key, tempo and chord progression; the progressions
/// end on a chord that leads back to their first, so the loop's join sounds like a fresh start.
/// </summary>
internal static class TuneBook
{
    public static readonly TunePlan[] Plans =
    [
        // Day: major keys, plucked and bell-like voices.
        new("play_01", TuneMood.Day, 60, false, 92, 4, [0, 4, 5, 3], 16, 101, Accompaniment.Arpeggio, 0),
        new("play_02", TuneMood.Day, 55, false, 84, 4, [0, 3, 1, 4], 16, 202, Accompaniment.OffBeat, 1),
        new("play_03", TuneMood.Day, 53, false, 100, 3, [0, 5, 3, 4], 24, 303, Accompaniment.Arpeggio, 2),
        new("play_04", TuneMood.Day, 62, false, 76, 4, [0, 2, 3, 4, 0, 5, 1, 4], 16, 404, Accompaniment.Arpeggio, 3),
        new("play_05", TuneMood.Day, 57, false, 96, 4, [5, 3, 0, 4], 16, 505, Accompaniment.OffBeat, 4),
        new("play_06", TuneMood.Day, 58, false, 88, 4, [3, 4, 2, 5, 1, 4, 0, 0], 16, 606, Accompaniment.Arpeggio, 5),

        // Night: soft pads and a slow music-box melody.
        new("play_N_01", TuneMood.Night, 63, false, 72, 3, [0, 5, 1, 4], 16, 1101, Accompaniment.Pad, 0),
        new("play_N_02", TuneMood.Night, 57, true, 70, 4, [0, 5, 2, 6], 12, 1202, Accompaniment.Pad, 1),
        new("play_N_03", TuneMood.Night, 64, false, 78, 4, [0, 3, 0, 4, 5, 3, 1, 4], 16, 1303, Accompaniment.Pad, 2),
        new("play_N_04", TuneMood.Night, 62, true, 74, 3, [0, 3, 6, 2, 5, 3, 4, 4], 16, 1404, Accompaniment.Pad, 3),
        new("play_N_05", TuneMood.Night, 56, false, 80, 4, [3, 0, 4, 5], 12, 1505, Accompaniment.Pad, 4),
        new("play_N_06", TuneMood.Night, 54, true, 82, 4, [0, 5, 3, 4], 16, 1606, Accompaniment.Pad, 5),

        // The grill.
        new("bbq_bgm", TuneMood.Grill, 53, false, 108, 4, [0, 5, 1, 4], 12, 2707, Accompaniment.OffBeat, 0),
    ];

    public static TunePlan? Find(string name)
    {
        foreach (var plan in Plans)
            if (plan.Name == name) return plan;
        return null;
    }
}
