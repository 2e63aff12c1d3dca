/*
 * Plays the balloon and its menu through real presses, taps and keys in a headless campsite, with
 * a fresh fixture for each test case. Place carries a character onto an action object and returns
 * the balloon that appears, OpenMenu taps that balloon, and Choose taps one of the pictures in the
 * open menu, so the helpers have to be called in that order. The tests then read the outcome from
 * the scene objects, from the manager's popup and pause flags and from the game state.
 */
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using Xunit;

namespace Tarnel.Tests.Campsite;

/// <summary>The speech balloons over a seated character or one at the water, and the action menu they open.</summary>
public sealed class BalloonTests
{
    /// <summary>
    /// Puts a character on an action object as a player does: presses its body and drags it until its feet
    /// stand where a character goes on that object, following the view if it moves, then lets go. Hands back
    /// the character's balloon.
    /// </summary>
    internal static SceneObject Place(CampsiteFixture f, int player, int actionObject)
    {
        var character = f.Manager.characterObject[player]!;
        var target = f.Manager.actionObject[actionObject]!;
        // The first child marks the spot where a character goes; an object without children is
        // aimed at by its own position.
        var aim = target.ChildCount > 0 ? target.GetChild(0).Position : target.Position;
        var start = character.Position;
        // The offset from the feet to the middle of the body. It is added to every pointer target,
        // so the feet and not the body's middle arrive at the aim.
        var grab = HeadlessHost.CentreOf(character) - start;
        f.Host.Press(f.Host.ToScreen(start + grab));
        f.Host.Frame();
        const int steps = 12;
        // The fraction is capped at 1: step 6 is halfway, step 12 arrives, and steps 13 to 16 hold
        // the pointer on the aim. The screen point is worked out anew each frame because the view
        // may have moved under the pointer.
        for (int i = 1; i <= steps + 4; i++)
        {
            f.Host.MoveTo(f.Host.ToScreen(Vector3.Lerp(start, aim, Math.Min(1f, i / (float)steps)) + grab));
            f.Host.Frame();
        }
        f.Host.Release();
        f.Host.Frame();
        var balloon = character.GetComponent<PlayerObjectScript>()!.balloonObject!;
        Assert.True(balloon.ActiveSelf, "the balloon shows over the character put down");
        return balloon;
    }

    /// <summary>
    /// The closed menu is an inactive object, so the search has to include inactive ones; tests
    /// also use this to check that it has closed.
    /// </summary>
    internal static BallonScript Menu(CampsiteFixture f) =>
        f.World.Find("BalloonCanvas")!.GetComponentInChildren<BallonScript>(includeInactive: true)!;

    internal static void OpenMenu(CampsiteFixture f, SceneObject balloon)
    {
        f.Host.Tap(balloon);
        Assert.True(Menu(f).SceneObject.ActiveSelf, "a tap on the balloon opens the menu");
    }

    internal static void Choose(CampsiteFixture f, int button) => f.Host.Tap(Menu(f).btnImages[button]!);

    private static string Picture(SceneObject o) => o.GetComponent<Image>()!.Sprite!.Name;

    /// <summary>
    /// The three buttons show consecutive pictures counted from the last argument: 1 gives _1, _2
    /// and _3 on a chair, 4 gives _4, _5 and _6 at the water.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "MainGame/icon/icon_lumo_", 1)] // Lumo on his chair
    [InlineData(1, 2, "MainGame/icon/icon_bk_", 1)]   // Brenik on hers
    [InlineData(0, 4, "MainGame/icon/icon_lumo_", 4)] // at the water
    [InlineData(1, 4, "MainGame/icon/icon_bk_", 4)]
    public void The_menu_shows_the_characters_pictures_for_where_it_is_and_the_back_key_closes_it(int player, int actionObject, string prefix, int first)
    {
        using var f = new CampsiteFixture();
        var balloon = Place(f, player, actionObject);
        // Remembered before the menu opens, to show that closing it with the back key leaves the
        // activity as it was.
        var activity = f.Game.playerObject[player].actionType;

        OpenMenu(f, balloon);
        Assert.False(balloon.ActiveSelf);
        Assert.True(f.Manager.isPopup);
        var menu = Menu(f);
        for (int i = 0; i < 3; i++) Assert.Equal(prefix + (first + i), Picture(menu.btnImages[i]!));

        f.Host.PressKey(Key.Escape);
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.False(f.Manager.isPopup);
        Assert.True(balloon.ActiveSelf);
        Assert.Equal(activity, f.Game.playerObject[player].actionType);
        Assert.False(f.Manager.isPause, "the back key that closed the menu did not also ask to leave the game");
    }

    [Theory]
    [InlineData(1, 4, 800, true)]    // Brenik at the water on a narrow window: the balloon is near the right edge
    [InlineData(0, 1, 1280, false)]  // Lumo on his chair, in the middle of the view
    public void The_menu_opens_at_its_balloon_and_keeps_inside_the_screen(int player, int actionObject, int width, bool nearEdge)
    {
        using var f = new CampsiteFixture(width: width, height: 720);
        var balloon = Place(f, player, actionObject);
        var at = f.Host.ToScreen(balloon.Position);
        OpenMenu(f, balloon);

        var panel = Menu(f).btnMains[1]!.GetComponent<RectTransform>()!;
        float scale = Canvas.RootOf(panel.SceneObject)!.ScaleFactor;
        var rect = panel.ScreenRect;
        // Works out whether a panel centred on the balloon would pass the right edge, and checks
        // that against the row, so a layout change cannot quietly turn the edge case into an
        // ordinary one.
        bool wouldCross = at.X + rect.Width / 2 > width;
        Assert.Equal(nearEdge, wouldCross);
        if (nearEdge)
        {
            // The panel is pushed left until its right side is 50 canvas units inside the window.
            // The scale turns those into pixels: at a scale of 0.5 the side would be at 800 - 25 =
            // 775. The height still follows the balloon.
            Assert.Equal(width - 50 * scale, rect.Max.X, 0.5f);
            Assert.Equal(at.Y, rect.Center.Y, 0.5f);
        }
        else
        {
            Assert.Equal(at.X, rect.Center.X, 0.5f);
            Assert.Equal(at.Y, rect.Center.Y, 0.5f);
        }
    }

    [Fact]
    public void Reading_hides_the_balloon_until_the_award_of_200_has_been_shown()
    {
        using var f = new CampsiteFixture();
        var balloon = Place(f, 0, 1);
        long before = f.Game.player.exp;
        OpenMenu(f, balloon);
        Choose(f, 1);

        Assert.Equal(GameManager.ActionType.book, f.Game.playerObject[0].actionType);
        Assert.False(Menu(f).SceneObject.ActiveSelf);
        Assert.False(f.Manager.isPopup);
        Assert.False(balloon.ActiveSelf);

        // The award is due 3 seconds into reading: nothing may be added after 2.8 seconds, and it
        // must be there after 3.1.
        f.Host.RunSeconds(2.8f);
        Assert.Equal(before, f.Game.player.exp);
        Assert.False(balloon.ActiveSelf);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(before + 200, f.Game.player.exp);

        Assert.True(f.Host.RunUntil(() => balloon.ActiveSelf, 5f), "the balloon comes back once the award has been shown");
        // Checked again once the balloon is back, so a second award in the meantime would fail
        // here.
        Assert.Equal(before + 200, f.Game.player.exp);
        OpenMenu(f, balloon);
    }
}
