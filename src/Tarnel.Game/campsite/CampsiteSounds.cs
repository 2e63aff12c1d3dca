using Tarnel.Engine.Synth;
using Tarnel.Game.Core.Sound;
using static Tarnel.Game.Core.Sound.EffectKit;

namespace Tarnel.Game.Campsite;

/// <summary>The campsite's effects: the car, the characters, experience, the lighting pole and the water.</summary>
internal static class CampsiteSounds
{
    public static readonly EffectRecipe[] Recipes =
    [
        new("trunkClose", TrunkClose),
        new("characterMove", CharacterMove),
        new("characterDown", CharacterDown),
        new("hammock", Hammock),
        new("expUp", ExpUp),
        new("levelUp", LevelUp),
        new("lightingOn", LightingOn),
        new("waterSplash", () => Splash(seed: 61, seconds: 0.55f, fromHz: 2600f, toHz: 750f, body: 0.6f, drops: 5, dropHz: 780f)),
        new("waterUser", () => Splash(seed: 67, seconds: 0.42f, fromHz: 3200f, toHz: 1300f, body: 0.3f, drops: 3, dropHz: 1050f)),
    ];

    /// <summary>A car boot shutting: a deep body thump, a puff of air and the latch catching.</summary>
    private static float[] TrunkClose()
    {
        var b = Buffer(0.5f);
        var noise = new Noise(13);
        Tone(b, 0f, 95f, 48f, 0.9f, 0.004f, 0.32f);
        Tone(b, 0f, 180f, 120f, 0.3f, 0.003f, 0.12f);
        NoiseBurst(b, ref noise, 0f, 300f, 160f, 0.7f, 0.45f, 0.003f, 0.14f);
        NoiseBurst(b, ref noise, 0.045f, 1900f, 1600f, 3f, 0.22f, 0.001f, 0.02f);
        Tone(b, 0.045f, 1250f, 1150f, 0.12f, 0.001f, 0.035f);
        Soften(b, 5000f);
        FadeOut(b, 0.05f);
        return b;
    }

    /// <summary>A whoosh: a band of air sweeping up and back down as the character is lifted.</summary>
    private static float[] CharacterMove()
    {
        var b = Buffer(0.38f);
        var noise = new Noise(17);
        int n = b.Length;
        var filter = new StateVariableFilter(400f, 1.1f, Rate);
        var low = new StateVariableFilter(250f, 0.7f, Rate);
        for (int i = 0; i < n; i++)
        {
            float p = i / (float)n;
            float shape = MathF.Sin(MathF.PI * p);
            if ((i & 31) == 0) filter.Set(350f + 1100f * shape * shape, 1.1f, Rate);
            float x = noise.Next();
            float s = filter.BandPass(x) * 2.2f + low.LowPass(x) * 0.6f;
            b[i] = s * MathF.Pow(shape, 1.6f) * 0.7f;
        }
        Soften(b, 3500f);
        FadeOut(b, 0.03f);
        return b;
    }

    /// <summary>A soft thump: a low body dropping in pitch with a puff of cloth.</summary>
    private static float[] CharacterDown()
    {
        var b = Buffer(0.34f);
        var noise = new Noise(19);
        Tone(b, 0f, 130f, 58f, 0.9f, 0.005f, 0.2f);
        Tone(b, 0f, 260f, 170f, 0.2f, 0.004f, 0.07f);
        NoiseBurst(b, ref noise, 0f, 380f, 220f, 0.7f, 0.35f, 0.004f, 0.09f);
        Soften(b, 3000f);
        FadeOut(b, 0.04f);
        return b;
    }

