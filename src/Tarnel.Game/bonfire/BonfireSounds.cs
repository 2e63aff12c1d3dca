using Tarnel.Engine.Synth;
using Tarnel.Game.Core.Sound;
using static Tarnel.Game.Core.Sound.EffectKit;

namespace Tarnel.Game.Bonfire;

/// <summary>The bonfire's effects: the fire catching, the match, the burning fire's loop and the warm moment by the big fire.</summary>
internal static class BonfireSounds
{
    public static readonly EffectRecipe[] Recipes =
    [
        new("campfire", Campfire),
        new("matchDown", MatchDown),
        new("bonfire", BonfireLoop.Render, SoundLevels.AmbienceLufs, Looping: true),
        new("bonfire_warm", WarmBeat),
    ];

    /// <summary>The evening's warm moment by the big fire: three soft bell-like notes rising over a low hum.</summary>
    private static float[] WarmBeat()
    {
        var b = Buffer(0.59f);
        Tone(b, 0.0f, 130.8f, 130.8f, 0.14f, 0.08f, 0.5f);
        Tone(b, 0.0f, 392.0f, 392.0f, 0.26f, 0.01f, 0.45f);
        Tone(b, 0.09f, 493.9f, 493.9f, 0.24f, 0.01f, 0.45f);
        Tone(b, 0.18f, 587.3f, 587.3f, 0.24f, 0.01f, 0.4f);
        Soften(b, 4200f);
        FadeOut(b, 0.08f);
        return b;
    }

    /// <summary>The fire catching: a soft whoomph of air swelling and opening up, with a first crackle or two.</summary>
    private static float[] Campfire()
    {
        var b = Buffer(0.58f);
        var noise = new Noise(41);
        int n = b.Length;
        var lp = new StateVariableFilter(200f, 0.8f, Rate);
        for (int i = 0; i < n; i++)
        {
            float p = i / (float)n;
            float swell = p < 0.3f ? MathF.Sin(MathF.PI * 0.5f * p / 0.3f) : MathF.Exp(-3.5f * (p - 0.3f));
            if ((i & 31) == 0) lp.Set(150f + 1500f * swell, 0.8f, Rate);
            b[i] = lp.LowPass(noise.Next()) * swell * 0.9f;
        }
        Tone(b, 0.02f, 70f, 55f, 0.35f, 0.12f, 0.35f);
        NoiseBurst(b, ref noise, 0.24f, 2200f, 2000f, 3f, 0.25f, 0.0005f, 0.012f);
        NoiseBurst(b, ref noise, 0.37f, 1600f, 1500f, 3f, 0.2f, 0.0005f, 0.01f);
        FadeOut(b, 0.08f);
        return b;
    }

    /// <summary>A match struck: a rough scratch along the box, then the small flare of the head catching.</summary>
    private static float[] MatchDown()
    {
        var b = Buffer(0.5f);
        var noise = new Noise(43);
        NoiseBurst(b, ref noise, 0.002f, 2600f, 2000f, 0.9f, 0.45f, 0.006f, 0.075f, grain: 0.9f);
        NoiseBurst(b, ref noise, 0.07f, 500f, 1700f, 0.7f, 0.45f, 0.04f, 0.34f);
        NoiseBurst(b, ref noise, 0.09f, 2400f, 2300f, 3f, 0.15f, 0.0005f, 0.01f);
        Soften(b, 5500f);
        FadeOut(b, 0.05f);
        return b;
    }
}
