using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// What the light map of one frame holds: an ambient colour and round lights, in screen pixels (origin top
/// left, y down). The map multiplies the world pass only; the UI and overlay passes are drawn unlit.
/// <para>
/// The map is built by painting over the ambient colour, light after light in list order: each light blends
/// the map toward its colour × intensity by its <see cref="Falloff"/> weight (1 inside the inner radius,
/// easing to 0 at the outer radius). Inside a light the world is lit by that light's colour; beyond every
/// light only the ambient remains. On a GPU that is: clear to <see cref="Ambient"/>, then draw each spot as a
/// quad of side 2 × radius with a premultiplied falloff texture (<see cref="CreateFalloffTexture"/>),
/// tinted (colour × intensity, alpha 1), under premultiplied alpha blending (source + destination × (1 −
/// source alpha)). <see cref="Evaluate"/> is the same sum on the CPU. Values are clamped to [0, 1].
/// </para>
/// </summary>
public sealed class LightFrame
{
    public Color Ambient { get; set; } = Color.White;
    public List<LightSpot> Spots { get; } = new();

    /// <summary>The multiplier of the light map at a screen pixel (origin top left, y down); alpha is 1.</summary>
    public Color Evaluate(Vector2 screenPoint)
    {
        var a = Ambient;
        float r = Math.Clamp(a.R, 0f, 1f), g = Math.Clamp(a.G, 0f, 1f), b = Math.Clamp(a.B, 0f, 1f);
        var spots = Spots;
        for (int i = 0; i < spots.Count; i++)
        {
            var s = spots[i];
            float w = Falloff(Vector2.Distance(screenPoint, s.Centre), s.Radius, s.Softness);
            if (w <= 0f) continue;
            var c = s.Color;
            float k = s.Intensity;
            r += (Math.Clamp(c.R * k, 0f, 1f) - r) * w;
            g += (Math.Clamp(c.G * k, 0f, 1f) - g) * w;
            b += (Math.Clamp(c.B * k, 0f, 1f) - b) * w;
        }
        return new Color(r, g, b, 1f);
    }

    /// <summary>
    /// The weight of a light at <paramref name="distance"/> from its centre: 1 up to the inner radius
    /// (radius × (1 − softness)), a smooth step down to 0 at <paramref name="radius"/>, 0 beyond.
    /// </summary>
    public static float Falloff(float distance, float radius, float softness)
    {
        if (radius <= 0f) return 0f;
        float inner = radius * (1f - Math.Clamp(softness, 0f, 1f));
        if (distance <= inner) return 1f;
        if (distance >= radius) return 0f;
        float t = (distance - inner) / (radius - inner);
        return 1f - t * t * (3f - 2f * t);
    }

    /// <summary>
    /// A square texture of <see cref="Falloff"/> for one softness: premultiplied white, its alpha the weight
    /// at each texel's distance from the centre (the rim of the square is the outer radius).
    /// </summary>
    public static Texture CreateFalloffTexture(float softness, int size = 128)
    {
        var px = new byte[size * size * 4];
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - half, dy = y + 0.5f - half;
                float w = Falloff(MathF.Sqrt(dx * dx + dy * dy), half, softness);
                byte v = (byte)MathF.Round(w * 255f);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = v;
            }
        return new Texture("light-falloff", size, size, px);
    }
}

/// <summary>
/// One round light in screen pixels: <paramref name="Radius"/> is the outer radius, where the light ends;
/// <paramref name="Softness"/> is the fraction of it, counted inward from the rim, over which it fades
/// (0 a hard disc, 1 a fade all the way from the centre). <paramref name="Color"/> × <paramref name="Intensity"/>
/// is the light's colour; the colour's alpha is not used.
/// </summary>
public readonly record struct LightSpot(Vector2 Centre, float Radius, float Softness, Color Color, float Intensity)
{
    public float InnerRadius => Radius * (1f - Math.Clamp(Softness, 0f, 1f));
}
