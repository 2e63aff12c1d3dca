using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Bonfire;
using Tarnel.Game.Campsite;
using Tarnel.Tests.Campsite;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Bonfire;

/// <summary>The bonfire by night, played as a player does: the firewood, the match, two logs dragged into the pit, the way back.</summary>
public class BonfireTests
{
    private static void Night(CampsiteFixture f)
    {
        // The fixture starts by day, so one tap on this switch brings the night; the wait lets the
        // change finish.
        f.Host.Tap(f.Build.MainUi.FindInSubtree("DayButton")!);
        f.Host.RunSeconds(1.2f);
    }

    /// <summary>Taps the firewood pile and waits for the curtain to open on whatever comes next.</summary>
    private static void TapFirewood(CampsiteFixture f)
    {
        f.Host.Tap(f.Manager.fireWoodObject!);
        // Running out of time does not fail here, so callers check the state themselves; by day it
        // stays Main.
        f.Host.RunUntil(() => !f.Manager.isPause, 5f);
        f.Host.Frame();
    }

    private static BonFireGameScript Game(CampsiteFixture f) => f.Manager.bonFireGameScript!;

    /// <summary>
    /// Takes fireStep from 0 to 1 and returns once log 1 is Ready, so that a drag may follow at
    /// once.
    /// </summary>
    private static void StrikeMatch(CampsiteFixture f)
    {
        f.Host.Tap(Game(f).matchObject!.FindInSubtree("MatchTouch")!);
        Assert.True(f.Host.RunUntil(() => Game(f).fireStep == 1, 3f), "the struck match lights the small fire");
        Assert.True(f.Host.RunUntil(() => Game(f).firewoodScript[1]!.firewoodState == FirewoodObjectScript.FirewoodState.Ready, 1f), "then the logs wake");
    }

    /// <summary>Drags a log by its middle and lets go over the pit's middle, then waits for its placement.</summary>
    private static void DragLogIntoPit(CampsiteFixture f, int index)
    {
        var game = Game(f);
        // Read before the drag, so the helper works for either log in either order: a drop in the
        // pit adds one to whatever step was reached.
        int step = game.fireStep;
        var log = game.firewoodObject[index]!;
        var pit = HeadlessHost.CentreOf(game.SceneObject.FindInSubtree(FirewoodObjectScript.PitName)!);
        f.Host.Drag(f.Host.ToScreen(log), f.Host.ToScreen(pit), steps: 12);
        Assert.True(f.Host.RunUntil(() => game.fireStep == step + 1, 3f), $"log {index} dropped in the pit makes the fire grow");
    }

    private static void Leave(CampsiteFixture f)
    {
        f.Host.Tap(f.Manager.miniGameUI!.FindInSubtree("HomeButton")!);
        // Waits for the end of the pause as well as for the state, so that the camp is in play
        // again when the caller goes on.
        Assert.True(f.Host.RunUntil(() => f.Game.gameState == GameState.Main && !f.Manager.isPause, 5f));
    }

