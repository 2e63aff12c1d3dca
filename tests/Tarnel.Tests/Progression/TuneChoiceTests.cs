/*
 * Drives the music popup through taps on a headless campsite and checks which tune plays, which
 * row is marked, which locks show and what reaches the preferences. Each test builds its own camp
 * with Camp, which seeds the store before the start, then opens the popup with OpenMusic and taps
 * rows found through Tune. The helpers look objects up by name on each call, so they read the
 * state of that moment. Tunes count from 0 in the tests but from 1 in object and sound names: tune
 * 2 is "Tune3" and plays play_03.
 */
using Tarnel.Engine;
using Tarnel.Tests.Campsite;
using static Tarnel.Game.Core.GameManager;
using static Tarnel.Tests.Progression.ProgressionSetup;

namespace Tarnel.Tests.Progression;

public class TuneChoiceTests
{
    private static SceneObject Popup(CampsiteFixture f) => f.World.Find("MusicCanvas")!.FindInSubtree("PopupBGM")!;
    private static SceneObject List(CampsiteFixture f, bool night) => Popup(f).FindInSubtree(night ? "ScrollViewNight" : "ScrollView")!;
    private static SceneObject Tune(CampsiteFixture f, bool night, int tune) => List(f, night).FindInSubtree("Tune" + (tune + 1))!;
    /// <summary>
    /// The lock is the row's third child, found by position, so reordering a row's children breaks
    /// this check.
    /// </summary>
    private static bool Locked(CampsiteFixture f, bool night, int tune) => Tune(f, night, tune).GetChild(2).ActiveSelf;

    /// <summary>The tune marked as chosen in a list (its toggle on), or −1.</summary>
    private static int Marked(CampsiteFixture f, bool night)
    {
        // The rows are scanned from the top and the first toggle that is on wins.
        for (int i = 0; i < 6; i++)
            if (Tune(f, night, i).GetComponent<Toggle>()!.IsOn) return i;
        return -1;
    }

    private static void OpenMusic(CampsiteFixture f) => f.Host.Tap(f.Build.MainUi.FindInSubtree("MusicButton")!);
    private static void TapDayButton(CampsiteFixture f) => f.Host.Tap(f.Build.MainUi.FindInSubtree("DayButton")!);

    [Fact]
    public void Tapping_the_chosen_tune_does_nothing_and_the_popup_holds_the_camp()
    {
        using var f = Camp();
        OpenMusic(f);
        Assert.True(Popup(f).ActiveInHierarchy);
        Assert.Equal((true, false), (f.Manager.isPause, f.Game.cameraMove));
        Assert.Equal((0, true, true), (Marked(f, false), Locked(f, false, 1), Locked(f, true, 1)));
        Assert.False(Locked(f, false, 0));

        f.Host.Tap(Tune(f, false, 0));
        Assert.Equal(("play_01", 0), (f.Music, Marked(f, false)));
        // A tap that changes nothing must not write the choice either; the key appears only once
        // another day tune is picked.
        Assert.False(f.World.Preferences.HasKey(Keys.BgmIndex));

        f.Host.PressKey(Key.Escape);
        Assert.Equal((false, false, true), (Popup(f).ActiveInHierarchy, f.Manager.isPause, f.Game.cameraMove));
    }

    [Theory]
    [InlineData(false)] // no film to be had: the tune stays locked
    [InlineData(true)]  // watched: unlocked, but played only on the next tap
    public void A_locked_tune_without_a_ticket_asks_for_a_film(bool watched)
    {
        using var f = Camp(film: watched);
        // The film takes 0.1 s to load, so one is ready before the tap when the service is not
        // offline.
        f.Host.RunSeconds(0.5f); // the film loads
        OpenMusic(f);
        f.Host.Tap(Tune(f, false, 2));
        Assert.Equal(0, Marked(f, false));
        // Long enough for the 0.5 s film and for its result, which is acted on a moment after it
        // closes.
        f.Host.RunSeconds(1.5f);

        Assert.Equal(("play_01", 0), (f.Music, Marked(f, false)));
        Assert.Equal(!watched, Locked(f, false, 2));
        // The second argument picks the list, 0 for day and 1 for night, so this is the day unlock
        // of tune 2.
        Assert.Equal(watched, f.World.Preferences.HasKey(Keys.Bgm(2, 0)));
        // Unlocks are kept per list: earning the day tune leaves the night tune of the same number
        // locked.
        Assert.True(Locked(f, true, 2));
        Assert.True(Popup(f).ActiveInHierarchy);

        // The second tap tells the cases apart: an unlocked tune now plays, while a locked one
        // asks for a film again and gets none.
        f.Host.Tap(Tune(f, false, 2));
        f.Host.RunSeconds(1.5f);
        Assert.Equal(watched ? "play_03" : "play_01", f.Music);
        Assert.Equal(watched ? 2 : 0, Marked(f, false));
    }