    /// <summary>
    /// A hammock creak: stick–slip of rope on wood, a train of tiny impulses whose rate rises and falls
    /// with the swing, ringing two wooden resonances, over a soft swish of the swing itself.
    /// </summary>
    private static float[] Hammock()
    {
        var b = Buffer(0.56f);
        var noise = new Noise(23);
        int n = b.Length;
        var r1 = new StateVariableFilter(540f, 9f, Rate);
        var r2 = new StateVariableFilter(1260f, 7f, Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float p = i / (float)n;
            float swing = MathF.Sin(MathF.PI * MathF.Min(1f, p * 1.15f));
            float rate = 45f + 70f * swing;
            phase += rate / Rate;
            float impulse = 0f;
            if (phase >= 1.0)
            {
                phase -= 1.0;
                impulse = 0.6f + 0.4f * noise.NextUnit();
            }
            float creak = r1.BandPass(impulse) * 1.0f + r2.BandPass(impulse) * 0.6f;
            b[i] = creak * swing * swing * 0.9f;
        }
        NoiseBurst(b, ref noise, 0.02f, 300f, 500f, 0.8f, 0.12f, 0.2f, 0.3f);
        Soften(b, 3500f);
        FadeOut(b, 0.06f);
        return b;
    }

    /// <summary>A rising two-note chime.</summary>
    private static float[] ExpUp()
    {
        var b = Buffer(0.56f);
        var bell = new FmBell(Rate, ratio: 2f, index: 1f, decaySeconds: 1.1f, releaseSeconds: 0.25f);
        Note(b, bell, 0.005f, 79, 0.35f, 0.55f);
        Note(b, bell, 0.12f, 86, 0.35f, 0.65f);
        Note(b, new MusicBox(Rate, 0.8f), 0.12f, 74, 0.3f, 0.2f);
        FadeOut(b, 0.1f);
        return b;
    }

    /// <summary>A short bright arpeggio up the major chord.</summary>
    private static float[] LevelUp()
    {
        var b = Buffer(0.58f);
        var bell = new FmBell(Rate, ratio: 3.5f, index: 1f, decaySeconds: 1f, releaseSeconds: 0.25f);
        var mallet = new Mallet(Rate, 0.6f);
        float[] notes = [72, 76, 79, 84, 88];
        for (int i = 0; i < notes.Length; i++)
        {
            float t = 0.005f + i * 0.065f;
            Note(b, mallet, t, notes[i], 0.25f, 0.6f);
            Note(b, bell, t, notes[i], 0.3f, 0.3f + 0.05f * i);
        }
        FadeOut(b, 0.1f);
        return b;
    }

    /// <summary>A lamp switching on: a small switch click, then a warm glow of tone swelling in.</summary>
    private static float[] LightingOn()
    {
        var b = Buffer(0.55f);
        var noise = new Noise(29);
        NoiseBurst(b, ref noise, 0f, 2000f, 1800f, 2.5f, 0.35f, 0.0008f, 0.008f);
        Tone(b, 0f, 1500f, 1400f, 0.15f, 0.0008f, 0.02f);
        Tone(b, 0.03f, 523.25f, 523.25f, 0.28f, 0.09f, 0.42f);
        Tone(b, 0.03f, 784f, 784f, 0.16f, 0.12f, 0.38f);
        Note(b, new FmBell(Rate, ratio: 2f, index: 0.8f, decaySeconds: 1f), 0.06f, 84, 0.3f, 0.3f);
        FadeOut(b, 0.08f);
        return b;
    }

    /// <summary>A splash: a band of spray falling in pitch, the water's body under it and droplets after.</summary>
    private static float[] Splash(uint seed, float seconds, float fromHz, float toHz, float body, int drops, float dropHz)
    {
        var b = Buffer(seconds);
        var noise = new Noise(seed);
        NoiseBurst(b, ref noise, 0.002f, fromHz, toHz, 0.8f, 0.6f, 0.012f, seconds * 0.6f, grain: 0.4f);
        NoiseBurst(b, ref noise, 0.002f, 420f, 300f, 0.7f, 0.5f * body, 0.01f, 0.16f);
        for (int i = 0; i < drops; i++)
        {
            float t = 0.06f + (seconds - 0.16f) * (i + noise.NextUnit() * 0.7f) / drops;
            float f = dropHz * noise.Range(0.85f, 1.3f);
            Tone(b, t, f, f * 1.9f, 0.22f * noise.Range(0.6f, 1f), 0.002f, 0.05f);
        }
        Soften(b, 4200f);
        FadeOut(b, 0.04f);
        return b;
    }
}