    [Fact]
    public void By_day_the_firewood_opens_nothing()
    {
        using var f = new CampsiteFixture();
        TapFirewood(f);
        // Asks for the bonfire by function name too, past the pile; by day that has to lead
        // nowhere as well.
        f.Manager.CallFunctionForTest("func/bonfireready");
        f.Host.RunSeconds(2f);
        Assert.Equal(GameState.Main, f.Game.gameState);
        Assert.False(f.Manager.BonFireGameObject!.ActiveSelf);
        Assert.True(f.Manager.MainGameObject!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_whole_bonfire_lights_the_campfire_pays_700_and_seats_both_characters_by_it(bool waitForTheWayBack)
    {
        using var f = new CampsiteFixture();
        Night(f);
        TapFirewood(f);
        var m = f.Manager;
        var game = Game(f);
        Assert.Equal(GameState.BonFire, f.Game.gameState);
        Assert.True(m.BonFireGameObject!.ActiveInHierarchy);
        Assert.False(m.MainGameObject!.ActiveSelf);
        Assert.True(game.matchObject!.ActiveSelf);
        Assert.False(game.guideArrow!.ActiveSelf);
        Assert.All(game.fireObject, s => Assert.False(s!.ActiveSelf));
        Assert.Equal(20f, m.mainLight!.PointLightOuterRadius);
        // No guide marker of the camp (they stand outside its world) shows over the bonfire.
        Assert.DoesNotContain(f.World.Objects, o => o.Name == "GuideMarker" && o.ActiveInHierarchy);
        // The logs lie on opposite sides of the pit.
        float x0 = game.firewoodObject[0]!.Parent!.LocalPosition.X, x1 = game.firewoodObject[1]!.Parent!.LocalPosition.X;
        Assert.True(x0 * x1 < 0, $"logs at {x0} and {x1}");

        StrikeMatch(f);
        Assert.False(game.matchObject.ActiveSelf);
        Assert.True(game.fireObject[0]!.ActiveSelf);
        Assert.Contains(f.Host.Audio.Events, e => e.Clip == "matchDown");
        Assert.Contains(f.Host.Audio.Events, e => e.Clip == "bonfire" && e.Loop && e.Kind == AudioEventKind.Play);

        // Held, a log is drawn over everything and the arrow points at the pit.
        var log = game.firewoodObject[0]!;
        f.Host.Drag(f.Host.ToScreen(log), f.Host.ToScreen(log.Position + new Vector3(0, 1.5f, 0)), release: false);
        Assert.True(game.guideArrow.ActiveSelf);
        Assert.Equal(FirewoodObjectScript.HeldOrder, log.GetComponent<SpriteRenderer>()!.SortingOrder);
        f.Host.Release();
        f.Host.RunSeconds(0.2f);
        Assert.False(game.guideArrow.ActiveSelf);
        Assert.Equal(1, game.fireStep);

        DragLogIntoPit(f, 0);
        Assert.True(game.fireObject[1]!.ActiveSelf);
        DragLogIntoPit(f, 1);
        Assert.True(game.fireObject[2]!.ActiveSelf);
        Assert.Equal(700, f.Game.getExp);

        long before = f.Game.player.exp;
        if (waitForTheWayBack)
        {
            // The big fire has its moment: the two settle by it, it glows up warm, and the way home is
            // offered; nothing leaves by itself.
            f.Host.RunSeconds(12f);
            Assert.Equal(GameState.BonFire, f.Game.gameState);
            Assert.True(game.friendsObject!.ActiveInHierarchy);
            Assert.True(game.IsWayHomeOffered);
            Assert.Contains(f.Host.Audio.Events, e => e.Clip == "bonfire_warm");
            f.Host.Tap(f.World.Find("WayHome")!);
            Assert.True(f.Host.RunUntil(() => f.Game.gameState == GameState.Main && !m.isPause, 8f));
            Assert.False(game.wayHomeObject!.ActiveInHierarchy);
        }
        else
        {
            Leave(f);
        }
        Assert.Equal(before + 700, f.Game.player.exp);
        Assert.True(m.campFireObject!.ActiveInHierarchy);
        Assert.False(m.BonFireGameObject.ActiveSelf);
        Assert.Equal(m.mainLightSizeMin, m.mainLight.PointLightOuterRadius);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(ActionType.fire, f.Game.playerObject[i].actionType);
            var chair = m.actionObject[i + 1]!;
            Assert.Equal(chair.Name, m.playerObjectScript[i]!.playerCollider!.colliderObject!.Name);
            Assert.True(Vector3.Distance(chair.TransformPoint(f.Game.actionObject[i + 1].position), m.characterObject[i]!.Position) < 0.01f);
        }

        // Morning puts the fire out.
        f.Host.Tap(f.Build.MainUi.FindInSubtree("DayButton")!);
        Assert.False(m.campFireObject.ActiveSelf);
    }

    /// <summary>
    /// The home button and the camp's exit button share the top-left corner. A second click there, seconds
    /// (as the curtain closes, as it opens, just after) after the one that left, is still meant for home.
    /// </summary>
    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(1.3f)]
    public void A_click_meant_for_the_home_button_never_opens_the_camps_exit(float secondClickAfter)
    {
        using var f = new CampsiteFixture();
        Night(f);
        TapFirewood(f);
        var at = f.Host.ToScreen(f.Manager.miniGameUI!.FindInSubtree("HomeButton")!);
        var exit = f.Build.MainUi.FindInSubtree("ExitButton")!;
        Assert.True(RectTransform.Of(exit).ScreenRect.Contains(at), "the two buttons share their place");

        f.Host.Tap(at);
        f.Host.RunSeconds(secondClickAfter);
        f.Host.Tap(at);
        Assert.True(f.Host.RunUntil(() => f.Game.gameState == GameState.Main && !f.Manager.isPause, 5f));
        f.Host.RunSeconds(0.3f);
        Assert.False(f.Manager.PopupExit!.ActiveSelf);

        // Once the camp has settled, the exit button answers as ever.
        f.Host.RunSeconds(1f);
        f.Host.Tap(at);
        f.Host.Frame(2);
        Assert.True(f.Manager.PopupExit!.ActiveSelf);
    }

    [Fact]
    public void Leaving_after_one_log_pays_nothing_lights_nothing_and_offers_the_firewood_again()
    {
        using var f = new CampsiteFixture();
        Night(f);
        TapFirewood(f);
        StrikeMatch(f);
        // Log 1 goes in first, which shows that the logs need no fixed order.
        DragLogIntoPit(f, 1);
        var firstPlaces = (Game(f).firewoodObject[0]!.Parent!.LocalPosition, Game(f).firewoodObject[1]!.Parent!.LocalPosition);
        long before = f.Game.player.exp;

        f.Host.PressKey(Key.Escape);
        Assert.True(f.Host.RunUntil(() => f.Game.gameState == GameState.Main && !f.Manager.isPause, 5f));
        Assert.Equal(before, f.Game.player.exp);
        Assert.False(f.Manager.campFireObject!.ActiveSelf);
        Assert.True(f.Manager.fireWoodObjectScript!.IsArmed);
        Assert.All(f.Game.playerObject, p => Assert.NotEqual(ActionType.fire, p.actionType));

        // The next visit starts unlit, with the logs at new places.
        TapFirewood(f);
        var game = Game(f);
        Assert.Equal(0, game.fireStep);
        Assert.True(game.matchObject!.ActiveSelf);
        Assert.All(game.fireObject, s => Assert.False(s!.ActiveSelf));
        // The pairs differ as soon as one log has moved, so the other may lie where it was.
        Assert.NotEqual(firstPlaces, (game.firewoodObject[0]!.Parent!.LocalPosition, game.firewoodObject[1]!.Parent!.LocalPosition));
    }
}
