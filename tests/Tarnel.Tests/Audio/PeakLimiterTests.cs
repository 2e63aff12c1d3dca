using Tarnel.Engine.Synth;

namespace Tarnel.Tests.Audio;

/// <summary>The levelling's look-ahead limiter: peaks held under the threshold, the rest left alone, the gain gliding.</summary>
public class PeakLimiterTests
{
    private const int Rate = 48000;

    /// <summary>
    /// Stereo: on the left a 440 Hz tone at <paramref name="quiet"/>, rising to <paramref name="loud"/> between the two
    /// times; on the right a steady level of <paramref name="quiet"/>, on which the gain reads directly.
    /// </summary>
    private static float[] Burst(float quiet, float loud, double from, double to, double seconds = 1.0)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            float x = (float)Math.Sin(2 * Math.PI * 440 * t);
            s[2 * i] = x * (t >= from && t < to ? loud : quiet);
            s[2 * i + 1] = quiet;
        }
        return s;
    }

    [Fact]
    public void PeaksAreHeldUnderTheThresholdAndTheSoundFarFromThemIsLeftAlone()
    {
        float[] original = Burst(0.3f, 2f, 0.4, 0.45);
        float[] limited = (float[])original.Clone();
        float deepest = PeakLimiter.Apply(limited, 2, Rate, 0.8f, lookAheadSeconds: 0.0015f, releaseSeconds: 0.02f);

        Assert.True(limited.Max(MathF.Abs) <= 0.8f + 1e-5f, $"a peak of {limited.Max(MathF.Abs):F4} passed the threshold");
        Assert.Equal(0.4f, deepest, 0.01f);
        // Before the look-ahead reaches the burst and a few release times after it, not a sample changes.
        for (int i = 0; i < (int)(0.39 * Rate); i++) Assert.Equal(original[2 * i], limited[2 * i]);
        for (int i = (int)(0.6 * Rate); i < original.Length / 2; i++) Assert.Equal(original[2 * i], limited[2 * i], 1e-4f);
    }

    [Fact]
    public void TheGainGlidesAndTurnsBothChannelsDownAlike()
    {
        float[] original = Burst(0.3f, 2f, 0.4, 0.45);
        float[] limited = (float[])original.Clone();
        PeakLimiter.Apply(limited, 2, Rate, 0.8f);
        float previous = 1f;
        for (int i = 0; i < original.Length / 2; i++)
        {
            float gain = limited[2 * i + 1] / original[2 * i + 1];
            // The image holds: the quiet side is turned down with the loud one.
            if (MathF.Abs(original[2 * i]) > 0.05f) Assert.Equal(gain, limited[2 * i] / original[2 * i], 1e-3f);
            // Down to 0.4 over the 72 frames of the look-ahead: under a hundredth a frame, never a step.
            Assert.True(MathF.Abs(gain - previous) < 0.01f, $"the gain jumps from {previous:F3} to {gain:F3} at frame {i}");
            previous = gain;
        }
    }

    [Fact]
    public void ALoopsGainRunsOnRoundItsJoin()
    {
        // The loud stretch opens the loop: played round, the gain must already be down as the end runs into it.
        float[] original = Burst(0.3f, 2f, 0.0, 0.05, seconds: 0.5);
        float[] loop = (float[])original.Clone();
        float[] once = (float[])original.Clone();
        PeakLimiter.Apply(loop, 2, Rate, 0.8f, loop: true);
        PeakLimiter.Apply(once, 2, Rate, 0.8f, loop: false);
        Assert.True(loop.Max(MathF.Abs) <= 0.8f + 1e-5f);
        Assert.True(once.Max(MathF.Abs) <= 0.8f + 1e-5f);
        int nearTheEnd = original.Length / 2 - 20;
        Assert.True(loop[2 * nearTheEnd + 1] / original[2 * nearTheEnd + 1] < 0.9f, "the loop's end does not lead into its limited start");
        Assert.True(once[2 * nearTheEnd + 1] / original[2 * nearTheEnd + 1] > 0.999f, "cut open, the end is turned down for nothing");
    }

    [Fact]
    public void ASignalUnderTheThresholdIsNotTouched()
    {
        float[] original = Burst(0.3f, 0.7f, 0.2, 0.3);
        float[] limited = (float[])original.Clone();
        Assert.Equal(1f, PeakLimiter.Apply(limited, 2, Rate, 0.8f));
        Assert.Equal(original, limited);
    }
}
