/*
 * Opens the exit popup by the Escape key and by the on-screen button, then checks both ways out.
 * Staying must undo the pause and the stopped time scale, while leaving must also request that the
 * platform quit.
 */
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Core;

namespace Tarnel.Tests.Campsite;

public class ExitPopupTests
{
    [Fact]
    public void The_back_key_asks_before_leaving_and_again_stays()
    {
        using var f = new CampsiteFixture();
        var popup = f.Manager.PopupExit!;
        f.Host.PressKey(Key.Escape);
        Assert.True(popup.ActiveInHierarchy);
        Assert.Equal((true, 0f, GameManager.POPUPSTATE.POPUPEXIT), (f.Manager.isPause, Time.TimeScale, f.Game.PopupKind));
        Assert.True(f.Manager.isInteractive()); // the camp ignores touches meanwhile

        f.Host.PressKey(Key.Escape);
        Assert.False(popup.ActiveInHierarchy);
        Assert.Equal((false, 1f), (f.Manager.isPause, Time.TimeScale));
        // The second Escape closes the popup and must not count as a wish to leave.
        Assert.False(f.Host.Platform.QuitRequested);

        f.Host.Tap(f.World.Find("ExitButton")!);
        Assert.True(popup.ActiveInHierarchy);
        f.Host.Tap(f.World.Find("Stay")!);
        Assert.Equal((false, false), (popup.ActiveInHierarchy, f.Manager.isPause));
    }

    [Fact]
    public void Leaving_restores_time_and_closes_the_game_while_there_is_no_title()
    {
        using var f = new CampsiteFixture();
        f.Host.Tap(f.World.Find("ExitButton")!);
        f.Host.Tap(f.World.Find("Leave")!);
        // Opening the popup set the time scale to 0, so leaving has to put it back before the game
        // closes.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(f.Host.Platform.QuitRequested);
    }
}
