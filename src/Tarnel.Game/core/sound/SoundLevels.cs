namespace Tarnel.Game.Core.Sound;

using Tarnel.Engine.Synth;

/// <summary>
/// Sets every clip's level so effects sit together and the music sits about 8 dB under them: an effect by
/// its loudest 200 ms (it is heard as one gesture), a tune by its long-term loudness, the level of the whole
/// loop (it is heard for minutes; its loudest 200 ms is only a downbeat and would leave it too quiet). A peak
/// ceiling and a soft limiter make sure nothing ever clips.
/// </summary>
internal static class SoundLevels
{
    public const float EffectDb = -15f;
    public const float AmbienceDb = -19f;
    public const float MusicDb = EffectDb - 8f;

    private const float EffectCeiling = 0.89f;
    private const float MusicCeiling = 0.7f;
    private const float TransientAllowance = 1.5f;

    public static void Level(float[] samples, int channels, float targetDb, bool music)
    {
        float level = music ? Mixer.Rms(samples) : Mixer.MaxWindowRms(samples, channels, EffectKit.Rate);
        float peak = Mixer.Peak(samples);
        if (level <= 0f || peak <= 0f) return;
        float ceiling = music ? MusicCeiling : EffectCeiling;
        // Clicks and knocks carry little energy for their peak; they may be pushed a few dB into a
        // soft knee (rounding only their first milliseconds) so they do not sound timid beside the rest.
        float headroom = music ? 1f : TransientAllowance;
        float gain = MathF.Min(Mixer.FromDecibels(targetDb) / level, headroom * ceiling / peak);
        Mixer.Scale(samples, gain / ceiling);
        Mixer.SoftLimit(samples, music ? 0.95f : 0.6f);
        Mixer.Scale(samples, ceiling);
    }
}
