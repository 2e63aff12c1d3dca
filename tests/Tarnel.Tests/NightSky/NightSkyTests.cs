/*
 * Plays visits to the night sky on a headless camp and checks what they show, unlock and earn.
 * Each test builds its own CampsiteFixture, enters through OpenSky, and then drives the sky with
 * taps and simulated time. OpenPopup and Item reach the star signs, while Flying counts shooting
 * stars by their tag. Schedule needs the set-up time OpenSky returns, and Leave brings the camp
 * back so that a test can start another visit or read what the last one paid.
 */
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using Tarnel.Game.NightSky;
using Tarnel.Game.Progression;
using Tarnel.Game.Services;
using Tarnel.Tests.Campsite;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.NightSky;

/// <summary>The night sky from the star button, played as a player does: shooting stars, the star-sign popup, the telescope.</summary>
public class NightSkyTests
{
    /// <summary>Opens the sky from the camp by night; returns when it was set up behind the curtain, which is when its first shooting star is timed from.</summary>
    private static float OpenSky(CampsiteFixture f)
    {
        // The day button goes first and the star button is tapped only after 1.2 seconds have run.
        f.Host.Tap(f.Build.MainUi.FindInSubtree("DayButton")!);
        f.Host.RunSeconds(1.2f);
        f.Host.Tap(f.Manager.starButton!);
        Assert.True(f.Host.RunUntil(() => f.Game.gameState == GameState.NightSky, 5f));
        // Read between the two waits, because the curtain is still closed when the state changes.
        // If it lifted one second later, a star four seconds after set-up would seem to come after
        // three when timed from there.
        float setUp = Time.Now;
        Assert.True(f.Host.RunUntil(() => !f.Manager.isPause, 5f));
        return setUp;
    }

    private static void Leave(CampsiteFixture f)
    {
        f.Host.Tap(f.Manager.miniGameUI!.FindInSubtree("HomeButton")!);
        // Both conditions matter: the state must be Main and the pause over before a caller taps
        // the star button again.
        Assert.True(f.Host.RunUntil(() => f.Game.gameState == GameState.Main && !f.Manager.isPause, 5f));
    }

    private static int Flying(CampsiteFixture f) => f.World.FindAllWithTag(MainGameScript.ShootingStarTag).Count;

    /// <summary>
    /// The position under StellaContents is also the index into starSignData. The lookup works with
    /// the popup closed too, as the ticket test uses it then.
    /// </summary>
    private static SceneObject Item(CampsiteFixture f, int i) => f.Manager.popupStellaObject!.FindInSubtree("StellaContents")!.GetChild(i);

    private static void OpenPopup(CampsiteFixture f) => f.Host.Tap(f.Manager.stellaButton!);

