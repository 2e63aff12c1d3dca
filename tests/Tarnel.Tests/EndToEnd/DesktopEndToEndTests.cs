using System.Numerics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Tarnel.Tests.EndToEnd;

[CollectionDefinition("Desktop window")]
public sealed class DesktopWindowCollection : ICollectionFixture<XDisplay>;

/// <summary>
/// The real game in a real window, played as a new player plays it: plain clicks (press and release at
/// once), quick key taps and a drag in one movement of the mouse, each checked by what it does to the
/// camp. Skipped, with the reason, where no X server can be started.
/// </summary>
[Collection("Desktop window")]
public class DesktopEndToEndTests(XDisplay display, ITestOutputHelper output)
{
    private const int WindowWidth = 1280, WindowHeight = 720;
    private static readonly Lazy<CampsitePlaces> Places = new(() => CampsitePlaces.At(WindowWidth, WindowHeight));
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(6);

    /// <summary>Starts the game and waits for the camp itself (the meadow), not the curtain before it.</summary>
    /// <param name="before">Runs before the game starts (to lay down files in its data folder).</param>
    private DesktopWindow Open(string test, Action<DesktopWindow>? before = null)
    {
        Skip.If(display.Unavailable != null, display.Unavailable ?? "");
        Assert.True(File.Exists(DesktopWindow.GameDll), $"The game is not built at {DesktopWindow.GameDll}.");
        _ = Places.Value;
        var win = new DesktopWindow(display, test);
        output.WriteLine($"Pictures: {win.PictureFolder}");
        try
        {
            before?.Invoke(win);
            win.Start("--scene", "MainGameScene"); // straight into the camp: the splash and the title have their own test
            float grass = 0;
            bool camp = Wait.Until(() => win.GameExited || (grass = win.Shot().GrassShare) > 0.3f, TimeSpan.FromSeconds(60), pollMs: 250);
            win.Shot("first-sight");
            Assert.False(win.GameExited, "The game quit:\n" + win.Output);
            Assert.True(camp, $"The window never showed the camp (meadow {grass:P0} of the picture).");
            Assert.Equal((WindowWidth, WindowHeight), win.Size);
            // A first launch (its cache is fresh): the art came from the helper, not from the game's own process.
            lock (win.Output) Assert.DoesNotContain("draws its art itself", win.Output.ToString());
            return win;
        }
        catch
        {
            output.WriteLine(win.Output.ToString());
            win.Dispose();
            throw;
        }
    }

    /// <summary>Skip the opening, and wait until the camp's buttons show.</summary>
    private static void SkipOpening(DesktopWindow win, CampsitePlaces at)
    {
        var opening = win.Shot();
        // The exit button's pale rim, below its door icon.
        var rim = at.Exit - new Vector2(0, 24);
        // While the curtain is still drawing back it takes no clicks; as a player would, click again.
        bool play = false;
        for (int attempt = 0; attempt < 3 && !play; attempt++)
        {
            win.Click(at.Skip);
            play = Wait.Until(() => IsLight(win.Shot().Mean(rim, 3)), Soon / 2);
        }
        var shot = win.Shot("skipped");
        Assert.True(play, $"Skip did not begin play: no exit button at {at.Exit} (its rim {shot.Mean(rim, 3)}).");
        Assert.True(win.Shot().Difference(opening, at.Skip) > 20, "The Skip button is still there.");
        Wait.For(TimeSpan.FromSeconds(0.5)); // the view settles where play begins
    }

    /// <summary>Waits until the picture around a point stays the same over half a second.</summary>
    private static bool HoldsStill(DesktopWindow win, Vector2 at)
    {
        var last = win.Shot().Mean(at);
        int still = 0;
        return Wait.Until(() =>
        {
            var now = win.Shot().Mean(at);
            still = Vector3.Distance(now, last) < 1.5f ? still + 1 : 0;
            last = now;
            return still >= 3;
        }, TimeSpan.FromSeconds(20), pollMs: 150);
    }

    private static bool IsLight(Vector3 colour) => colour.X > 190 && colour.Y > 180 && colour.Z > 160;

