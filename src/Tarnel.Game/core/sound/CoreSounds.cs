using Tarnel.Engine.Synth;
using Tarnel.Game.Core.Sound;
using static Tarnel.Game.Core.Sound.EffectKit;

namespace Tarnel.Game.Core.Sound;

/// <summary>The effects every scene shares: the click of a button.</summary>
internal static class CoreSounds
{
    public static readonly EffectRecipe[] Recipes =
    [
        new("button", Button),
    ];

    /// <summary>A wooden tock: a short hollow knock with a faint higher mode and a touch of contact noise.</summary>
    private static float[] Button()
    {
        var b = Buffer(0.16f);
        var noise = new Noise(11);
        Tone(b, 0f, 920f, 760f, 0.7f, 0.0015f, 0.075f);
        Tone(b, 0f, 2250f, 2100f, 0.14f, 0.001f, 0.03f);
        Tone(b, 0f, 380f, 330f, 0.25f, 0.002f, 0.05f);
        NoiseBurst(b, ref noise, 0f, 1500f, 1100f, 2f, 0.25f, 0.001f, 0.015f);
        FadeOut(b, 0.02f);
        return b;
    }
}