    /// <summary>Seconds from the sky's set-up to the first shooting star of a visit, and the gap to the second.</summary>
    private static (float First, float Gap) Schedule(CampsiteFixture f, float start)
    {
        Assert.True(f.Host.RunUntil(() => Flying(f) > 0, 6f), "a shooting star within 5 seconds");
        float first = Time.Now - start;
        // The sky must be empty again before the next wait, or the first star, still in flight,
        // would be taken for the second.
        Assert.True(f.Host.RunUntil(() => Flying(f) == 0, 3f), "the shooting star removes itself when its flight is over");
        Assert.True(f.Host.RunUntil(() => Flying(f) > 0, 11f), "the next one within 10 seconds");
        // The gap runs from one appearance to the next, flight included: stars at 3 and 11 seconds
        // after the start give a first of 3 and a gap of 8.
        return (first, Time.Now - start - first);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Shooting_stars_come_2_to_5_seconds_in_then_every_6_to_10_and_none_after_closing(int seed)
    {
        using var f = new CampsiteFixture(seed: seed);
        // OpenSky runs as an argument, so the sky is already open when Schedule begins to wait.
        var (first, gap) = Schedule(f, OpenSky(f));
        Assert.InRange(first, 2f, 5.1f);
        Assert.InRange(gap, 6f, 10.1f);

        Leave(f);
        Assert.Equal(0, Flying(f)); // the one still flying is gone too
        // Twelve seconds is more than the longest gap accepted above, so another star would have
        // been due by now.
        f.Host.RunSeconds(12f);
        Assert.Equal(0, Flying(f));
    }

    [Fact]
    public void A_visit_earns_500_for_its_shooting_stars_and_500_once_for_a_reveal_and_nothing_when_left_at_once()
    {
        using var f = new CampsiteFixture();
        // Sign 0 starts unlocked, so tapping it shows it without a ticket or a film.
        f.Game.starSignData[0].adType = (int)AdType.None;
        OpenSky(f);
        // The baseline for all three visits: the totals below are 0, then 1000, then 1500 above
        // it.
        long before = f.Game.player.exp;
        Leave(f);
        Assert.Equal(before, f.Game.player.exp);

        // A shooting star first, then the sign revealed twice: 1000.
        f.Host.Tap(f.Manager.starButton!);
        Assert.True(f.Host.RunUntil(() => f.Game.gameState == GameState.NightSky && !f.Manager.isPause, 5f));
        // The star only has to appear; it is not tapped, yet its 500 is part of the 1000 below.
        Assert.True(f.Host.RunUntil(() => Flying(f) > 0, 6f));
        OpenPopup(f);
        f.Host.Tap(Item(f, 0));
        var sign = f.Manager.StarSignObject!;
        var script = sign.GetComponent<StarSignScript>()!;
        Assert.True(sign.ActiveInHierarchy);
        Assert.Equal(StarSignScript.GuideAnimation, sign.GetComponent<SkeletonAnimation>()!.CurrentAnimationName);
        f.Host.Tap(sign);
        Assert.Equal(StarSignScript.RevealAnimation, sign.GetComponent<SkeletonAnimation>()!.CurrentAnimationName);
        Assert.True(script.telescopeObject[0]!.ActiveSelf);
        // Piece 2 must still be hidden right after the tap; pieces 1 and 2 are both required only
        // once 1.05 seconds have run.
        Assert.False(script.telescopeObject[2]!.ActiveSelf);
        f.Host.RunSeconds(1.05f);
        Assert.True(script.telescopeObject[1]!.ActiveSelf && script.telescopeObject[2]!.ActiveSelf);
        // The two ranges mirror each other about x = 0, piece 1 on the left and piece 2 on the
        // right.
        Assert.InRange(script.telescopeObject[1]!.Position.X, -2.82f, -1.14f);
        Assert.InRange(script.telescopeObject[2]!.Position.X, 1.14f, 2.82f);
        // getExp is the sum of this visit, 500 for the star and 500 for the reveal; player.exp is
        // compared only after leaving.
        Assert.Equal(1000, f.Game.getExp);
        // Chosen again, the same sign waits for another reveal that earns nothing more this visit.
        OpenPopup(f);
        f.Host.Tap(Item(f, 0));
        // Choosing the sign again has put the telescope away, so the next tap is a fresh reveal
        // and tests the once-a-visit rule.
        Assert.False(script.telescopeObject[0]!.ActiveSelf);
        f.Host.Tap(sign);
        Assert.Equal(1000, f.Game.getExp);
        Leave(f);
        Assert.Equal(before + 1000, f.Game.player.exp);
        Assert.False(sign.ActiveSelf);

        // A reveal before any shooting star: 500.
        f.Host.Tap(f.Manager.starButton!);
        Assert.True(f.Host.RunUntil(() => f.Game.gameState == GameState.NightSky && !f.Manager.isPause, 5f));
        OpenPopup(f);
        f.Host.Tap(Item(f, 0));
        f.Host.Tap(sign);
        Leave(f);
        // The reveal pays again because the limit holds for one visit: 1000 from the last one and
        // 500 from this.
        Assert.Equal(before + 1500, f.Game.player.exp);
    }

    [Fact]
    public void A_new_player_sees_three_signs_to_unlock_and_nine_behind_their_levels_and_a_level_locked_sign_only_toasts()
    {
        using var f = new CampsiteFixture();
        var tickets = SkipTicket.Find(f.World)!;
        // A ticket in hand shows that the level lock comes first: it must still be there after the
        // tap.
        tickets.AddTicket(1);
        OpenSky(f);
        OpenPopup(f);
        for (int i = 0; i < 12; i++)
        {
            var item = Item(f, i);
            bool reachable = i < 3;
            // Children 0 and 2 belong to the level lock and child 1 to a sign that can be
            // unlocked. Index 3 is the first locked one and reads "LV.4".
            Assert.Equal(!reachable, item.GetChild(0).ActiveSelf);
            Assert.Equal(reachable, item.GetChild(1).ActiveSelf);
            Assert.Equal(!reachable, item.GetChild(2).ActiveSelf);
            if (!reachable) Assert.Equal($"LV.{i + 1}", item.GetChild(2).GetChild(0).GetComponent<Label>()!.Text);
        }
        f.Host.Tap(Item(f, 5));
        Assert.Equal(Localization.Of(f.World).Text("toast.lockLevel"), f.World.Find("Toast")?.Find("Text")?.GetComponent<Label>()?.Text);
        Assert.Equal(1, tickets.Ticket);
        Assert.True(f.Manager.popupStellaObject!.ActiveSelf);
        Assert.False(f.Manager.StarSignObject!.ActiveSelf);
    }

    [Fact]
    public void A_ticket_unlocks_and_shows_a_sign_at_once_and_it_stays_unlocked_after_a_restart()
    {
        // A folder of its own for each run, handed to both fixtures, so the second finds what the
        // first one saved.
        string dir = Path.Combine(Path.GetTempPath(), "tarnel-stella-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = new CampsiteFixture(dataDirectory: dir))
            {
                var tickets = SkipTicket.Find(f.World)!;
                tickets.AddTicket(1);
                OpenSky(f);
                OpenPopup(f);
                // With a ticket held, one tap spends it, unlocks the sign, closes the popup and
                // shows the sign.
                f.Host.Tap(Item(f, 0));
                Assert.Equal(0, tickets.Ticket);
                Assert.Equal((int)AdType.None, f.Game.starSignData[0].adType);
                Assert.True(f.World.Preferences.HasKey(Keys.StarSign(0)));
                Assert.False(Item(f, 0).GetChild(1).ActiveSelf);
                Assert.False(f.Manager.popupStellaObject!.ActiveSelf);
                Assert.True(f.Manager.StarSignObject!.ActiveInHierarchy);
                Assert.False(f.Manager.isPause);
            }
            // Built only after the first fixture is disposed, as a restart would be.
            using (var again = new CampsiteFixture(dataDirectory: dir))
                Assert.Equal((int)AdType.None, again.Game.starSignData[0].adType);
        }
        finally
        {
            // Deleting a missing folder throws, and from a finally block that would hide the
            // failure that brought the test here.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_film_watched_to_the_end_unlocks_a_sign_without_showing_it_and_the_next_tap_shows_it()
    {
        using var f = new CampsiteFixture();
        var house = (HouseAdService)AdScript.instance!.service!;
        // The film has to be available before the sign is tapped, since no ticket is given here to
        // unlock it.
        Assert.True(f.Host.RunUntil(() => house.IsRewardedVideoAvailable(), 5f));
        OpenSky(f);
        OpenPopup(f);
        f.Host.Tap(Item(f, 1));
        Assert.True(house.IsFilmShown);
        Assert.True(f.Host.RunUntil(() => !house.IsFilmShown, 8f));
        f.Host.RunSeconds(0.1f);
        Assert.Equal((int)AdType.None, f.Game.starSignData[1].adType);
        Assert.False(Item(f, 1).GetChild(1).ActiveSelf);
        // Unlike the ticket's way, the film leaves the popup open and the sign hidden, so the next
        // tap needs no OpenPopup.
        Assert.True(f.Manager.popupStellaObject!.ActiveSelf);
        Assert.False(f.Manager.StarSignObject!.ActiveSelf);
        Assert.False(SoundManager.Instance.bgmSource!.IsPaused);

        f.Host.Tap(Item(f, 1));
        Assert.True(f.Manager.StarSignObject.ActiveInHierarchy);
        Assert.Equal(1, f.Manager.StarSignObject.GetComponent<StarSignScript>()!.starSignIndex);
    }
}
