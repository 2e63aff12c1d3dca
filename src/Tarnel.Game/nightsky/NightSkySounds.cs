using Tarnel.Engine.Synth;
using Tarnel.Game.Core.Sound;
using static Tarnel.Game.Core.Sound.EffectKit;

namespace Tarnel.Game.NightSky;

/// <summary>The night sky's effect: a star sign found.</summary>
internal static class NightSkySounds
{
    public static readonly EffectRecipe[] Recipes =
    [
        new("starSign", StarSign),
    ];

    /// <summary>A sparkle: a run of high, tiny bells up a pentatonic scale with a faint echo.</summary>
    private static float[] StarSign()
    {
        var b = Buffer(0.58f);
        var box = new MusicBox(Rate, decaySeconds: 0.7f, releaseSeconds: 0.2f, ceilingHz: 4500f);
        var bell = new FmBell(Rate, ratio: 1.41f, index: 0.6f, decaySeconds: 0.8f, releaseSeconds: 0.2f);
        var noise = new Noise(47);
        float[] scale = [84, 86, 88, 91, 93, 96];
        for (int i = 0; i < scale.Length; i++)
        {
            float t = 0.004f + i * 0.045f + noise.Range(0f, 0.01f);
            Note(b, box, t, scale[i], 0.2f, 0.45f - 0.03f * i);
            Note(b, bell, t, scale[i] - 12, 0.2f, 0.18f);
        }
        new Echo(Rate, 0.09f, 0.3f, 2500f).Process(b, 0.3f);
        FadeOut(b, 0.12f);
        return b;
    }
}
