/*
 * Checks the wait that follows the start of a barbecue dish: how it survives a restart, how it is
 * shown, and how a ticket or a film ends it early. Each test sets the wall clock before the
 * campsite starts, then gets a cooling dish by playing one or by seeding its stored start time. It
 * drives the grill menu or the icebox with the pointer and reads the outcome from overlays,
 * preferences and game data. Running frames does not move the wall clock, so a test must advance
 * it to make the wait shrink.
 */
using System.Globalization;
using Tarnel.Engine;
using Tarnel.Game.Barbecue;
using Tarnel.Game.Core;
using Tarnel.Tests.Campsite;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Barbecue;

/// <summary>
/// The expected times rest on a wait of 300 s for dish 0: ten seconds in, 290 s remain, which reads
/// 4:50.
/// </summary>
public class CoolDownTests
{
    private static readonly DateTime Noon = new(2026, 3, 23, 12, 0, 0);

    /// <summary>
    /// Serves the lock overlays as well, since their level label is also found under the name
    /// "Text".
    /// </summary>
    private static Label CoolText(SceneObject overlay) => overlay.FindInSubtree("Text")!.GetComponent<Label>()!;
    private static Image Badge(SceneObject overlay) => overlay.FindInSubtree("Badge")!.GetComponent<Image>()!;

    /// <summary>
    /// Returns with the pointer still down on the icebox, the popup being open after the press and
    /// one frame. Callers release it and run a frame before they go on.
    /// </summary>
    private static IceboxScript OpenIcebox(CampsiteFixture f)
    {
        var at = f.Host.ToScreen(f.World.Find("Icebox")!);
        f.Host.Press(at);
        f.Host.Frame();
        var icebox = f.World.Find("IceboxPopup")!.GetComponent<IceboxScript>()!;
        Assert.True(f.Manager.isPopup);
        return icebox;
    }

