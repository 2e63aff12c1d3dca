/*
 * Plays the campsite until the drag hint appears and checks what holds it back: too little calm
 * time, an open popup, or a drag already made. The waits are written relative to DragHint.Delay,
 * so they follow a change of that constant. The restart test runs two fixtures in turn on one
 * temporary data directory, so the second sees what the first stored.
 */
using Tarnel.Engine;
using Tarnel.Game.Campsite;

namespace Tarnel.Tests.Campsite;

public class DragHintTests
{
    private static DragHint HintOf(CampsiteFixture f) => f.World.FindObjectOfType<DragHint>()!;

    [Fact]
    public void The_hand_shows_in_calm_play_until_the_first_drag_and_never_again_after_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tarnel-hint-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = new CampsiteFixture(dataDirectory: dir))
            {
                var hint = HintOf(f);
                f.Host.RunSeconds(DragHint.Delay - 1);
                Assert.False(hint.IsShowing, "the hand waits a few calm seconds");
                f.Host.RunSeconds(2);
                Assert.True(hint.IsShowing);
                // It travels from Lumo towards the chair.
                var lumo = f.Manager.characterObject[0]!;
                var chair = f.Manager.actionObject[1]!;
                // A hand already within 2 units of the chair at this first look passes whatever
                // the second distance is.
                float start = System.Numerics.Vector3.Distance(hint.hand!.Position, chair.Position);
                f.Host.RunSeconds(1.2f);
                Assert.True(System.Numerics.Vector3.Distance(hint.hand.Position, chair.Position) < start || start < 2f);

                f.Host.DragOnto(lumo, chair);
                f.Host.RunSeconds(DragHint.Delay + 2);
                Assert.False(hint.IsShowing, "the first drag ends the hint");
            }
            using (var f = new CampsiteFixture(dataDirectory: dir))
            {
                // Whatever the drag earned, the stored mark alone keeps it away.
                f.World.Preferences.SetString("exp", "0");
                // Runs longer than the wait that brought the hand out in the first session, so its
                // absence is not just a matter of time.
                f.Host.RunSeconds(DragHint.Delay + 3);
                Assert.False(HintOf(f).IsShowing);
                Assert.Equal(1, f.World.Preferences.GetInt(DragHint.DoneKey));
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_hand_waits_behind_a_popup()
    {
        using var f = new CampsiteFixture();
        f.Host.PressKey(Key.Escape); // the exit popup
        Assert.True(f.Manager.PopupExit!.ActiveSelf);
        f.Host.RunSeconds(DragHint.Delay + 2);
        Assert.False(HintOf(f).IsShowing);
        f.Host.PressKey(Key.Escape);
        // The seconds spent behind the popup need not count, so the full delay is waited again.
        f.Host.RunSeconds(DragHint.Delay + 1);
        Assert.True(HintOf(f).IsShowing);
    }
}
