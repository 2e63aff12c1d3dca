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

    /// <summary>
    /// A wooden tock: a short hollow knock with a faint higher mode and a touch of contact noise. Its body rings on
    /// for a tenth of a second and its contact is soft, so it carries at the effects' loudness without a sharp peak.
    /// </summary>
    private static float[] Button()
    {
        var b = Buffer(0.22f);
        var noise = new Noise(11);
        Tone(b, 0f, 920f, 780f, 0.7f, 0.003f, 0.13f);
        Tone(b, 0f, 2250f, 2100f, 0.1f, 0.002f, 0.03f);
        Tone(b, 0f, 380f, 340f, 0.25f, 0.004f, 0.09f);
        NoiseBurst(b, ref noise, 0f, 1500f, 1100f, 2f, 0.15f, 0.002f, 0.015f);
        FadeOut(b, 0.02f);
        return b;
    }
}
