/*
 * Keeps a colour as unclamped floats and converts it to and from hex text and to the packed
 * integer that vertices carry. Out-of-range components survive arithmetic; both outward
 * conversions limit them through To8.
 */
using System.Globalization;

namespace Tarnel.Engine;

/// <summary>A straight (not premultiplied) RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Blends straight components, so halfway from White to Clear is (0.5, 0.5, 0.5, 0.5): the
    /// colour darkens as it fades.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#rrggbb", "rrggbb", "#rrggbbaa" or "rrggbbaa"; anything else gives <paramref name="fallback"/>.</summary>
    public static Color FromHex(string? hex, Color fallback = default)
    {
        if (hex is null) return fallback;
        var s = hex.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return fallback;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return fallback;
        // Six digits gain an opaque alpha byte, so both lengths unpack alike: ff8000 becomes
        // 0xff8000ff.
        if (s.Length == 6) v = (v << 8) | 0xff;
        return new Color(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
    }

    public string ToHex() => string.Create(CultureInfo.InvariantCulture,
        $"{To8(R):x2}{To8(G):x2}{To8(B):x2}{To8(A):x2}");

    /// <summary>
    /// Clamping keeps each channel within its own byte, or two hex digits.
    /// </summary>
    private static int To8(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);

    /// <summary>Packed premultiplied RGBA bytes (R in the lowest byte), as the renderer wants them.</summary>
    public uint ToPremultipliedRgba()
    {
        // Alpha is clamped before scaling the channels; red at alpha 0.5 packs to 0x80000080.
        float a = Math.Clamp(A, 0f, 1f);
        uint r = (uint)To8(R * a), g = (uint)To8(G * a), b = (uint)To8(B * a), aa = (uint)To8(a);
        return r | (g << 8) | (b << 16) | (aa << 24);
    }
}
