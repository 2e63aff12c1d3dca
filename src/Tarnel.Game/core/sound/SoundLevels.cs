namespace Tarnel.Game.Core.Sound;

using Tarnel.Engine.Metering;
using Tarnel.Engine.Synth;

/// <summary>
/// Sets every clip's level by its integrated loudness, as a listener hears it (a mono effect counted on both
/// channels, as the mixer plays it): the effects together, the ambience a touch under them, the music 8 dB under.
/// A clip whose peaks would pass the ceiling at its level has them held down by a look-ahead limiter, pass by pass,
/// until it reaches its loudness with every true peak under the ceiling.
/// </summary>
internal static class SoundLevels
{
    public const float EffectLufs = -16f;
    public const float AmbienceLufs = EffectLufs - 1.5f;
    public const float MusicLufs = EffectLufs - 8f;

    /// <summary>The highest true peak a clip may reach: a little under −1 dBTP, for what 16-bit rounding adds.</summary>
    public static readonly float Ceiling = Mixer.FromDecibels(-1.1f);

    // The limiter aims under the ceiling: the waveform between the samples can rise a little over them.
    private static readonly float LimitAt = Mixer.FromDecibels(-1.5f);

    // A short release lets the limiter take the first milliseconds of a knock and leave its ring, which is
    // what is heard; a long one would turn the whole knock down and gain nothing.
    private const float ReleaseSeconds = 0.02f;
    private const int Passes = 10;

    /// <summary>
    /// Brings <paramref name="samples"/> to <paramref name="targetLufs"/>; a loop is measured and limited round its
    /// join. Returns how far the limiter held its peaks down at most, in dB (0 when it was not needed).
    /// </summary>
    public static float Level(Span<float> samples, int channels, float targetLufs, bool loop)
    {
        float firstPeakDb = 0f;
        for (int pass = 0; pass < Passes; pass++)
        {
            double lufs = Measure(samples, channels, loop);
            if (double.IsNegativeInfinity(lufs)) return 0f;
            Mixer.Scale(samples, Mixer.FromDecibels((float)(targetLufs - lufs)));
            if (!TruePeak.Exceeds(samples, channels, Ceiling, loop)) return pass == 0 ? 0f : HeldDb(samples, channels, loop, targetLufs, firstPeakDb);
            if (pass == 0) firstPeakDb = Mixer.ToDecibels(TruePeak.Of(samples, channels, loop));
            PeakLimiter.Apply(samples, channels, EffectKit.Rate, LimitAt, releaseSeconds: ReleaseSeconds, loop: loop);
        }
        // What the passes left over the ceiling comes down with the whole clip, a fraction of a decibel.
        float last = TruePeak.Of(samples, channels, loop);
        if (last > Ceiling) Mixer.Scale(samples, Ceiling / last);
        return HeldDb(samples, channels, loop, targetLufs, firstPeakDb);
    }

    /// <summary>How far the limiter held the peaks down: how far over its final peak plain gain to its final loudness would have put it.</summary>
    private static float HeldDb(Span<float> samples, int channels, bool loop, float targetLufs, float firstPeakDb)
    {
        double reached = Measure(samples, channels, loop);
        return (float)(firstPeakDb + (reached - targetLufs)) - Mixer.ToDecibels(TruePeak.Of(samples, channels, loop));
    }

    private static double Measure(ReadOnlySpan<float> samples, int channels, bool loop)
    {
        double lufs = Loudness.Integrated(samples, channels, EffectKit.Rate, loop);
        return channels == 1 ? lufs + Loudness.MonoOnBothChannels : lufs;
    }
}
