/*
 * Opens one of two popups over the camp, makes a gesture beneath it and asserts that nothing
 * moved. Each case builds its own fixture, opens the popup, records the character's position, the
 * camera's position and its zoom, then performs the gesture. The same three values are compared at
 * the end, along with the character's action type.
 */
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Campsite;

namespace Tarnel.Tests.Campsite;

/// <summary>Nothing under an open popup can be touched, dragged or zoomed: its full-screen blocker takes the pointer.</summary>
public class PopupBlockTests
{
    public static TheoryData<string, string> Cases => new()
    {
        { "exit popup", "tap Brenik" },
        { "exit popup", "drag Brenik" },
        { "exit popup", "drag the ground" },
        { "exit popup", "wheel" },
        { "balloon menu", "drag Brenik" },
        { "balloon menu", "drag the ground" },
        { "balloon menu", "wheel" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_under_an_open_popup_reaches_nothing_in_the_camp(string popup, string gesture)
    {
        using var f = new CampsiteFixture();
        if (popup == "exit popup") f.Host.PressKey(Key.Escape);
        else BalloonTests.OpenMenu(f, BalloonTests.Place(f, 0, 1));
        var brenik = f.Manager.characterObject[1]!;
        var cam = f.Host.Camera.SceneObject;
        var camera = f.Manager.cameraController!;
        var before = (brenik.Position, cam.Position, camera.ScaleValue);
        var on = f.Host.ToScreen(brenik);
        var ground = new Vector2(640, 160);

        // A new gesture in Cases needs a matching label here: there is no default, so an unmatched
        // string would perform nothing.
        switch (gesture)
        {
            case "tap Brenik":
                f.Host.Tap(on);
                break;
            case "drag Brenik":
            case "drag the ground":
                var from = gesture == "drag Brenik" ? on : ground;
                // The pointer stays down after the six steps so that its owner can be read in
                // mid-drag; the release and 30 frames that follow give a late movement time to
                // show.
                f.Host.Drag(from, from + new Vector2(-300, 120), steps: 6, release: false);
                Assert.Equal(PointerOwner.Ui, f.World.PointerRoute.Owner); // the blocker has it, whatever the camp's state
                Assert.False(f.Game.playerMove);
                f.Host.Release();
                f.Host.Frame(30);
                break;
            case "wheel":
                f.Host.World.Input.Enqueue(new InputEvent(InputEventKind.PointerHover, 0, ground));
                f.Host.Wheel(3);
                f.Host.PressKey(Key.Plus);
                break;
        }
        Assert.Equal(before, (brenik.Position, cam.Position, camera.ScaleValue));
        Assert.Equal(Tarnel.Game.Core.GameManager.ActionType.stand, f.Game.playerObject[1].actionType);
    }
}