    private static long StoredExp(DesktopWindow win)
    {
        var file = Path.Combine(win.DataDirectory, "preferences.json");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.GetProperty("strings").TryGetProperty("exp", out var exp) ? long.Parse(exp.GetString()!, System.Globalization.CultureInfo.InvariantCulture) : 0;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return 0; }
    }

    [SkippableFact]
    public void The_opening_answers_plain_clicks_and_Skip_skips_the_rest()
    {
        using var win = Open(nameof(The_opening_answers_plain_clicks_and_Skip_skips_the_rest));
        var at = Places.Value;

        // The car parks and asks for a tap; one plain click opens its trunk and the goods show on the path.
        // (Waiting for the picture to hold still, not for a time: a busy machine runs the game slower.)
        Assert.True(HoldsStill(win, at.Car), "The car never came to rest.");
        Wait.For(TimeSpan.FromSeconds(0.3));
        var parked = win.Shot("car-parked");
        // The car eases to a stop and asks for its tap only then; a click while it still creeps in is not for it.
        // As a player would, click again.
        bool opened = false;
        for (int attempt = 0; attempt < 3 && !opened; attempt++)
        {
            win.Click(at.Car);
            opened = Wait.Until(() => win.Shot().Difference(parked, at.Goods[0]) > 10, Soon / 2);
        }
        Assert.True(opened, "The clicks on the car were lost: no goods came out.");
        win.Shot("trunk-open");

        // Each good asks in turn; a plain click unloads it.
        for (int i = 0; i < 3; i++)
        {
            // The next good asks once the one before has landed (or, first, once the trunk is open).
            Assert.True(HoldsStill(win, i == 0 ? at.Goods[0] : at.Goods[i - 1]), $"Good {i} never came to rest.");
            Wait.For(TimeSpan.FromSeconds(0.3));
            var waiting = win.Shot();
            win.Click(at.Goods[i]);
            bool moved = Wait.Until(() => win.Shot().Difference(waiting, at.Goods[i]) > 12, Soon);
            if (!moved)
            {
                // A good asks a moment after the one before has landed, later still on a busy machine, and a
                // click before it asks is not for it: a second click, once, tells that from a lost click.
                output.WriteLine($"Good {i + 1} did not move on the first click; clicking once more.");
                win.Click(at.Goods[i]);
                moved = Wait.Until(() => win.Shot().Difference(waiting, at.Goods[i]) > 12, Soon);
            }
            Assert.True(moved, $"The click on good {i + 1} was lost.");
            win.Shot($"good-{i + 1}");
        }

        SkipOpening(win, at);
        Assert.True(win.Shot("play").GrassShare > 0.3f);
        Assert.False(win.GameExited);
    }

    [SkippableFact]
    public void Lumo_goes_onto_his_chair_in_one_movement_reads_from_the_balloon_menu_and_Escape_asks_before_leaving()
    {
        using var win = Open(nameof(Lumo_goes_onto_his_chair_in_one_movement_reads_from_the_balloon_menu_and_Escape_asks_before_leaving));
        var at = Places.Value;
        SkipOpening(win, at);

        // One movement of the mouse from Lumo to his chair: he sits, and his balloon shows over him.
        win.Shot("before-drag");
        win.Drag(at.Lumo, at.LumoToChair);
        Assert.True(Wait.Until(() => IsLight(win.Shot().Mean(at.Balloon, 6)), Soon), "Lumo is not on his chair: no balloon over him.");
        var seated = win.Shot("seated");

        // A click on the balloon opens the menu; a click on the book starts reading, which earns 200 in a few seconds.
        win.Click(at.Balloon);
        Assert.True(Wait.Until(() => win.Shot().Difference(seated, at.Book) > 20, Soon), "The click on the balloon did not open its menu.");
        win.Shot("menu");
        win.Click(at.Book);
        Assert.True(Wait.Until(() => StoredExp(win) == 200, TimeSpan.FromSeconds(12)), $"Reading earned {StoredExp(win)}, not 200, in the store.");
        win.Shot("read");

        // A quick tap of Escape asks before leaving (the camp is shaded behind the question); another stays.
        var camp = win.Shot();
        win.Key("Escape");
        Assert.True(Wait.Until(() => win.Shot().Brightness < camp.Brightness * 0.8f, Soon), "Escape did not open the exit popup.");
        win.Shot("exit-popup");
        win.Key("Escape");
        Assert.True(Wait.Until(() => win.Shot().Brightness > camp.Brightness * 0.93f, Soon), "Escape again did not close the exit popup.");
        Assert.False(win.GameExited, "The game quit:\n" + win.Output);
    }

    [SkippableFact]
    public void The_camera_button_saves_a_full_size_photo_of_the_camp_without_its_UI_and_the_leaderboard_shows_the_total()
    {
        using var win = Open(nameof(The_camera_button_saves_a_full_size_photo_of_the_camp_without_its_UI_and_the_leaderboard_shows_the_total));
        var at = Places.Value;
        SkipOpening(win, at);
        var camp = win.Shot("camp");

        win.Click(at.Camera);
        Assert.True(Wait.Until(() => IsLight(win.Shot().Mean(at.SavePhoto, 4)), Soon), "The camera button showed no photo to save.");
        win.Shot("photo");
        win.Click(at.SavePhoto);
        var album = Path.Combine(win.GamePictures, "TarnelScreenshots");
        string? saved = null;
        Assert.True(Wait.Until(() => (saved = Directory.Exists(album) ? Directory.GetFiles(album, "Screenshot_*_Tarnel.png").FirstOrDefault() : null) != null, Soon),
            $"No photo was saved in {album}.");
        File.Copy(saved!, Path.Combine(win.PictureFolder, "saved-photo.png"));
        Picture photo;
        using (var png = SkiaSharp.SKBitmap.Decode(saved!))
        using (var rgba = png.Copy(SkiaSharp.SKColorType.Rgba8888))
            photo = new Picture(rgba.Bytes, rgba.Width, rgba.Height);

        // The window's size; the exit button's pale rim is not in it, the tent behind is as it was.
        Assert.Equal((WindowWidth, WindowHeight), (photo.Width, photo.Height));
        var rim = at.Exit - new Vector2(0, 24);
        Assert.True(photo.Difference(camp, rim, 3) > 40, $"The photo shows the UI: at the exit button {photo.Mean(rim, 3)} against {camp.Mean(rim, 3)} on screen.");
        Assert.True(photo.Difference(camp, at.Tent, 3) < 12, $"The photo's camp is not the camp: at the tent {photo.Mean(at.Tent, 3)} against {camp.Mean(at.Tent, 3)}.");

        // Back twice: the note of the save, then the photo; the camp's buttons are back.
        win.Key("Escape");
        win.Key("Escape");
        Assert.True(Wait.Until(() => IsLight(win.Shot().Mean(rim, 3)), Soon), "The photo did not close.");

        // The leaderboard's panel shows over the camp, with the total posted.
        win.Click(at.Leaderboard);
        var centre = new Vector2(WindowWidth / 2f, WindowHeight / 2f);
        Assert.True(Wait.Until(() => IsLight(win.Shot().Mean(centre, 6)), Soon), "The leaderboard did not show.");
        win.Shot("leaderboard");
        var board = File.ReadAllText(Path.Combine(win.DataDirectory, "leaderboard.json"));
        Assert.Contains($"\"score\": {StoredExp(win)}", board);
        Assert.False(win.GameExited, "The game quit:\n" + win.Output);
    }

    [SkippableFact]
    public void A_click_on_the_grill_opens_the_grill_view_and_Escape_brings_the_camp_back()
    {
        using var win = Open(nameof(A_click_on_the_grill_opens_the_grill_view_and_Escape_brings_the_camp_back));
        var at = Places.Value;
        SkipOpening(win, at);
        win.Click(at.Grill);
        // The grate over the embers is a warm brown where the camp showed its green meadow.
        bool grill = Wait.Until(() => win.Shot().Mean(at.Grate, 20) is var c && c.X > c.Y + 15 && c.Y < 120, TimeSpan.FromSeconds(10));
        var shot = win.Shot("grill-view");
        Assert.True(grill, $"No grill view after a click on the grill (the grate shows {shot.Mean(at.Grate, 20)}).");
        Wait.For(TimeSpan.FromSeconds(1)); // the dish opens and its menu comes up
        win.Key("Escape");
        Assert.True(Wait.Until(() => win.Shot().GrassShare > 0.3f && win.Shot().Mean(at.Grate, 20) is var c && c.Y > c.X, TimeSpan.FromSeconds(10)), "Escape did not bring the camp back.");
        win.Shot("back-at-camp");
    }

    [SkippableFact]
    public void F11_tapped_makes_the_window_full_screen_and_back()
    {
        Skip.If(display.Unavailable == null && !display.HasWindowManager, "full screen needs a window manager: openbox is not installed");
        using var win = Open(nameof(F11_tapped_makes_the_window_full_screen_and_back));
        win.Key("F11");
        Assert.True(Wait.Until(() => win.Size == (XDisplay.Width, XDisplay.Height), TimeSpan.FromSeconds(10)), $"F11 left the window at {win.Size}.");
        Assert.True(Wait.Until(() => win.Shot().Width == XDisplay.Width && win.Shot().GrassShare > 0.3f, Soon), "The camp is not drawn over the whole screen.");
        win.Shot("full-screen");
        win.Key("F11");
        Assert.True(Wait.Until(() => win.Size == (WindowWidth, WindowHeight), TimeSpan.FromSeconds(10)), $"F11 again left the window at {win.Size}.");
        win.Shot("windowed");
    }

    [SkippableFact]
    public void F9_folds_the_camp_into_a_small_window_kept_on_top_in_a_corner_and_back()
    {
        Skip.If(display.Unavailable == null && !display.HasWindowManager, "keeping a window on top needs a window manager: openbox is not installed");
        using var win = Open(nameof(F9_folds_the_camp_into_a_small_window_kept_on_top_in_a_corner_and_back));
        SkipOpening(win, Places.Value);
        Assert.False(win.KeptOnTop);
        var compact = (XDisplay.Width / 4, XDisplay.Width / 4 * 9 / 16);
        win.Key("F9");
        Assert.True(Wait.Until(() => win.Size == compact && win.KeptOnTop, TimeSpan.FromSeconds(10)), $"F9 left the window at {win.Size}, on top: {win.KeptOnTop}.");
        Wait.For(TimeSpan.FromSeconds(1.5)); // drawn anew at its new size
        Assert.True(Wait.Until(() => win.Shot().GrassShare > 0.3f, Soon), "The compact window does not show the camp.");
        win.Shot("compact");
        win.Key("F9");
        Assert.True(Wait.Until(() => win.Size == (WindowWidth, WindowHeight) && !win.KeptOnTop, TimeSpan.FromSeconds(10)), $"F9 again left the window at {win.Size}, on top: {win.KeptOnTop}.");
        win.Shot("full-again");
    }

    [SkippableFact]
    public void A_camp_kept_in_a_corner_goes_back_to_one_after_a_restart_and_a_corner_on_a_monitor_gone_gives_way_to_one_on_screen()
    {
        Skip.If(display.Unavailable == null && !display.HasWindowManager, "keeping a window on top needs a window manager: openbox is not installed");
        // As a run that ended compact on a second monitor to the lower right, since unplugged, leaves it.
        using var win = Open(nameof(A_camp_kept_in_a_corner_goes_back_to_one_after_a_restart_and_a_corner_on_a_monitor_gone_gives_way_to_one_on_screen), w =>
        {
            Directory.CreateDirectory(w.DataDirectory);
            File.WriteAllText(Path.Combine(w.DataDirectory, "window.json"), """{"Width":1280,"Height":720,"Compact":true,"CompactX":3400,"CompactY":1500}""");
        });
        // The opening wants the room; once skipped, the camp at rest goes to its corner. (While the curtain still
        // draws back it takes no clicks; as a player would, click again.)
        var compact = (XDisplay.Width / 4, XDisplay.Width / 4 * 9 / 16);
        bool back = false;
        for (int attempt = 0; attempt < 3 && !back; attempt++)
        {
            if (win.Size != compact) win.Click(Places.Value.Skip);
            back = Wait.Until(() => win.Size == compact && win.KeptOnTop, TimeSpan.FromSeconds(5));
        }
        Assert.True(back, $"The kept compact camp came back as {win.Size}, on top: {win.KeptOnTop}.");
        Assert.True(Wait.Until(() => win.Position.X > XDisplay.Width / 2 && win.Position.X + compact.Item1 <= XDisplay.Width
                                     && win.Position.Y > XDisplay.Height / 2 && win.Position.Y + compact.Item2 <= XDisplay.Height, TimeSpan.FromSeconds(5)),
            $"The compact camp is at {win.Position}, not in the lower right corner of the one monitor.");
        Wait.For(TimeSpan.FromSeconds(1.5)); // drawn anew at its new size
        Assert.True(Wait.Until(() => win.Shot().GrassShare > 0.3f, Soon), "The compact window does not show the camp.");
        win.Shot("compact-after-restart");
    }
}
