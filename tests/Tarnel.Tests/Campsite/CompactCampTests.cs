using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Tests.Barbecue;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Campsite;

/// <summary>The camp in a corner of the desk: the headless host answers the game's asks as a window would.</summary>
public class CompactCampTests
{
    private static (int, int) Size(CampsiteFixture f) => (f.World.Screen.Width, f.World.Screen.Height);

    [Fact]
    public void The_HUD_control_folds_the_camp_into_a_corner_where_it_still_plays_and_what_needs_room_opens_the_full_window_for_a_while()
    {
        using var f = new CampsiteFixture();
        var screen = f.World.Screen;
        f.Host.Tap(f.World.Find("CompactButton")!);
        f.Host.Frame();
        Assert.Equal((true, true, (480, 270)), (screen.Compact, screen.CompactKept, Size(f)));
        Assert.True(f.World.Find("RestoreButton")!.ActiveInHierarchy);

        // The HUD is folded away: its exit button no longer takes a press.
        f.Host.Tap(f.World.Find("ExitButton")!);
        Assert.False(f.Manager.PopupExit!.ActiveSelf);

        // Drag the two, tap a balloon (its menu fits), switch day and night: all in the corner.
        var balloon = BalloonTests.Place(f, 0, 1);
        BalloonTests.OpenMenu(f, balloon);
        f.Host.Frame(2);
        Assert.True(screen.Compact);
        BalloonTests.Choose(f, 1);
        Assert.Equal(ActionType.book, f.Game.playerObject[0].actionType);
        f.Host.Tap(f.World.Find("CompactDayButton")!);
        Assert.Equal(DayState.Night, f.Game.dayState);
        f.Host.Frame();
        Assert.Equal("MainGame/ui/toggle_night", f.World.Find("CompactDayButton")!.GetComponent<Image>()!.Sprite!.Name);
        f.Host.Tap(f.World.Find("CompactDayButton")!);
        Assert.Equal(DayState.Day, f.Game.dayState);

        // The grill needs the room: the full window while it is open, the corner again once back at the camp.
        f.OpenGrill();
        Assert.Equal((false, true, (1280, 720)), (screen.Compact, screen.CompactKept, Size(f)));
        Assert.False(f.World.FindObjectOfType<CompactCamp>()!.compactUi!.ActiveSelf);
        f.Host.PressKey(Key.Escape);
        Assert.True(f.Host.RunUntil(() => f.Game.gameState == GameState.Main && screen.Compact, 10f), "the camp never went back to its corner");
        Assert.Equal((480, 270), Size(f));

        // F9 and the restore control bring the full window back for good; F9 folds it again.
        f.Host.PressKey(Key.F9);
        f.Host.Frame();
        Assert.Equal((false, false, (1280, 720)), (screen.Compact, screen.CompactKept, Size(f)));
        f.Host.RunSeconds(0.5f);
        Assert.False(screen.Compact); // stays full
        f.Host.PressKey(Key.F9);
        f.Host.Frame();
        Assert.True(screen.Compact);
        f.Host.Tap(f.World.Find("RestoreButton")!);
        f.Host.Frame();
        Assert.Equal((false, false), (screen.Compact, screen.CompactKept));
        Assert.Equal(1f, f.Manager.mainUI!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_camp_kept_compact_goes_back_to_its_corner_once_at_rest_and_the_grip_shows_only_while_the_pointer_is_near_the_top()
    {
        using var f = new CampsiteFixture(beforeStart: w => w.Screen.CompactKept = true); // as a restart finds it
        var screen = f.World.Screen;
        f.Host.Frame(2);
        Assert.True(screen.Compact);
        var grip = f.World.FindObjectOfType<CompactCamp>()!.grip!;
        f.Host.MoveTo(new System.Numerics.Vector2(240, 40));
        f.Host.Frame();
        Assert.False(grip.ActiveSelf);
        f.Host.MoveTo(new System.Numerics.Vector2(240, 250));
        f.Host.Frame();
        Assert.True(grip.ActiveSelf);
        f.Host.Press(f.Host.ToScreen(grip));
        f.Host.Frame();
        Assert.True(screen.GripHeld);
        f.Host.Release();
        f.Host.Frame();
        Assert.False(screen.GripHeld);
        f.Host.RunSeconds(2.5f);
        Assert.False(grip.ActiveSelf); // the pointer rested
    }
}
