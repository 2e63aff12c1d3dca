using Tarnel.Engine;
using Tarnel.Engine.Metering;

namespace Tarnel.Tests.Audio;

/// <summary>The loudness meter and the true-peak meter against signals whose readings are known.</summary>
public class LoudnessMeterTests
{
    /// <summary>Stereo sine stretches: (seconds, left peak dBFS, right peak dBFS); null is silence on that channel.</summary>
    private static float[] Tones(int rate, double hz, params (double Seconds, double? Left, double? Right)[] parts)
    {
        int frames = parts.Sum(p => (int)(p.Seconds * rate));
        var s = new float[frames * 2];
        int at = 0;
        foreach (var (seconds, left, right) in parts)
        {
            int n = (int)(seconds * rate);
            double l = left is { } dl ? Math.Pow(10, dl / 20) : 0, r = right is { } dr ? Math.Pow(10, dr / 20) : 0;
            for (int i = 0; i < n; i++)
            {
                double x = Math.Sin(2 * Math.PI * hz * (at + i) / rate);
                s[2 * (at + i)] = (float)(x * l);
                s[2 * (at + i) + 1] = (float)(x * r);
            }
            at += n;
        }
        return s;
    }

    public static TheoryData<string, int, double, (double, double?, double?)[], double> KnownReadings() => new()
    {
        // A full-scale 997 Hz sine on one channel: a mean square of one half, which the weighting leaves as it is.
        { "997 Hz at 0 dBFS, one channel", 48000, 997, [(5, 0, null)], -3.01 },
        { "1 kHz at -20 dBFS, one channel", 48000, 1000, [(5, -20, null)], -23.0 },
        { "1 kHz at -20 dBFS, both channels", 48000, 1000, [(5, -20, -20)], -20.0 },
        { "1 kHz at -23 dBFS, both channels", 44100, 1000, [(5, -23, -23)], -23.0 },
        // The relative gate drops the quieter stretches 13 dB down; the absolute gate drops the near-silence.
        { "quiet, loud, quiet", 48000, 1000, [(2, -36, -36), (12, -23, -23), (2, -36, -36)], -23.0 },
        { "silence at both ends", 48000, 1000, [(2, -72, -72), (2, -36, -36), (12, -23, -23), (2, -36, -36), (2, -72, -72)], -23.0 },
        // Only 6 dB down, the quieter stretches count: their power and the loud one's average to -23.
        { "a loud middle within the gate", 48000, 1000, [(4, -26, -26), (4.02, -20, -20), (4, -26, -26)], -23.0 },
    };

    [Theory]
    [MemberData(nameof(KnownReadings))]
    public void IntegratedLoudnessReadsKnownSignalsToATenthOfALoudnessUnit(string signal, int rate, double hz, (double, double?, double?)[] parts, double lufs)
    {
        Assert.True(Math.Abs(Loudness.Integrated(Tones(rate, hz, parts), 2, rate) - lufs) < 0.1, signal);
    }

