/*
 * Checks that hiding a slot changes what is drawn but not how the rig is posed, and that the
 * choice outlives a change of skeleton. Slots are hidden before the animation starts, and sprites
 * and a bone are read once it has played.
 */
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Rig;

public class SlotVisibilityTests
{
    // The test rig draws "body" then "hat" ("lift" shows "alt" on the body); the other rig only a "hat".
    [Theory]
    [InlineData("hide hat", "rig/alt", "")]
    [InlineData("only hat", "rig/hat", "rig/hat")]
    [InlineData("only hat, show body", "rig/alt,rig/hat", "rig/hat")]
    [InlineData("hide hat, show hat", "rig/alt,rig/hat", "rig/hat")]
    [InlineData("only nothing", "rig/alt,rig/hat", "rig/hat")]
    public void Hidden_slots_are_posed_but_not_drawn_and_stay_hidden_in_a_new_rig(string how, string drawn, string drawnInOther)
    {
        using var fx = new RigFixture();
        var rig = fx.Spawn(x: 5);
        switch (how)
        {
            case "hide hat": rig.HideSlot("hat"); break;
            case "only hat": rig.ShowOnlySlots("hat"); break;
            case "only hat, show body": rig.ShowOnlySlots("hat"); rig.ShowSlot("body"); break;
            case "hide hat, show hat": rig.HideSlot("hat"); rig.ShowSlot("hat"); break;
            // Called without names, ShowOnlySlots lifts the earlier limit instead of hiding
            // everything, so this row expects both sprites.
            case "only nothing": rig.ShowOnlySlots("hat"); rig.ShowOnlySlots(); break;
        }
        rig.SetAnimation(0, "lift", false);
        fx.Host.Frame(40);

        Assert.Equal(drawn.Split(','), fx.Drawn(rig));
        Assert.Equal(drawn.Contains("hat"), rig.IsSlotShown("hat"));
        // A hidden slot's bone still moves: the arm was lifted by 2.
        Assert.Equal(new Vector3(7, 2, 0), rig.FindBone("hand")!.WorldPosition);

        // The choice is kept by slot name: a hidden "hat" stays hidden although this rig's hat
        // belongs to another skeleton.
        rig.SkeletonDataPath = "rig/other";
        fx.Host.Frame();
        Assert.Equal(drawnInOther.Split(',', StringSplitOptions.RemoveEmptyEntries), fx.Drawn(rig));
    }
}
