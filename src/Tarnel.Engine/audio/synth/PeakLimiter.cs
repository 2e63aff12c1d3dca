namespace Tarnel.Engine.Synth;

/// <summary>
/// A look-ahead peak limiter for a whole clip: wherever a sample would pass the threshold, the gain glides
/// down over the few milliseconds before it (so the peak itself is already held) and recovers over a release
/// time after. Unlike bending the samples themselves, this only turns a transient down, so a click keeps its
/// shape and gains no harsh overtones.
/// </summary>
public static class PeakLimiter
{
    /// <summary>
    /// Limits <paramref name="interleaved"/> in place so that no sample passes <paramref name="threshold"/>; a loop's
    /// gain runs on round its join. Returns the deepest cut it made, as a gain (1 = none).
    /// </summary>
    public static float Apply(Span<float> interleaved, int channels, int sampleRate, float threshold, float lookAheadSeconds = 0.0015f, float releaseSeconds = 0.06f, bool loop = false)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        int n = interleaved.Length / channels;
        if (n == 0) return 1f;
        int ahead = Math.Clamp((int)(lookAheadSeconds * sampleRate), 1, n);

        // The gain each frame needs on its own.
        var need = new float[n];
        for (int i = 0; i < n; i++)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(interleaved[i * channels + c]));
            need[i] = peak > threshold ? threshold / peak : 1f;
        }

        // The lowest gain needed from here to the look-ahead's end, then recovering no faster than the release.
        var held = new float[n];
        for (int i = 0; i < n; i++)
        {
            float low = 1f;
            for (int k = 0; k <= ahead; k++)
            {
                int j = i + k;
                if (j >= n)
                {
                    if (!loop) break;
                    j -= n;
                }
                low = MathF.Min(low, need[j]);
            }
            held[i] = low;
        }
        float release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
        float gain = 1f;
        for (int pass = loop ? 0 : 1; pass < 2; pass++) // a loop goes round once first so its gain at the start follows on from its end
        {
            for (int i = 0; i < n; i++)
            {
                gain = MathF.Min(held[i], gain + (1f - gain) * release);
                if (pass == 1) held[i] = gain;
            }
        }

        // Averaged over the look-ahead, the gain glides into each peak and is at or under what it needs there.
        float first = held[0], deepest = 1f;
        double sum = 0;
        for (int k = 0; k <= ahead; k++) sum += At(held, -k, loop, first);
        for (int i = 0; i < n; i++)
        {
            if (i > 0) sum += held[i] - At(held, i - ahead - 1, loop, first);
            float g = MathF.Min(1f, (float)(sum / (ahead + 1)));
            deepest = MathF.Min(deepest, g);
            for (int c = 0; c < channels; c++) interleaved[i * channels + c] *= g;
        }
        return deepest;
    }

    private static float At(float[] held, int i, bool loop, float first) => i >= 0 ? held[i] : loop ? held[i + held.Length] : first;
}