    [Fact]
    public void TheWeightingAtFortyEightKilohertzIsTheStandardsOwnFilter()
    {
        var shelf = KWeighting.Shelf(48000);
        var highPass = KWeighting.HighPass(48000);
        double[] expected = [1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585, 1, -2, 1, -1.99004745483398, 0.99007225036621];
        double[] actual = [shelf.B0, shelf.B1, shelf.B2, shelf.A1, shelf.A2, highPass.B0, highPass.B1, highPass.B2, highPass.A1, highPass.A2];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 1e-6);
    }

    [Theory]
    [InlineData(30.0)]
    [InlineData(100.0)]
    [InlineData(3000.0)]
    [InlineData(9000.0)]
    public void TheWeightingIsMadeForTheSampleRateSoAToneReadsAlikeAtEither(double hz)
    {
        double at44 = Loudness.Integrated(Tones(44100, hz, (5, -20, -20)), 2, 44100);
        double at48 = Loudness.Integrated(Tones(48000, hz, (5, -20, -20)), 2, 48000);
        Assert.Equal(at48, at44, 0.05);
    }

    [Fact]
    public void TheEarWeighsPresenceAboveTheBassAndTheBassBelowTheMiddle()
    {
        double Read(double hz) => Loudness.Integrated(Tones(48000, hz, (5, -20, -20)), 2, 48000);
        double low = Read(40), middle = Read(1000), presence = Read(4000);
        Assert.InRange(presence - middle, 2.0, 4.0);
        Assert.InRange(middle - low, 4.0, 8.0);
    }

    [Fact]
    public void SilenceHasNoLoudnessAndAMonoClipCountsOnBothChannels()
    {
        Assert.Equal(Loudness.Silence, Loudness.Integrated(new float[96000], 2, 48000));
        Assert.Equal(Loudness.Silence, Loudness.Integrated([], 1, 48000));

        float[] stereo = Tones(44100, 1000, (2, -20, -20));
        float[] mono = new float[stereo.Length / 2];
        for (int i = 0; i < mono.Length; i++) mono[i] = stereo[2 * i];
        double asPlayed = Loudness.OfClip(new AudioClip("tone", mono, 1, 44100), loop: false);
        Assert.Equal(Loudness.Integrated(stereo, 2, 44100), asPlayed, 0.01);
        Assert.Equal(-20.0, asPlayed, 0.1);
    }

    [Fact]
    public void AOneShotShorterThanABlockIsHeardInTheSilenceAfterIt()
    {
        // 100 ms of tone in a 400 ms block: a quarter of its power, 6 dB under the tone held.
        double held = Loudness.Integrated(Tones(48000, 1000, (2, -20, -20)), 2, 48000);
        double blip = Loudness.Integrated(Tones(48000, 1000, (0.1, -20, -20)), 2, 48000);
        Assert.Equal(held - 10 * Math.Log10(4), blip, 0.15);
    }

    [Theory]
    [InlineData(1.234)]
    [InlineData(0.25)]
    public void ALoopIsMeasuredRoundAndRoundAsLongAsItIsHeld(double seconds)
    {
        // Whole cycles, so the loop repeats seamlessly; its length is no whole number of blocks.
        double held = Loudness.Integrated(Tones(48000, 1000, (5, -20, -30)), 2, 48000);
        double loop = Loudness.Integrated(Tones(48000, 1000, (seconds, -20, -30)), 2, 48000, loop: true);
        Assert.Equal(held, loop, 0.05);
    }

    [Fact]
    public void TruePeakFindsThePeaksBetweenTheSamples()
    {
        // A quarter of the sample rate at 45°: every sample sits at 0.707 of the wave's crest.
        var between = new float[4800];
        for (int i = 0; i < between.Length; i++) between[i] = (float)Math.Sin(Math.PI / 2 * i + Math.PI / 4);
        Assert.Equal(0.707, Math.Abs(between[0]), 0.001);
        Assert.Equal(0.0, 20 * Math.Log10(TruePeak.Of(between, 1, loop: true)), 0.2);

        // A slow wave peaks on its samples.
        float[] slow = Tones(48000, 1000, (0.5, -6, -12));
        Assert.Equal(-6.0, 20 * Math.Log10(TruePeak.Of(slow, 2)), 0.05);
    }

    [Fact]
    public void ALoopsTruePeakCountsTheWaveAcrossItsJoin()
    {
        // Two samples of the crest-missing wave above, cut so the pair straddling the crest is the last and the first.
        var loop = new float[4800];
        for (int i = 0; i < loop.Length; i++) loop[i] = (float)(0.5 * Math.Sin(Math.PI / 2 * (i + 1) + Math.PI / 4));
        loop[0] *= 2f;
        loop[^1] *= 2f;
        float once = TruePeak.Of(loop, 1, loop: false);
        float round = TruePeak.Of(loop, 1, loop: true);
        Assert.True(round > once + 0.05f, $"round the join {round:F3}, cut open {once:F3}");
    }
}
