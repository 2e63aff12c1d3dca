/*
 * Plays a small skeleton rig in a headless world and checks its skin, its setup pose and its
 * mirroring. Each test spawns the rig from a RigFixture, sets an animation, steps the host's
 * frames and then reads bone positions, attachment names or the draw list. A new skin is read
 * after one more frame, while the setup-pose calls are checked at once, with no frame between.
 */
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Rig;

public class SkeletonPoseTests
{
    // The test rig's default skin draws body and hat; the skin "h02" replaces only the body.
    [Theory]
    [InlineData(null, "rig/body", false)]
    [InlineData("default", "rig/body", false)]
    [InlineData("h02", "rig/body_h02", false)]
    [InlineData("h05", "rig/body", true)] // unknown: the default skin, and a warning
    public void Skins_switch_at_run_time_and_fall_back_to_default(string? skin, string body, bool warns)
    {
        using var fx = new RigFixture();
        var rig = fx.Spawn();
        // The other look has to be drawn first, or the final assert would also pass on a rig that
        // ignored the change of skin.
        rig.Skin = skin == "h02" ? "default" : "h02"; // start from another look
        rig.SetAnimation(0, "hold", true);
        fx.Host.Frame();
        Assert.NotEqual(body, fx.Drawn(rig)[0]);

        rig.Skin = skin;
        fx.Host.Frame();

        Assert.Equal([body, "rig/hat"], fx.Drawn(rig));
        Assert.Equal(warns, fx.Warnings().Exists(w => w.Contains("h05")));
    }

    // "lift" moves the arm up by 2, shows "alt" on the body slot and tints the hat half-transparent red.
    [Theory]
    [InlineData("SetToSetupPose")]
    [InlineData("SetSlotsToSetupPose")]
    [InlineData("other rig")]
    public void The_setup_pose_comes_back(string how)
    {
        using var fx = new RigFixture();
        var rig = fx.Spawn(x: 5);
        var lift = rig.SetAnimation(0, "lift", false)!;
        // The animation does not loop, so it rests on its end pose. The hand hangs 2 right of the
        // rig's origin, so a rig at x = 5 has it at 5 + 2 = 7, lifted to y = 2.
        fx.Host.Frame(40);
        Assert.Equal(new Vector3(7, 2, 0), rig.FindBone("hand")!.WorldPosition);
        Assert.Equal("alt", rig.GetAttachment("body")!.Name);

        switch (how)
        {
            case "SetToSetupPose":
                rig.SetToSetupPose();
                // No frame runs after the reset, so the call itself must have brought the bone's
                // world position up to date.
                Assert.Equal(new Vector3(7, 0, 0), rig.FindBone("hand")!.WorldPosition);
                Assert.Equal("body", rig.GetAttachment("body")!.Name);
                break;
            case "SetSlotsToSetupPose":
                rig.SetSlotsToSetupPose();
                Assert.Equal(new Vector3(7, 2, 0), rig.FindBone("hand")!.WorldPosition); // bones stay
                Assert.Equal("body", rig.GetAttachment("body")!.Name);
                break;
            default:
                // The handler goes on before the path changes, because the change itself must end
                // the running entry, without waiting for a frame. The old bones go with it, and
                // the new rig's arm already stands in its own setup pose, 3 above the origin.
                bool ended = false;
                lift.End += _ => ended = true;
                rig.SkeletonDataPath = "rig/other";
                Assert.True(ended);
                Assert.Null(rig.CurrentAnimationName);
                Assert.Null(rig.FindBone("hand"));
                Assert.Equal(new Vector3(5, 3, 0), rig.FindBone("arm")!.WorldPosition);
                fx.Host.Frame();
                Assert.Equal(["rig/hat"], fx.Drawn(rig));
                break;
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_bone_follower_rides_the_bone_and_a_negative_scale_mirrors_the_figure(float scaleX)
    {
        using var fx = new RigFixture();
        var cam = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var rig = fx.Spawn(x: 0);
        rig.SceneObject.LocalScale = new Vector3(scaleX, 1, 1);
        var balloon = new SceneObject("Balloon").AddComponent<BoneFollower>();
        balloon.SkeletonAnimation = rig;
        balloon.BoneName = "hand";
        balloon.Offset = new Vector2(0, 0.5f);
        rig.SetAnimation(0, "lift", false);
        fx.Host.Frame(40);

        // The hand is at (2, 2) after the lift and the offset adds 0.5 upwards, giving (2, 2.5).
        // With a scale of −1 only x changes sign: (−2, 2.5).
        Assert.Equal(new Vector3(2 * scaleX, 2.5f, 0), balloon.SceneObject.Position);
        // The hat hangs 0.5 right of the arm at x = 1: on the right of the screen's centre, or mirrored to the left.
        var list = fx.World.Rendering.DrawList;
        // A quarter of each corner's x adds up to the centre of the quad. The order of the corners
        // does not matter, so the sum holds for the mirrored figure too.
        float centreX = 0;
        for (int i = 0; i < list.ItemCount; i++)
        {
            var item = list.Items[i];
            if (item.Source != rig || item.SpriteName != "rig/hat") continue;
            for (int v = 0; v < 4; v++) centreX += list.Vertices[item.FirstVertex + v].Position.X / 4;
        }
        // World units become pixels through the camera: 1 + 0.5 = 1.5 units times PixelsPerUnit,
        // counted from the middle of the screen. The comparison allows one pixel of difference.
        float expected = fx.World.Screen.Width / 2f + 1.5f * scaleX * cam.PixelsPerUnit;
        Assert.Equal(expected, centreX, 1f);
    }
}
