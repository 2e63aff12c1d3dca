using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Barbecue;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using Tarnel.Game.Frontend;
using Tarnel.Tests.Frontend;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Campsite;

/// <summary>The game played with a game controller in hand: alone from the first frame, and taking turns with the mouse.</summary>
public class ControllerPlayTests
{
    private static MainGameScript Camp(World w) => w.Find(MainGameScript.ObjectName)!.GetComponent<MainGameScript>()!;

    [Fact]
    public void The_whole_game_plays_from_the_splash_to_a_grilled_dish_and_back_with_the_controller_alone()
    {
        using var f = new FrontendFixture();
        var host = f.Host;
        var pad = PadDriver.For(f.World);
        Assert.True(host.RunUntil(() => f.World.Scenes.ActiveScene == TitleScene.Name, 8f), "the splash never handed over");
        host.RunSeconds(1f);

        // The title is a menu: the focus starts on Start, A presses it.
        host.Pad.Press(PadButton.A);
        Assert.True(host.RunUntil(() => f.World.Find(MainGameScript.ObjectName) != null, 15f), "the camp never loaded");
        var m = Camp(f.World);
        Assert.True(host.RunUntil(() => m.skipButton!.ActiveInHierarchy && !m.isPause, 15f), "the curtain never opened on the camp");

        // In the camp the pad has a pointer, drawn while the pad is in use: past the opening with it.
        host.Pad.Tap(m.skipButton!);
        Assert.True(pad.PointerShown);
        Assert.True(host.RunUntil(() => m.mainState == MainGameScript.MAINSTATE.INGAME && !m.isPause, 5f));

        // To the grill, a dish, and four sausages put on, turned and taken off with A.
        host.Pad.Tap(m.bbqObject!);
        Assert.True(host.RunUntil(() => GameManager.Instance.isBBQInfo, 10f), "the dish menu never came up");
        var dish = m.bbqDishObject[GameManager.Instance.bbqDishCurrent]!;
        host.Pad.Tap(dish);
        host.Frame(2);
        for (int i = 0; i < 4; i++)
        {
            var food = dish.FindInSubtree(BarbecueDishes.Dishes[GameManager.Instance.bbqDishCurrent][i].Name)!;
            host.Pad.Tap(food);
            Assert.True(host.RunUntil(() => food.GetComponent<BBQObjectScript>()!.isRoasting, 2f));
            host.RunSeconds(3.5f);
            host.Pad.Tap(food);
            host.RunSeconds(3.5f);
            host.Pad.Tap(food);
            host.RunSeconds(1f);
        }
        Assert.True(host.RunUntil(() => m.popupRewardObject is { ActiveSelf: true }, 5f), "the score never showed");
        host.Frame();
        Assert.False(pad.PointerShown); // a popup holds the keys: the focus ring moves, no pointer

        // The score popup: the d-pad walks the ring to Take, A takes the dish home.
        var take = f.World.Find("Take")!.GetComponent<Button>()!;
        for (int i = 0; i < 4 && FocusNavigator.For(f.World).Focused != take; i++) host.Pad.Press(PadButton.DPadLeft);
        Assert.Same(take, FocusNavigator.For(f.World).Focused);
        long pot = GameManager.Instance.getExp;
        Assert.True(pot > 0);
        host.Pad.Press(PadButton.A);
        Assert.True(host.RunUntil(() => GameManager.Instance.gameState == GameState.Main, 10f), "never back at the camp");
        host.RunSeconds(1f);
        Assert.Equal(pot, GameManager.Instance.player.exp);
        Assert.True(m.foodObject!.ActiveSelf);
        Assert.Equal(ActionType.eat, GameManager.Instance.playerObject[0].actionType);
        Assert.True(pad.PointerShown);

        // And B is the back key there: the exit question, and B again stays.
        host.Pad.Press(PadButton.B);
        Assert.True(m.PopupExit!.ActiveSelf);
        host.Pad.Press(PadButton.B);
        Assert.False(m.PopupExit.ActiveSelf);
        Assert.Equal(TitleManagerScript.CampsiteScene, f.World.Scenes.ActiveScene);
    }

