using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;

namespace Tarnel.Tests.Campsite;

public class HammockTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_sleeper_swings_with_the_bed_between_cloth_and_lip_and_is_back_on_its_feet_when_picked_up(int who)
    {
        using var f = new CampsiteFixture();
        var sleeper = f.Manager.characterObject[who]!;
        var hammock = f.World.Find("Hammock")!;
        var bed = hammock.GetComponent<SkeletonAnimation>()!;
        var lip = hammock.Find("Lip")!.GetComponent<SkeletonAnimation>()!;
        var seat = hammock.TransformPoint(hammock.GetChild(0).LocalPosition);

        f.Host.DragOnto(sleeper, hammock);
        f.Host.Frame(50);

        // It turns with the swing about the point between the ropes' ties, as one piece with the bed.
        var swing = bed.FindBone("swing")!;
        float a = swing.WorldRotation;
        Assert.True(MathF.Abs(a) > 0.5f, $"the bed hangs still at {a}°");
        Assert.Equal(a, sleeper.Rotation, 3);
        var expected = Vector2.Transform(new Vector2(seat.X, seat.Y), Matrix3x2.CreateRotation(a * MathF.PI / 180f, new Vector2(swing.WorldPosition.X, swing.WorldPosition.Y)));
        Assert.Equal(expected.X, sleeper.Position.X, 3);
        Assert.Equal(expected.Y, sleeper.Position.Y, 3);

        // The lip's rig plays the bed's animation and skin in step, and only it draws the lip, in front of the sleeper.
        bed.Skin = "h03";
        f.Host.Frame(7);
        Assert.Equal((bed.CurrentAnimationName, bed.Skin, bed.TrackTime), (lip.CurrentAnimationName, lip.Skin, lip.TrackTime));
        Assert.Equal((false, true, true, false), (bed.IsSlotShown("lip"), bed.IsSlotShown("cloth"), lip.IsSlotShown("lip"), lip.IsSlotShown("cloth")));
        var (cloth, body, front) = (LastDrawn(f, bed), FirstDrawn(f, sleeper.GetComponent<SkeletonAnimation>()!), FirstDrawn(f, lip));
        Assert.True(cloth < body && LastDrawn(f, sleeper.GetComponent<SkeletonAnimation>()!) < front, $"cloth {cloth}, sleeper {body}, lip {front}");

        // The bed comes to rest: the sleeper lies exactly where it was laid.
        bed.SetAnimation(0, "stop", false);
        f.Host.Frame(150);
        Assert.Equal(seat, sleeper.Position);
        Assert.Equal(0f, sleeper.Rotation, 3);

        // Picked up mid-swing, it stands upright, follows the pointer and stays where it is put down.
        bed.SetAnimation(0, who == 0 ? "lumo" : "brenik", true);
        f.Host.Frame(50);
        var target = new Vector3(-9f, -2.5f, 0);
        f.Host.DragFeetTo(sleeper, target);
        f.Host.Frame(30);
        Assert.Equal(0f, sleeper.Rotation);
        Assert.Equal(target.X, sleeper.Position.X, 3);
        Assert.Equal(target.Y, sleeper.Position.Y, 3);
        Assert.Equal("stop", bed.CurrentAnimationName);
    }

    private static int FirstDrawn(CampsiteFixture f, Renderer r)
    {
        var list = f.World.Rendering.DrawList;
        for (int i = 0; i < list.ItemCount; i++)
            if (list.Items[list.Order[i]].Source == r) return i;
        return -1;
    }

    private static int LastDrawn(CampsiteFixture f, Renderer r)
    {
        var list = f.World.Rendering.DrawList;
        for (int i = list.ItemCount - 1; i >= 0; i--)
            if (list.Items[list.Order[i]].Source == r) return i;
        return -1;
    }
}