    [Fact]
    public void The_back_key_during_the_film_closes_only_the_film_and_earns_nothing()
    {
        using var f = Camp(film: true);
        f.Host.RunSeconds(0.5f);
        OpenMusic(f);
        f.Host.Tap(Tune(f, false, 4));
        Assert.True(Tarnel.Game.Services.AdScript.instance!.IsFullScreenShown);
        f.Host.PressKey(Key.Escape);
        Assert.False(Tarnel.Game.Services.AdScript.instance!.IsFullScreenShown); // the back key closed the film
        // Runs past the point where the 0.5 s film would have ended, so a reward paid late would
        // show up below.
        f.Host.RunSeconds(1.5f);
        Assert.True(Popup(f).ActiveInHierarchy);
        Assert.True(f.Manager.isPause);
        Assert.True(Locked(f, false, 4)); // closed early: nothing earned
    }

    [Fact]
    public void A_locked_tune_with_a_ticket_plays_at_once()
    {
        using var f = Camp(tickets: 1);
        OpenMusic(f);
        f.Host.Tap(Tune(f, false, 3));
        Assert.Equal(("play_04", 3, 3, 0), (f.Music, Marked(f, false), f.World.Preferences.GetInt(Keys.BgmIndex), f.Tickets()));
        // Music, mark, saved index and ticket are checked straight after the tap; the lock picture
        // is read two frames later.
        f.Host.Frame(2);
        Assert.False(Locked(f, false, 3));
        Assert.True(f.World.Preferences.HasKey(Keys.Bgm(3, 0)));
        // Indexed by tune, then list: the day entry is 0 once unlocked, while the night entry
        // still holds 2.
        Assert.Equal((0, 2), (f.Game.bgmAdType[3, 0], f.Game.bgmAdType[3, 1]));
    }

    [Fact]
    public void Night_shows_only_the_night_list_and_both_choices_are_kept_across_a_restart()
    {
        var dir = TempDir();
        try
        {
            // The inner using disposes the first camp before the second one opens the same
            // directory. The unlocks cover night tune 1 and day tune 2, so both taps below apply
            // without a ticket or film.
            using (var f = Camp(dataDirectory: dir, unlocked: [Keys.Bgm(1, 1), Keys.Bgm(2, 0)]))
            {
                TapDayButton(f);
                OpenMusic(f);
                Assert.Equal((true, false), (List(f, true).ActiveInHierarchy, List(f, false).ActiveInHierarchy));
                f.Host.Tap(Tune(f, true, 1));
                Assert.Equal("play_N_02", f.Music);
                Assert.Equal((0, 1), (f.Game.bgmIndex[0], f.Game.bgmIndex[1]));
                // This key holds the day choice only, so choosing a night tune must leave it
                // unwritten.
                Assert.False(f.World.Preferences.HasKey(Keys.BgmIndex));
                f.Host.PressKey(Key.Escape);

                TapDayButton(f);
                OpenMusic(f);
                Assert.Equal((false, true), (List(f, true).ActiveInHierarchy, List(f, false).ActiveInHierarchy));
                f.Host.Tap(Tune(f, false, 2));
                Assert.Equal("play_03", f.Music);
            }
            using (var f = Camp(dataDirectory: dir))
            {
                Assert.Equal("play_03", f.Music);
                // Both lists are read though the popup was not opened in this camp: the lookup
                // also reaches inactive objects.
                Assert.Equal((2, 1), (Marked(f, false), Marked(f, true)));
                TapDayButton(f);
                Assert.Equal("play_N_02", f.Music);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
