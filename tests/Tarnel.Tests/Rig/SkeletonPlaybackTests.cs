using Tarnel.Engine;

namespace Tarnel.Tests.Rig;

public class SkeletonPlaybackTests
{
    private const float Dt = HeadlessHost.FrameTime;

    // "swing" and "hold" last 1 s each. The queued "hold" must begin at the given track time of "swing".
    [Theory]
    [InlineData(false, 0.0f, 0f, 1.0f)]   // 0: when the entry before completes
    [InlineData(false, 0.0f, 0.4f, 0.4f)] // positive: counted from the start of the entry before
    [InlineData(false, 0.0f, -2f, 1.0f)]  // negative counts as 0
    [InlineData(true, 0.0f, 0f, 1.0f)]    // looping: at the end of its pass
    [InlineData(true, 1.3f, 0f, 2.0f)]    // ...the pass it is in when the queueing happens
    [InlineData(true, 0.0f, 2.5f, 2.5f)]  // a positive delay may outlast several passes
    [InlineData(false, 1.5f, 0.4f, 1.5f)] // already due: starts on the next frame
    public void A_queued_animation_starts_at_its_time(bool swingLoops, float queueAt, float delay, float expectedStart)
    {
        using var fx = new RigFixture();
        var rig = fx.Spawn();
        var swing = rig.SetAnimation(0, "swing", swingLoops)!;
        int ends = 0;
        swing.End += _ => ends++;
        int frames = (int)MathF.Round(queueAt / Dt);
        fx.Host.Frame(frames);
        var hold = rig.AddAnimation(0, "hold", false, delay)!;
        Assert.Equal("swing", rig.CurrentAnimationName);

        float startedAt = -1;
        for (int i = frames + 1; i < 600 && startedAt < 0; i++)
        {
            fx.Host.Frame();
            if (rig.CurrentAnimationName == "hold") startedAt = i * Dt - hold.TrackTime;
        }
        Assert.InRange(startedAt, expectedStart - 1e-3f, expectedStart + 1e-3f);
        Assert.Equal(1, ends);
        Assert.True(swing.HasEnded);
        Assert.Same(hold, rig.GetCurrent(0));
    }

    // "blink" lasts 0.05 s and has one event at 0.02 s; frames of up to 0.25 s skip over several passes.
    [Theory]
    [InlineData(true, 6.5f, 31)]
    [InlineData(true, 14f, 7)]
    [InlineData(false, 6.5f, 31)]
    public void Complete_and_events_fire_once_per_pass_even_across_long_frames(bool loop, float timeScale, int frames)
    {
        using var fx = new RigFixture();
        var rig = fx.Spawn();
        rig.TimeScale = timeScale;
        var entry = rig.SetAnimation(0, "blink", loop)!;
        var completes = new List<TrackEntry>();
        int entryCompletes = 0;
        var events = new List<string>();
        rig.Complete += completes.Add;
        entry.Complete += _ => entryCompletes++;
        rig.Event += (_, e) => events.Add($"{e.Name}/{e.String}/{e.Int}/{e.Float}");

        fx.Host.Frame(frames);

        double total = frames * (double)Dt * timeScale;
        int passes = loop ? (int)Math.Floor(total / 0.05 + 1e-6) : 1;
        int crossings = loop ? (int)Math.Floor((total - 0.02) / 0.05 + 1e-6) + 1 : 1;
        Assert.Equal(passes, completes.Count);
        Assert.All(completes, c => Assert.Same(entry, c));
        Assert.Equal(passes, entryCompletes);
        Assert.Equal(crossings, events.Count);
        Assert.All(events, e => Assert.Equal("tick/s/3/0.5", e));
    }

    [Fact]
    public void One_long_frame_runs_through_a_chain_of_queued_animations_in_order()
    {
        using var fx = new RigFixture();
        var rig = fx.Spawn();
        var order = new List<string>();
        rig.SetAnimation(0, "blink", false)!.End += e => order.Add("end " + e.AnimationName);
        rig.AddAnimation(0, "blink", false, 0)!.End += e => order.Add("end second " + e.AnimationName);
        var last = rig.AddAnimation(0, "hold", false, 0)!;
        rig.Complete += e => order.Add("complete " + e.AnimationName);

        rig.TimeScale = 0.2f / Dt; // one frame of 0.2 s
        fx.Host.Frame();

        Assert.Equal(["complete blink", "end blink", "complete blink", "end second blink"], order);
        Assert.Same(last, rig.GetCurrent(0));
        Assert.InRange(last.TrackTime, 0.1f - 1e-4f, 0.1f + 1e-4f);
    }

    // "swing" turns the arm from 0 to 90 degrees over 1 s; "hold" keeps it at -90.
    [Theory]
    [InlineData("set", 0.15f)]
    [InlineData("set twice", 0.15f)]
    [InlineData("queued", 0.15f)]
    [InlineData("set", 0f)]
    [InlineData("first", 0.15f)] // nothing to blend from: the first animation starts on its own first frame
    public void Replacing_an_animation_blends_the_bones_instead_of_snapping(string how, float mix)
    {
        using var fx = new RigFixture();
        var rig = fx.Spawn();
        rig.DefaultMix = mix;
        if (how != "first") rig.SetAnimation(0, "swing", true);
        if (how == "queued") rig.AddAnimation(0, "hold", false, 0.5f);
        fx.Host.Frame(30);
        var arm = rig.FindBone("arm")!;
        if (how != "queued") rig.SetAnimation(0, "hold", false);

        var angles = new List<float> { arm.Rotation };
        for (int i = 0; i < 30; i++)
        {
            if (how == "set twice" && i == 3) rig.SetAnimation(0, "swing", false);
            fx.Host.Frame();
            angles.Add(arm.Rotation);
        }

        float largestStep = 0;
        for (int i = 1; i < angles.Count; i++) largestStep = MathF.Max(largestStep, MathF.Abs(angles[i] - angles[i - 1]));
        if (mix == 0 || how == "first")
        {
            Assert.Equal(how == "first" ? 90f : 135f, largestStep, 0.5f); // the arm jumps from 45 (or the setup pose's 0) to -90
            return;
        }
        // 135 degrees spread over 0.15 s is 15 degrees a frame; a snap would be 135.
        Assert.InRange(largestStep, 0.1f, 20f);
        float settled = how == "set twice" ? 27 * 90f / 60 : -90f;
        Assert.Equal(settled, angles[^1], 0.5f);
    }
}