    [Fact]
    public void Mouse_and_controller_take_turns_at_any_moment_and_the_pads_pointer_shows_only_while_the_pad_plays()
    {
        using var f = new CampsiteFixture();
        var host = f.Host;
        var pad = PadDriver.For(f.World);
        var m = f.Manager;
        Assert.False(pad.PointerShown);

        // The mouse seats Lumo on his chair; the pad's pointer stays hidden.
        var lumoBalloon = BalloonTests.Place(f, 0, 1);
        Assert.False(pad.PointerShown);
        var mouseAt = f.World.Input.PointerPosition;

        // The pad takes over where the mouse left off and carries Brenik to the hammock with A held.
        host.Pad.Hold(PadButton.LeftStick, new Vector2(0.4f, 0), 0.05f);
        Assert.True(pad.PointerShown);
        Assert.InRange(Vector2.Distance(mouseAt, pad.PointerPosition), 0.01f, 20f);
        var brenik = m.characterObject[1]!;
        var hammock = m.actionObject[3]!;
        host.Pad.PointAt(brenik);
        var grab = host.Camera.ScreenToWorldPoint(new Vector3(pad.PointerPosition, 0)) - brenik.Position;
        grab.Z = 0;
        var aim = hammock.ChildCount > 0 ? hammock.GetChild(0).Position : hammock.Position;
        host.Pad.Drag(brenik, () => host.ToScreen(aim + grab));
        Assert.Equal(ActionObjectType.Hammock, f.Game.playerObject[1].actionObjectType);
        Assert.NotEqual(ActionType.move, f.Game.playerObject[1].actionType);

        // The mouse moves: the pad's pointer goes. The pad taps Lumo's balloon; the menu holds the keys, so the
        // pointer hides again and A picks the focused activity.
        host.MoveTo(new Vector2(100, 100));
        host.Frame();
        Assert.False(pad.PointerShown);
        host.Pad.Tap(lumoBalloon);
        host.Frame();
        Assert.True(m.isPopup);
        Assert.False(pad.PointerShown);
        host.Pad.Press(PadButton.DPadRight); // the first step shows the ring on the first activity
        host.Pad.Press(PadButton.DPadRight);
        host.Pad.Press(PadButton.A);
        Assert.False(m.isPopup);
        Assert.Equal(ActionType.book, f.Game.playerObject[0].actionType); // the second: a book

        // Y turns the night on, the mouse's button turns the day back on.
        host.Pad.Press(PadButton.Y);
        Assert.Equal(DayState.Night, f.Game.dayState);
        host.Tap(f.World.Find("DayButton")!);
        Assert.Equal(DayState.Day, f.Game.dayState);

        // The shoulders zoom and the right stick pans, though the mouse rests on a button; the wheel, away from
        // the buttons, zooms back.
        var cam = m.cameraController!;
        float scale = cam.ScaleValue;
        host.Pad.Down(PadButton.RightShoulder);
        host.RunSeconds(0.3f);
        host.Pad.Up(PadButton.RightShoulder);
        host.Frame();
        Assert.True(cam.ScaleValue > scale);
        var before = cam.SceneObject.Position;
        host.Pad.Hold(PadButton.RightStick, new Vector2(-1, 0), 0.3f);
        Assert.True(cam.SceneObject.Position.X < before.X - 1f, "the view moved left");
        host.MoveTo(new Vector2(640, 300));
        host.Wheel(-20);
        Assert.True(cam.ScaleValue < scale + 0.01f);

        // Start opens the settings; the mouse closes them with Done, and B then asks to leave.
        host.Pad.Press(PadButton.Start);
        Assert.True(m.popupSetObject!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        host.Tap(f.World.Find("Done")!);
        Assert.False(m.popupSetObject.ActiveSelf);
        Assert.Equal((false, 1f), (m.isPause, Time.TimeScale));
        host.Pad.Press(PadButton.B);
        Assert.True(m.PopupExit!.ActiveSelf);
    }
}
