using Tarnel.Engine.Synth;
using Tarnel.Game.Core.Sound;
using static Tarnel.Game.Core.Sound.EffectKit;

namespace Tarnel.Game.Photo;

/// <summary>The photo's effect: the shutter.</summary>
internal static class PhotoSounds
{
    public static readonly EffectRecipe[] Recipes =
    [
        new("camera", Camera),
    ];

    /// <summary>
    /// A camera shutter: the blades snapping open with a knock of the body, a brief whirr of the
    /// mechanism, then the softer snap of them closing. The snaps rise over two milliseconds and the whirr
    /// carries most of the sound, so it reaches the effects' loudness without a hard click.
    /// </summary>
    private static float[] Camera()
    {
        var b = Buffer(0.3f);
        var noise = new Noise(53);
        NoiseBurst(b, ref noise, 0.001f, 2800f, 2400f, 1.5f, 0.35f, 0.002f, 0.035f);
        Tone(b, 0.001f, 1700f, 1500f, 0.15f, 0.002f, 0.04f);
        Tone(b, 0.001f, 420f, 360f, 0.3f, 0.003f, 0.09f);
        NoiseBurst(b, ref noise, 0.02f, 900f, 1100f, 1.2f, 0.3f, 0.015f, 0.1f, grain: 0.3f);
        NoiseBurst(b, ref noise, 0.11f, 2200f, 1900f, 1.5f, 0.3f, 0.002f, 0.035f);
        Tone(b, 0.11f, 1350f, 1250f, 0.12f, 0.002f, 0.04f);
        Tone(b, 0.11f, 340f, 300f, 0.25f, 0.003f, 0.1f);
        Soften(b, 5500f);
        FadeOut(b, 0.03f);
        return b;
    }
}
