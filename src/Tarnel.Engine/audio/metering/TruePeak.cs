namespace Tarnel.Engine.Metering;

/// <summary>
/// The true peak of a signal (ITU-R BS.1770-4, Annex 2): the highest magnitude of the waveform between the
/// samples as well as on them, found by oversampling four times with a windowed-sinc interpolator. A DAC
/// draws that waveform, so a clip whose samples stay under a ceiling can still reach over it between them.
/// </summary>
public static class TruePeak
{
    private const int Phases = 4;
    private const int HalfTaps = 8;
    private const int BlockFrames = 64;

    // Taps per phase p (offset p/4 of a sample) over the 16 samples around it, each phase summing to one.
    private static readonly double[][] Taps = MakeTaps(out TapReach);

    // The most a phase's output can be, relative to the largest sample under its taps (the sum of |taps|).
    private static readonly double TapReach;

    /// <summary>The true peak as a linear magnitude (1 = full scale). A loop's samples wrap round at the ends.</summary>
    public static float Of(ReadOnlySpan<float> interleaved, int channels, bool loop = false)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        int frames = interleaved.Length / channels;
        double best = 0;
        foreach (float s in interleaved) best = Math.Max(best, Math.Abs(s));
        if (frames < 2) return (float)best;

        for (int c = 0; c < channels; c++)
        {
            for (int start = 0; start < frames; start += BlockFrames)
            {
                int end = Math.Min(frames, start + BlockFrames);
                // The block's samples and those the taps reach: if even all of them in phase cannot beat the
                // peak found so far, nothing between them can.
                double reach = 0;
                for (int i = start - HalfTaps; i < end + HalfTaps; i++) reach = Math.Max(reach, Math.Abs(Sample(interleaved, channels, c, i, frames, loop)));
                if (reach * TapReach <= best) continue;
                for (int i = start; i < end; i++)
                {
                    for (int p = 1; p < Phases; p++)
                    {
                        double[] taps = Taps[p];
                        double y = 0;
                        for (int m = 0; m < taps.Length; m++) y += taps[m] * Sample(interleaved, channels, c, i + m - HalfTaps + 1, frames, loop);
                        best = Math.Max(best, Math.Abs(y));
                    }
                }
            }
        }
        return (float)best;
    }

    /// <summary>
    /// True when the true peak passes <paramref name="level"/>. Cheap when the samples stay well under it: the
    /// waveform between them can rise over the highest sample by only so much.
    /// </summary>
    public static bool Exceeds(ReadOnlySpan<float> interleaved, int channels, float level, bool loop = false)
    {
        float samplePeak = 0f;
        foreach (float s in interleaved) samplePeak = MathF.Max(samplePeak, MathF.Abs(s));
        if (samplePeak > level) return true;
        return samplePeak * TapReach > level && Of(interleaved, channels, loop) > level;
    }

    /// <summary>The true peak of a clip, in dBTP.</summary>
    public static double DecibelsOf(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return 20 * Math.Log10(Math.Max(1e-12, Of(clip.Samples, clip.Channels, loop)));
    }

    private static float Sample(ReadOnlySpan<float> interleaved, int channels, int channel, int frame, int frames, bool loop)
    {
        if ((uint)frame >= (uint)frames)
        {
            if (!loop) return 0f;
            frame = ((frame % frames) + frames) % frames;
        }
        return interleaved[frame * channels + channel];
    }

    /// <summary>Phase p's taps: a sinc centred p/4 of a sample after the tap at index HalfTaps − 1, under a Kaiser window.</summary>
    private static double[][] MakeTaps(out double reach)
    {
        const double Beta = 6.0;
        var taps = new double[Phases][];
        reach = 1;
        for (int p = 0; p < Phases; p++)
        {
            taps[p] = new double[2 * HalfTaps];
            double sum = 0;
            for (int m = 0; m < taps[p].Length; m++)
            {
                double t = m - (HalfTaps - 1) - p / (double)Phases; // the tap's distance from the point drawn
                double sinc = t == 0 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
                double u = t / HalfTaps;
                double window = Math.Abs(u) >= 1 ? 0 : BesselI0(Beta * Math.Sqrt(1 - u * u)) / BesselI0(Beta);
                taps[p][m] = sinc * window;
                sum += taps[p][m];
            }
            double abs = 0;
            for (int m = 0; m < taps[p].Length; m++)
            {
                taps[p][m] /= sum;
                abs += Math.Abs(taps[p][m]);
            }
            reach = Math.Max(reach, abs);
        }
        return taps;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (int k = 1; k < 30; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
        }
        return sum;
    }
}
