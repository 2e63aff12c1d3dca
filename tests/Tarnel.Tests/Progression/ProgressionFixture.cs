using Tarnel.Engine;
using Tarnel.Game.Services;
using Tarnel.Tests.Campsite;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Progression;

/// <summary>Starting the campsite with a level, tickets and unlocks already in the store, and looking at what it shows.</summary>
public static class ProgressionSetup
{
    /// <param name="film">How a rewarded film ends: true watched to the end, false none can be shown (offline), null the house default.</param>
    public static CampsiteFixture Camp(long level = 0, int tickets = 0, string? dataDirectory = null, bool? film = null, params string[] unlocked) =>
        new(dataDirectory: dataDirectory, beforeStart: w =>
        {
            if (film is { } watched) w.SetService(new HouseAdSettings { Offline = !watched, LoadSeconds = 0.1f, FilmSeconds = 0.5f });
            if (level > 0) w.Preferences.SetString(Keys.Level, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (tickets > 0) w.Preferences.SetInt(Keys.SkipTicket, tickets);
            foreach (var key in unlocked) w.Preferences.SetString(key, "1");
        });

    public static string? SpriteOf(SceneObject o) => o.GetComponent<SpriteRenderer>()?.Sprite?.Name;

    public static int Tickets(this CampsiteFixture f) =>
        f.World.Preferences.HasKey(Keys.SkipTicket) ? f.World.Preferences.GetInt(Keys.SkipTicket) : 0;

    public static string TempDir() => Path.Combine(Path.GetTempPath(), "tarnel-prog-" + Guid.NewGuid().ToString("N"));
}
