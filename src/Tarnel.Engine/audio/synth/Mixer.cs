namespace Tarnel.Engine.Synth;

/// <summary>Buffer helpers for building and levelling clips: gain, a soft limiter and level measures.</summary>
public static class Mixer
{
    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="destination"/>, starting at <paramref name="offset"/>.</summary>
    public static void Add(Span<float> destination, ReadOnlySpan<float> source, float gain = 1f, int offset = 0)
    {
        int n = Math.Min(source.Length, destination.Length - offset);
        for (int i = 0; i < n; i++) destination[offset + i] += source[i] * gain;
    }

    public static void Scale(Span<float> buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>
    /// Leaves samples below <paramref name="threshold"/> untouched and bends louder ones smoothly
    /// (tanh knee) so that nothing ever reaches full scale.
    /// </summary>
    public static void SoftLimit(Span<float> buffer, float threshold = 0.85f)
    {
        float t = Math.Clamp(threshold, 0.1f, 0.99f);
        float room = 1f - t;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float a = MathF.Abs(x);
            if (a <= t) continue;
            buffer[i] = MathF.CopySign(t + room * MathF.Tanh((a - t) / room), x);
        }
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0f;
        foreach (float s in buffer) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> buffer)
    {
        if (buffer.IsEmpty) return 0f;
        double sum = 0;
        foreach (float s in buffer) sum += s * (double)s;
        return (float)Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>
    /// The loudest short-term level: the highest RMS over any window of <paramref name="windowSeconds"/>
    /// (hopped by a quarter window). Short and long sounds compare fairly by it, since a sound shorter
    /// than the window counts its silence too.
    /// </summary>
    public static float MaxWindowRms(ReadOnlySpan<float> interleaved, int channels, int sampleRate, float windowSeconds = 0.2f)
    {
        int window = Math.Max(1, (int)(windowSeconds * sampleRate)) * channels;
        int hop = Math.Max(channels, window / 4 / channels * channels);
        double best = 0;
        for (int start = 0; start == 0 || start + window <= interleaved.Length; start += hop)
        {
            int end = Math.Min(interleaved.Length, start + window);
            double sum = 0;
            for (int i = start; i < end; i++) sum += interleaved[i] * (double)interleaved[i];
            best = Math.Max(best, sum / window);
            if (end == interleaved.Length) break;
        }
        return (float)Math.Sqrt(best);
    }

    public static float ToDecibels(float level) => 20f * MathF.Log10(MathF.Max(level, 1e-9f));

    public static float FromDecibels(float decibels) => MathF.Pow(10f, decibels / 20f);
}
