using Tarnel.Engine.Synth;
using Tarnel.Game.Core.Sound;
using static Tarnel.Game.Core.Sound.EffectKit;

namespace Tarnel.Game.Barbecue;

/// <summary>The grill's effects: eating, smoke, a food done to a turn, a food picked up.</summary>
internal static class BarbecueSounds
{
    public static readonly EffectRecipe[] Recipes =
    [
        new("bbq_eat", BbqEat),
        new("bbq_smoke", BbqSmoke),
        new("bbq_welldone", BbqWellDone),
        new("bbq_pickUp", BbqPickUp),
    ];

    /// <summary>Three crunchy bites with the jaw's low knock under each, each crunch a little drawn out rather than a snap.</summary>
    private static float[] BbqEat()
    {
        var b = Buffer(0.52f);
        var noise = new Noise(31);
        for (int i = 0; i < 3; i++)
        {
            float t = 0.005f + i * 0.16f;
            float v = 1f - 0.15f * i;
            NoiseBurst(b, ref noise, t, 1400f, 900f, 1.2f, 0.5f * v, 0.01f, 0.12f, grain: 0.45f);
            Tone(b, t, 190f, 120f, 0.25f * v, 0.008f, 0.08f);
        }
        Soften(b, 4000f);
        FadeOut(b, 0.04f);
        return b;
    }

    /// <summary>A sizzle: a narrow band of hiss spattered with tiny pops, kept under 6 kHz.</summary>
    private static float[] BbqSmoke()
    {
        var b = Buffer(0.56f);
        var noise = new Noise(37);
        int n = b.Length;
        var hp = new StateVariableFilter(2200f, 0.7f, Rate);
        var lp1 = new StateVariableFilter(5200f, 0.7f, Rate);
        var lp2 = new StateVariableFilter(5200f, 0.7f, Rate);
        float spatter = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            if (noise.Chance(0.0015f)) spatter = 1f;
            spatter *= 0.995f;
            float env = MathF.Min(1f, t / 0.07f) * MathF.Min(1f, (0.56f - t) / 0.2f);
            float x = lp2.LowPass(lp1.LowPass(hp.HighPass(noise.Next())));
            b[i] = x * (0.35f + 0.9f * spatter) * env * 1.2f;
        }
        Soften(b, 4500f);
        FadeOut(b, 0.03f);
        return b;
    }

    /// <summary>"Well done": a bright little fanfare of chimes landing on the tonic.</summary>
    private static float[] BbqWellDone()
    {
        var b = Buffer(0.58f);
        var bell = new FmBell(Rate, ratio: 3.5f, index: 1.2f, decaySeconds: 1.2f, releaseSeconds: 0.3f);
        var mallet = new Mallet(Rate, 0.7f);
        Note(b, mallet, 0.005f, 79, 0.1f, 0.55f);
        Note(b, mallet, 0.09f, 83, 0.1f, 0.55f);
        Note(b, mallet, 0.18f, 86, 0.3f, 0.6f);
        Note(b, bell, 0.18f, 91, 0.35f, 0.4f);
        Note(b, bell, 0.18f, 79, 0.35f, 0.3f);
        FadeOut(b, 0.1f);
        return b;
    }

    /// <summary>Picking food off the grill: a quick rising blip on a wooden note.</summary>
    private static float[] BbqPickUp()
    {
        var b = Buffer(0.26f);
        Tone(b, 0f, 480f, 1000f, 0.5f, 0.006f, 0.14f);
        Note(b, new Mallet(Rate, 0.4f), 0.05f, 88, 0.15f, 0.35f);
        FadeOut(b, 0.04f);
        return b;
    }
}
