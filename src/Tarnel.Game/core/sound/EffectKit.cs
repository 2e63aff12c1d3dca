namespace Tarnel.Game.Core.Sound;

using Tarnel.Engine.Synth;

/// <summary>
/// The building blocks the effects are made of: gliding tones, filtered noise bursts and
/// instrument notes, each added into a mono buffer at a time offset.
/// </summary>
internal static class EffectKit
{
    public const int Rate = 44100;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static int Frame(float seconds) => (int)(seconds * Rate);

    /// <summary>
    /// A tone gliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/> over
    /// <paramref name="decay"/> seconds, rising over <paramref name="attack"/> and falling by 60 dB by the end of the decay.
    /// </summary>
    public static void Tone(float[] buffer, float start, float fromHz, float toHz, float amplitude, float attack, float decay, Waveform shape = Waveform.Sine)
    {
        int s = Frame(start);
        int n = Math.Min(buffer.Length - s, Frame(attack + decay));
        if (n <= 0) return;
        var osc = new Oscillator(shape, fromHz, Rate);
        int attackFrames = Math.Max(1, Frame(attack));
        float glide = MathF.Log(toHz / fromHz);
        float inv = 1f / Rate;
        for (int i = 0; i < n; i++)
        {
            float t = i * inv;
            float g = MathF.Min(1f, t / decay);
            osc.SetFrequency(fromHz * MathF.Exp(glide * g), Rate);
            buffer[s + i] += osc.Next() * amplitude * Envelope(i, attackFrames, t, attack, decay);
        }
    }

    /// <summary>
    /// A burst of noise through a band-pass whose centre glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>; <paramref name="grain"/> (0..1) roughens it into a crackly texture.
    /// </summary>
    public static void NoiseBurst(float[] buffer, ref Noise noise, float start, float fromHz, float toHz, float q, float amplitude, float attack, float decay, float grain = 0f)
    {
        int s = Frame(start);
        int n = Math.Min(buffer.Length - s, Frame(attack + decay));
        if (n <= 0) return;
        var filter = new StateVariableFilter(fromHz, q, Rate);
        int attackFrames = Math.Max(1, Frame(attack));
        float glide = MathF.Log(toHz / fromHz);
        float inv = 1f / Rate;
        // A band-pass passes little of white noise's power; this brings the burst near unit level.
        float makeUp = MathF.Sqrt(MathF.Max(1f, q)) * 2.2f;
        float rough = 1f;
        for (int i = 0; i < n; i++)
        {
            float t = i * inv;
            if ((i & 31) == 0)
            {
                filter.Set(fromHz * MathF.Exp(glide * MathF.Min(1f, t / (attack + decay))), q, Rate);
                if (grain > 0f) rough = 1f - grain + grain * 2f * noise.NextUnit() * noise.NextUnit();
            }
            float x = filter.BandPass(noise.Next());
            buffer[s + i] += x * makeUp * amplitude * rough * Envelope(i, attackFrames, t, attack, decay);
        }
    }

    /// <summary>Adds an instrument's note at <paramref name="start"/> seconds.</summary>
    public static void Note(float[] buffer, Instrument instrument, float start, float midi, float gate, float velocity)
    {
        int s = Frame(start);
        if (s >= buffer.Length) return;
        instrument.Render(buffer.AsSpan(s), Pitch.ToHz(midi), gate, velocity);
    }

    /// <summary>Brings the last <paramref name="seconds"/> smoothly to silence, so a clip always ends at zero.</summary>
    public static void FadeOut(float[] buffer, float seconds = 0.03f)
    {
        int n = Math.Min(buffer.Length, Frame(seconds));
        for (int i = 0; i < n; i++)
        {
            float a = i / (float)n;
            buffer[buffer.Length - 1 - i] *= a * a * (3f - 2f * a);
        }
    }

    /// <summary>Runs a gentle low-pass over the whole clip to take the edge off its top end.</summary>
    public static void Soften(float[] buffer, float cutoffHz)
    {
        var a = new StateVariableFilter(cutoffHz, 0.6f, Rate);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = a.LowPass(buffer[i]);
    }

    private static float Envelope(int frame, int attackFrames, float t, float attack, float decay)
    {
        if (frame < attackFrames)
        {
            float a = frame / (float)attackFrames;
            return a * a * (3f - 2f * a);
        }
        float d = (t - attack) / decay;
        if (d >= 1f) return 0f;
        return MathF.Exp(-6.9f * d) * (1f - d * d);
    }
}
