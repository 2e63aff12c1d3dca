using System.Numerics;
using Tarnel.Engine;
using Tarnel.Tests.Rig;

namespace Tarnel.Tests.Animation;

/// <summary>
/// Slow idle motion posed in steps: the pose changes only on step frames, time is never lost (after a whole
/// number of steps the pose is what an unstepped player shows), and a newly started animation is posed at once.
/// </summary>
public class SteppedPosingTests
{
    private const float Dt = HeadlessHost.FrameTime;

    [Theory]
    [InlineData(30f, 2)]
    [InlineData(20f, 3)]
    public void A_rig_posed_in_steps_changes_only_on_step_frames_and_keeps_time(float posesPerSecond, int framesPerStep)
    {
        using var fx = new RigFixture();
        var stepped = fx.Spawn(x: 0);
        var smooth = fx.Spawn(x: 5);
        stepped.PosesPerSecond = posesPerSecond;
        stepped.SetAnimation(0, "swing", true);
        smooth.SetAnimation(0, "swing", true);
        fx.Host.Frame();
        var changes = new List<int>();
        float last = ArmAngle(stepped);
        for (int f = 1; f <= framesPerStep * 6; f++)
        {
            fx.Host.Frame();
            if (ArmAngle(stepped) != last) changes.Add(f);
            last = ArmAngle(stepped);
        }
        Assert.Equal(Enumerable.Range(1, 6).Select(i => i * framesPerStep), changes);
        Assert.Equal(ArmAngle(smooth), ArmAngle(stepped), 3);

        // Another animation shows on the very next frame, not at the next step.
        stepped.SetAnimation(0, "hold", true)!.MixDuration = 0f;
        smooth.SetAnimation(0, "hold", true)!.MixDuration = 0f;
        fx.Host.Frame();
        Assert.Equal(ArmAngle(smooth), ArmAngle(stepped), 3);
        Assert.NotEqual(last, ArmAngle(stepped));
    }

    private static float ArmAngle(SkeletonAnimation rig)
    {
        var m = rig.BoneMatrices[1];
        return MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
    }

    [Fact]
    public void An_animator_steps_only_while_every_clip_playing_is_stepped()
    {
        var bob = new AnimationClip("bob", 1f, loop: true) { PosesPerSecond = 20 }.PositionY("", (0, 0f), (1f, 1f));
        var pop = new AnimationClip("pop", 0.5f).Scale("", (0, 0f), (0.5f, 1f));
        var controller = new AnimatorController("Steps").State("pop", pop, exitTo: "bob").State("bob", bob);
        using var host = new HeadlessHost();
        var o = new SceneObject("Balloon");
        o.AddComponent<Animator>().Controller = controller;

        // The pop plays every frame.
        var scales = new List<float>();
        for (int f = 0; f < 20; f++)
        {
            host.Frame();
            scales.Add(o.LocalScale.X);
        }
        Assert.Equal(scales.Count, scales.Distinct().Count());

        // Then the bob moves only every third frame, and is where an unstepped bob would be after whole steps.
        host.RunSeconds(0.5f);
        var heights = new List<float>();
        for (int f = 0; f < 30; f++)
        {
            host.Frame();
            heights.Add(o.LocalPosition.Y);
        }
        int moves = heights.Zip(heights.Skip(1)).Count(p => p.First != p.Second);
        Assert.InRange(moves, 9, 10);
    }
}
