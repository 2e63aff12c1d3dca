namespace Tarnel.Game.Bonfire;

using Tarnel.Engine.Synth;
using Tarnel.Game.Core.Sound;

/// <summary>
/// The burning bonfire: a low roar of filtered noise that breathes, spattered with crackles and the odd
/// pop. Built to repeat seamlessly: the noise bed is filtered as a circle (the filter runs once over
/// the buffer to settle, then again for real), the breathing uses whole cycles of the loop and every
/// crackle that runs past the end continues at the start.
/// </summary>
internal static class BonfireLoop
{
    public const float Seconds = 6f;

    public static float[] Render()
    {
        int rate = EffectKit.Rate;
        int n = (int)(Seconds * rate);
        var noise = new Noise(71);
        var white = new float[n];
        for (int i = 0; i < n; i++) white[i] = noise.Next();

        var roar = new StateVariableFilter(420f, 0.7f, rate);
        var rumble = new OnePole(120f, rate);
        var b = new float[n];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                float bed = roar.LowPass(white[i]) * 0.55f + rumble.LowPass(white[i]) * 1.6f;
                if (pass == 1) b[i] = bed * Breath(i / (float)n);
            }
        }

        AddCrackles(b, ref noise, count: (int)(Seconds * 11), minHz: 1300f, maxHz: 3800f, level: 0.35f, decay: 0.006f);
        AddCrackles(b, ref noise, count: (int)(Seconds * 1.5f), minHz: 500f, maxHz: 900f, level: 0.5f, decay: 0.025f);
        SoftenLoop(b, 5000f);
        return b;
    }

    /// <summary>A gentle low-pass run round the loop twice, so its state at the join matches.</summary>
    private static void SoftenLoop(float[] b, float cutoffHz)
    {
        var filter = new StateVariableFilter(cutoffHz, 0.6f, EffectKit.Rate);
        foreach (float s in b) filter.LowPass(s);
        for (int i = 0; i < b.Length; i++) b[i] = filter.LowPass(b[i]);
    }

    /// <summary>The fire's slow swell and flicker, made of whole cycles of the loop so it wraps seamlessly.</summary>
    private static float Breath(float p)
    {
        const float Tau = MathF.PI * 2f;
        return 0.75f + 0.12f * MathF.Sin(Tau * 2 * p) + 0.08f * MathF.Sin(Tau * 5 * p + 1.3f) + 0.05f * MathF.Sin(Tau * 13 * p + 0.4f);
    }

    private static void AddCrackles(float[] b, ref Noise noise, int count, float minHz, float maxHz, float level, float decay)
    {
        int rate = EffectKit.Rate;
        int n = b.Length;
        int length = (int)(decay * 8f * rate);
        for (int c = 0; c < count; c++)
        {
            int start = noise.Index(n);
            float hz = noise.Range(minHz, maxHz);
            float amp = level * noise.Range(0.3f, 1f);
            var filter = new StateVariableFilter(hz, 2.5f, rate);
            int attack = Math.Max(2, (int)(0.0006f * rate));
            for (int i = 0; i < length; i++)
            {
                float t = i / (float)rate;
                float env = (i < attack ? i / (float)attack : 1f) * MathF.Exp(-t / decay);
                b[(start + i) % n] += filter.BandPass(noise.Next()) * amp * env * 3f;
            }
        }
    }
}
