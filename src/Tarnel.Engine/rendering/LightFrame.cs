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
    /// How far the map may stray from one colour and still count as one: one step of the map's own 8 bits on
    /// either side of the colour found (the map is drawn at half resolution in 8 bits and stretched, which moves
    /// its pixels by as much).
    /// </summary>
    public const float UniformTolerance = 1f / 255f;

    /// <summary>
    /// Whether the map is one colour over the whole screen of <paramref name="width"/> × <paramref name="height"/>
    /// pixels (to within <see cref="UniformTolerance"/> everywhere), and which. Each light's weight over the
    /// screen lies between its weight at the screen's nearest and farthest points from its centre; following the
    /// range of values each channel can take through the lights in order gives the map's range. By day the
    /// campsite's main light all but covers the view, and the host multiplies the world's colours by this one
    /// colour instead of drawing a map.
    /// </summary>
    public bool TryUniform(int width, int height, out Color colour)
    {
        var a = Ambient;
        float rLo = Math.Clamp(a.R, 0f, 1f), gLo = Math.Clamp(a.G, 0f, 1f), bLo = Math.Clamp(a.B, 0f, 1f);
        float rHi = rLo, gHi = gLo, bHi = bLo;
        var spots = Spots;
        for (int i = 0; i < spots.Count; i++)
        {
            var s = spots[i];
            if (s.Radius <= 0f) continue;
            float fx = MathF.Max(MathF.Abs(s.Centre.X), MathF.Abs(width - s.Centre.X));
            float fy = MathF.Max(MathF.Abs(s.Centre.Y), MathF.Abs(height - s.Centre.Y));
            float nx = Math.Clamp(s.Centre.X, 0f, width) - s.Centre.X;
            float ny = Math.Clamp(s.Centre.Y, 0f, height) - s.Centre.Y;
            float wLo = Falloff(MathF.Sqrt(fx * fx + fy * fy), s.Radius, s.Softness);
            float wHi = Falloff(MathF.Sqrt(nx * nx + ny * ny), s.Radius, s.Softness);
            if (wHi <= 0f) continue; // it does not reach the screen
            var c = s.Color;
            float k = s.Intensity;
            Blend(ref rLo, ref rHi, Math.Clamp(c.R * k, 0f, 1f), wLo, wHi);
            Blend(ref gLo, ref gHi, Math.Clamp(c.G * k, 0f, 1f), wLo, wHi);
            Blend(ref bLo, ref bHi, Math.Clamp(c.B * k, 0f, 1f), wLo, wHi);
            if (rHi - rLo > 2 * UniformTolerance || gHi - gLo > 2 * UniformTolerance || bHi - bLo > 2 * UniformTolerance)
            {
                colour = default;
                return false;
            }
        }
        colour = new Color((rLo + rHi) * 0.5f, (gLo + gHi) * 0.5f, (bLo + bHi) * 0.5f, 1f);
        return true;
    }

    /// <summary>The range of x + (light − x) × w for x in [lo, hi] and w in [wLo, wHi] (it is linear in each).</summary>
    private static void Blend(ref float lo, ref float hi, float light, float wLo, float wHi)
    {
        float v0 = lo + (light - lo) * wLo, v1 = lo + (light - lo) * wHi;
        float v2 = hi + (light - hi) * wLo, v3 = hi + (light - hi) * wHi;
        lo = MathF.Min(MathF.Min(v0, v1), MathF.Min(v2, v3));
        hi = MathF.Max(MathF.Max(v0, v1), MathF.Max(v2, v3));
    }

    /// <summary>Whether this frame's map is the one of <paramref name="ambient"/> and <paramref name="spots"/>: the same lights in the same order.</summary>
    public bool SameAs(Color ambient, List<LightSpot> spots)
    {
        if (Ambient != ambient || Spots.Count != spots.Count) return false;
        for (int i = 0; i < spots.Count; i++)
            if (Spots[i] != spots[i]) return false;
        return true;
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
