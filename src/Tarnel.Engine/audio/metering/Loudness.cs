namespace Tarnel.Engine.Metering;

/// <summary>
/// Integrated loudness as a listener hears it (ITU-R BS.1770-4), in LUFS: each channel K-weighted
/// (<see cref="KWeighting"/>), mean squares over 400 ms blocks that overlap by 75 %, the blocks summed over
/// channels (left and right weigh one each), then gated: blocks under −70 LUFS are silence, and blocks more than
/// 10 LU under the loudness of the rest are pauses; the loudness of what remains is the clip's.
/// </summary>
public static class Loudness
{
    public const double AbsoluteGate = -70.0;
    public const double RelativeGate = -10.0;

    /// <summary>The loudness of silence (every block gated away).</summary>
    public const double Silence = double.NegativeInfinity;

    /// <summary>What a mono clip gains when a player sends it to both speakers: twice the power.</summary>
    public static readonly double MonoOnBothChannels = 10 * Math.Log10(2);

    private const int StepsPerBlock = 4;

    /// <summary>
    /// The integrated loudness of interleaved samples. A one-shot is measured as followed by silence, its blocks
    /// running on until the last one covers its end (a sound shorter than a block is one block); a loop as played
    /// round and round, its blocks wrapping from the end back to the start.
    /// </summary>
    public static double Integrated(ReadOnlySpan<float> interleaved, int channels, int sampleRate, bool loop = false)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        int frames = interleaved.Length / channels;
        if (frames == 0) return Silence;
        int step = sampleRate / 10;
        double[] steps = StepEnergies(interleaved, channels, sampleRate, loop, step);
        int count = steps.Length;
        int blocks = loop ? count : Math.Max(1, count - StepsPerBlock + 1);
        int lastFrames = frames - (count - 1) * step; // a loop's last step may be short

        var power = new double[blocks];
        for (int b = 0; b < blocks; b++)
        {
            double energy = 0;
            int span = 0;
            for (int k = 0; k < StepsPerBlock; k++)
            {
                int s = b + k;
                if (loop) s %= count;
                if (s < count) energy += steps[s];
                span += loop && s == count - 1 ? lastFrames : step;
            }
            power[b] = energy / span;
        }
        return Gated(power);
    }

    /// <summary>The integrated loudness of a clip as the mixer plays it: a mono clip on both channels.</summary>
    public static double OfClip(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        double lufs = Integrated(clip.Samples, clip.Channels, clip.SampleRate, loop);
        return clip.Channels == 1 ? lufs + MonoOnBothChannels : lufs;
    }

    private static double ToLufs(double meanSquare) => -0.691 + 10 * Math.Log10(meanSquare);

    private static double Gated(double[] power)
    {
        double sum = 0;
        int n = 0;
        foreach (double z in power)
        {
            if (ToLufs(z) <= AbsoluteGate) continue;
            sum += z;
            n++;
        }
        if (n == 0) return Silence;
        double relative = ToLufs(sum / n) + RelativeGate;
        sum = 0;
        n = 0;
        foreach (double z in power)
        {
            double l = ToLufs(z);
            if (l <= AbsoluteGate || l <= relative) continue;
            sum += z;
            n++;
        }
        return n == 0 ? Silence : ToLufs(sum / n);
    }

    /// <summary>The K-weighted energy of each 100 ms step, summed over the channels; a one-shot padded with silence to at least one block.</summary>
    private static double[] StepEnergies(ReadOnlySpan<float> interleaved, int channels, int sampleRate, bool loop, int step)
    {
        int frames = interleaved.Length / channels;
        int count = (frames + step - 1) / step;
        if (!loop) count = Math.Max(count, StepsPerBlock);
        var energies = new double[count];
        // A loop's filters start as they would be after its end had played, so its join is measured as heard.
        int settle = loop ? Math.Min(frames, sampleRate / 2) : 0;
        for (int c = 0; c < channels; c++)
        {
            var filter = new KWeighting(sampleRate);
            for (int i = frames - settle; i < frames; i++) filter.Process(interleaved[i * channels + c]);
            for (int i = 0; i < frames; i++)
            {
                double y = filter.Process(interleaved[i * channels + c]);
                energies[i / step] += y * y;
            }
        }
        return energies;
    }
}
