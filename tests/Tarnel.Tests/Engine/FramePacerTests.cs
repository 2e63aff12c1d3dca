using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

public class FramePacerTests
{
    /// <summary>
    /// A host loop on a made-up clock: each frame's work takes <paramref name="work"/> seconds, and every sleep
    /// wakes <paramref name="overshoot"/> late, as a real sleep does. Each frame's measured time goes to a world.
    /// </summary>
    private static (int Frames, int Sleeps, double Elapsed, double GameTime) Run(FramePacer pacer, WindowState state, double seconds, double work, double overshoot = 0.0011)
    {
        using var host = new HeadlessHost();
        double now = 0, lastFrame = 0;
        int frames = 0, sleeps = 0;
        while (now < seconds)
        {
            double wait;
            while ((wait = pacer.WaitBefore(now, state)) > 0)
            {
                now += wait + overshoot;
                sleeps++;
            }
            if (frames > 0) host.World.Tick((float)(now - lastFrame));
            lastFrame = now;
            frames++;
            now += work;
        }
        return (frames, sleeps, lastFrame, host.World.Clock.UnscaledTimeAsDouble);
    }

    [Theory]
    [InlineData(WindowState.Focused, 0, 60)]      // unknown display rate: 60
    [InlineData(WindowState.Focused, 144, 144)]
    [InlineData(WindowState.Focused, 75, 75)]
    [InlineData(WindowState.Background, 144, 12)] // the background rate whatever the display
    [InlineData(WindowState.Minimised, 60, 12)]
    public void Frames_are_held_to_the_rate_by_sleeping_and_game_time_keeps_up(WindowState state, int displayRate, int expectedRate)
    {
        var pacer = new FramePacer { DisplayRate = displayRate };
        var r = Run(pacer, state, seconds: 10, work: 0.003);
        double rate = (r.Frames - 1) / r.Elapsed;
        Assert.InRange(rate, expectedRate * 0.98, expectedRate * 1.001); // never faster than the display
        Assert.True(r.Sleeps >= r.Frames - 2, "every frame but the first waited by sleeping");
        Assert.Equal(r.Elapsed, r.GameTime, 3);
        Assert.Equal(state != WindowState.Minimised, FramePacer.ShouldDraw(state));
    }

    [Fact]
    public void Slow_frames_and_honoured_vertical_sync_add_no_wait_and_a_stall_is_not_caught_up_in_a_burst()
    {
        var pacer = new FramePacer();
        // Presenting already waits for the display (a frame takes its whole interval): nothing is added.
        var vsync = Run(pacer, WindowState.Focused, seconds: 2, work: 1 / 60.0);
        Assert.True(vsync.Sleeps <= 1, $"slept {vsync.Sleeps} times");
        // Frames slower than the display run back to back.
        var slow = Run(new FramePacer(), WindowState.Focused, seconds: 2, work: 0.025);
        Assert.Equal(0, slow.Sleeps);

        // After a stall the next frames keep the normal interval instead of rushing.
        var p = new FramePacer();
        Assert.Equal(0, p.WaitBefore(0, WindowState.Focused));
        Assert.Equal(0, p.WaitBefore(0.5, WindowState.Focused)); // half a second late
        Assert.Equal(1 / 60.0, p.WaitBefore(0.5, WindowState.Focused), 6);

        // Back in front from the background: the next frame is due a display frame after the last.
        var q = new FramePacer();
        Assert.Equal(0, q.WaitBefore(0, WindowState.Background));
        Assert.InRange(q.WaitBefore(0.001, WindowState.Background), 0.08, 0.084);
        Assert.Equal(1 / 60.0 - 0.001, q.WaitBefore(0.001, WindowState.Focused), 6);
    }
}
