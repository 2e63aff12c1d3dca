using Tarnel.Engine.Synth;
using Tarnel.Game.Core.Sound;
using static Tarnel.Game.Core.Sound.EffectKit;

namespace Tarnel.Game.Services;

/// <summary>The photo's effect: the shutter.</summary>
internal static class PhotoSounds
{
    public static readonly EffectRecipe[] Recipes =
    [
        new("camera", Camera),
    ];

    /// <summary>
    /// A camera shutter: the blades snapping open with a knock of the body, a brief whirr of the
    /// mechanism, then the softer snap of them closing.
    /// </summary>
    private static float[] Camera()
    {
        var b = Buffer(0.24f);
        var noise = new Noise(53);
        NoiseBurst(b, ref noise, 0.001f, 2800f, 2400f, 1.5f, 0.5f, 0.0008f, 0.025f);
        Tone(b, 0.001f, 1700f, 1500f, 0.2f, 0.0008f, 0.03f);
        Tone(b, 0.001f, 420f, 360f, 0.45f, 0.001f, 0.06f);
        NoiseBurst(b, ref noise, 0.02f, 900f, 1100f, 1.2f, 0.12f, 0.01f, 0.05f, grain: 0.5f);
        NoiseBurst(b, ref noise, 0.08f, 2200f, 1900f, 1.5f, 0.4f, 0.0008f, 0.025f);
        Tone(b, 0.08f, 1350f, 1250f, 0.16f, 0.0008f, 0.03f);
        Tone(b, 0.08f, 340f, 300f, 0.35f, 0.001f, 0.07f);
        Soften(b, 5500f);
        FadeOut(b, 0.03f);
        return b;
    }
}