    [Fact]
    public void A_started_dish_counts_down_in_the_icebox_across_a_restart_in_another_culture()
    {
        // Both campsites below use this one directory, which is what makes the second a restart of
        // the first. The random name keeps saves of other runs out.
        var dir = Path.Combine(Path.GetTempPath(), "tarnel-bbq-" + Guid.NewGuid().ToString("N"));
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German and US cultures write dates differently (23.03.2026 against 3/23/2026), so a
            // start time stored in the current culture's form would not read back after the
            // switch.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            using (var f = new CampsiteFixture(dataDirectory: dir, beforeStart: w => w.WallClock.Set(Noon)))
            {
                f.OpenGrill();
                f.StartDish();
            }
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            using (var f = new CampsiteFixture(dataDirectory: dir, beforeStart: w => w.WallClock.Set(Noon.AddSeconds(10))))
            {
                Assert.Equal(Noon, f.Game.bbqData[0].dateTime);
                var icebox = OpenIcebox(f);
                var cool = icebox.coolTimeObject[0]!;
                Assert.True(cool.ActiveSelf);
                Assert.Equal("4:50", CoolText(cool).Text); // as laid out
                f.Host.Release(f.Host.ToScreen(f.World.Find("Icebox")!));
                f.Host.Frame();
                Assert.Equal("04:50", CoolText(cool).Text); // as counted down
                // Dish 0 is the one cooling, so the locks start at 1: dish 1 reads LV.4 and dish 5
                // LV.20.
                for (int i = 1; i < 6; i++)
                {
                    Assert.True(icebox.lockLevelObject[i]!.ActiveSelf);
                    Assert.Equal($"LV.{4 * i}", CoolText(icebox.lockLevelObject[i]!).Text);
                }
                // 10 s before the restart's clock plus 290 s make the full 300 s, and the overlay
                // must be gone at exactly that moment.
                f.World.WallClock.Advance(TimeSpan.FromSeconds(290));
                f.Host.Frame();
                Assert.False(cool.ActiveSelf);

                f.Host.PressKey(Key.Escape);
                f.Host.Frame();
                Assert.False(icebox.SceneObject.ActiveSelf);
                Assert.False(f.Manager.isPopup);
            }
        }
        finally
        {
            // Put back even when an assertion fails, or later tests could run under the wrong
            // culture.
            CultureInfo.CurrentCulture = saved;
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>A dish started 10 s ago, with or without a ticket and a connection; the skip is asked for in the grill's menu or the icebox.</summary>
    private static CampsiteFixture Cooling(int tickets) => new(beforeStart: w =>
    {
        w.WallClock.Set(Noon);
        // Seeded before the campsite starts, in the same text form the tests expect the game to
        // store.
        w.Preferences.SetString(Keys.BbqDateTime(0), StoredText.FormatDateTime(Noon.AddSeconds(-10)));
        if (tickets > 0) w.Preferences.SetInt(Keys.SkipTicket, tickets);
    });

    [Fact]
    public void A_ticket_in_the_menu_frees_the_dish_and_starts_it_at_once()
    {
        using var f = Cooling(tickets: 1);
        f.OpenGrill();
        var cool = f.Manager.bbqMiniGameScript!.coolTimeObject!;
        Assert.True(cool.ActiveInHierarchy);
        f.Host.Frame();
        Assert.Equal("04:50", CoolText(cool).Text);
        Assert.Equal(TicketOrFilmBadge.TicketPath, Badge(cool).Sprite!.Name);
        f.Host.Tap(cool);
        Assert.Equal(0, f.World.Preferences.GetInt(Keys.SkipTicket));
        Assert.False(f.Manager.backButton!.ActiveSelf); // started
        // The stored start moves from ten seconds before noon to noon: the ticket begins a new
        // wait and does not resume the old one.
        Assert.Equal(StoredText.FormatDateTime(Noon), f.World.Preferences.GetString(Keys.BbqDateTime(0)));
    }

    [Fact]
    public void A_dish_started_by_a_ticket_leaves_no_guide_on_the_tray_and_a_tap_there_never_starts_it_again()
    {
        using var f = Cooling(tickets: 1);
        f.OpenGrill();
        f.Host.Tap(f.Manager.bbqMiniGameScript!.coolTimeObject!);
        f.Host.Frame(2);
        var tray = f.Dish().GetComponent<Tarnel.Game.Campsite.ObjectScript>()!;
        Assert.False(tray.IsArmed);
        Assert.Null(tray.GuideObject);

        // One food on the heat, then the tray is tapped a minute later: nothing starts over.
        var food = f.Food(0).GetComponent<BBQObjectScript>()!;
        f.Host.Tap(f.Food(0));
        Assert.True(f.Host.RunUntil(() => food.isRoasting, 2f));
        // Without this minute a second start would store noon again and go unnoticed; now it would
        // store 12:01.
        f.World.WallClock.Advance(TimeSpan.FromMinutes(1));
        f.Host.Tap(f.Dish());
        f.Host.Frame(2);
        Assert.Equal(StoredText.FormatDateTime(Noon), f.World.Preferences.GetString(Keys.BbqDateTime(0)));
        Assert.Equal(Noon, f.Game.bbqData[0].dateTime);
        Assert.True(food.isRoasting);
        Assert.Equal("turn", f.Food(0).GetComponent<Tarnel.Game.Campsite.ObjectScript>()!.gi.AniName); // its next touch still turns it
        Assert.False(f.Game.isBBQInfo);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_film_in_the_menu_frees_the_dish_without_starting_it_and_a_failed_one_changes_nothing(bool online)
    {
        using var f = Cooling(tickets: 0);
        // Set before the film gets its time to load, so the offline case has no connection from
        // that point on.
        f.Host.Platform.IsNetworkReachable = online;
        f.Host.RunSeconds(2f); // the film loads
        f.OpenGrill();
        var cool = f.Manager.bbqMiniGameScript!.coolTimeObject!;
        Assert.Equal(TicketOrFilmBadge.FilmPath, Badge(cool).Sprite!.Name);
        f.Host.Tap(cool);
        f.Host.RunSeconds(7f);
        Assert.Equal(!online, cool.ActiveSelf);
        // A freed tray is armed, so the player's own tap can start the dish; while it still cools,
        // the tray stays unarmed.
        Assert.Equal(online, f.Manager.bbqDishObject[0]!.GetComponent<Tarnel.Game.Campsite.ObjectScript>()!.IsArmed);
        Assert.True(f.Manager.backButton!.ActiveSelf); // not started
        Assert.True(SoundManager.Instance.bgmSource!.IsPaused); // the grill's own tune plays alone
        // DateTime.MinValue is what a freed dish stores, while a failed film must leave the old
        // start time untouched.
        var stored = online ? StoredText.FormatDateTime(DateTime.MinValue) : StoredText.FormatDateTime(Noon.AddSeconds(-10));
        Assert.Equal(stored, f.World.Preferences.GetString(Keys.BbqDateTime(0)));
        if (online) return;
        // 10 s and 7 s make 17 of 300, leaving 283 s, or 4:43. The seconds run for the film above
        // do not count.
        f.World.WallClock.Advance(TimeSpan.FromSeconds(7));
        f.Host.Frame();
        Assert.Equal("04:43", CoolText(cool).Text); // still counting down
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    public void The_icebox_shows_each_dish_name_clear_of_its_level_or_time(int width, int height)
    {
        using var f = new CampsiteFixture(width: width, height: height, beforeStart: w =>
        {
            w.WallClock.Set(Noon);
            w.Preferences.SetString(Keys.BbqDateTime(0), StoredText.FormatDateTime(Noon.AddSeconds(-10)));
        });
        var icebox = OpenIcebox(f);
        f.Host.Release();
        f.Host.Frame();
        for (int i = 0; i < 6; i++)
        {
            var overlay = i == 0 ? icebox.coolTimeObject[0]! : icebox.lockLevelObject[i]!;
            Assert.True(overlay.ActiveInHierarchy);
            var label = RectTransform.Of(CoolText(overlay).SceneObject).ScreenRect;
            var name = RectTransform.Of(overlay.Parent!.FindInSubtree("Name")!).ScreenRect;
            // Two rectangles cover each other only when they overlap on both axes. The comparisons
            // are strict, so a label ending at x = 100 clears a name that begins there.
            bool covers = label.X < name.X + name.Width && name.X < label.X + label.Width && label.Y < name.Y + name.Height && name.Y < label.Y + label.Height;
            Assert.False(covers, $"dish {i}: {label} covers its name {name}");
        }
    }

    [Fact]
    public void A_ticket_in_the_icebox_only_frees_the_dish()
    {
        using var f = Cooling(tickets: 1);
        var icebox = OpenIcebox(f);
        // Ends the press that opened the popup, so the tap below is a touch of its own.
        f.Host.Release();
        f.Host.Frame();
        f.Host.Tap(icebox.coolTimeObject[0]!);
        Assert.Equal(0, f.World.Preferences.GetInt(Keys.SkipTicket));
        Assert.False(icebox.coolTimeObject[0]!.ActiveSelf);
        // In the grill's menu the same ticket stores noon because the dish starts at once; here
        // the time is only cleared, and the game stays in its Main state.
        Assert.Equal(StoredText.FormatDateTime(DateTime.MinValue), f.World.Preferences.GetString(Keys.BbqDateTime(0)));
        Assert.Equal(GameState.Main, f.Game.gameState);
    }
}
