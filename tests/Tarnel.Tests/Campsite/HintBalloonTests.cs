/*
 * Looks at the two hint balloons from both sides of their rule: they show only by day and only
 * once play has begun. The first test checks place, pictures and size, then taps the day button
 * through two nights. The second starts in the opening, where both must be hidden, and skips it to
 * see them appear.
 */
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Campsite;

/// <summary>The day's small balloons over the lowered pole and the firewood: something happens there at night.</summary>
public class HintBalloonTests
{
    [Fact]
    public void The_hints_show_by_day_over_their_objects_hide_at_night_and_come_back_with_the_day()
    {
        using var f = new CampsiteFixture();
        var m = f.Manager;
        // Each row pairs a balloon with the object it must hover over and its icon. The pole's
        // balloon is measured against the first child, the lowered pole, not the pole's root.
        var hints = new[] { (m.poleDownBalloonObject!, m.lightingPoleObject!.GetChild(0), "MainGame/Balloon/hint_lamp"),
                            (m.fireWoodBalloonObject!, m.fireWoodObject!, "MainGame/Balloon/hint_firewood") };
        foreach (var (hint, over, icon) in hints)
        {
            Assert.True(hint.ActiveInHierarchy, hint.Name);
            Assert.InRange(hint.Position.X - over.Position.X, -0.5f, 0.5f);
            Assert.InRange(hint.Position.Y - over.Position.Y, 0.5f, 1.5f);
            var drawn = hint.GetComponentsInChildren<SpriteRenderer>().Select(r => r.Sprite!.Name).ToList();
            // The order matters: the balloon's background comes first in the hierarchy, then the
            // icon.
            Assert.Equal(["MainGame/Balloon/balloon_day", icon], drawn);
            Assert.True(hint.LocalScale.X < 1f); // smaller than a character's balloon
        }

        var button = f.Build.MainUi.FindInSubtree("DayButton")!;
        // Each value is the state expected after that tap. Two rounds show that the balloons
        // return every time, not just after the first night.
        foreach (var night in new[] { true, false, true, false })
        {
            f.Host.Tap(button);
            f.Host.RunSeconds(1);
            Assert.Equal(night ? DayState.Night : DayState.Day, f.Game.dayState);
            foreach (var (hint, _, _) in hints) Assert.Equal(!night, hint.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_hints_wait_for_play_during_the_opening()
    {
        using var f = new CampsiteFixture(MainGameScript.MAINSTATE.OPENING);
        Assert.False(f.Manager.poleDownBalloonObject!.ActiveInHierarchy);
        Assert.False(f.Manager.fireWoodBalloonObject!.ActiveInHierarchy);
        f.Host.Tap(f.Manager.skipButton!);
        f.Host.Frame();
        Assert.True(f.Manager.poleDownBalloonObject.ActiveInHierarchy);
        Assert.True(f.Manager.fireWoodBalloonObject.ActiveInHierarchy);
    }
}
