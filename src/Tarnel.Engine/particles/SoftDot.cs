using System.Numerics;

namespace Tarnel.Engine;

/// <summary>The built-in particle look: a white round dot with a soft edge, one world unit across.</summary>
internal static class SoftDot
{
    private const int Size = 64;

    public static readonly Sprite Sprite = Sprite.FromTexture(Build(), Size, new Vector2(0.5f, 0.5f));

    private static Texture Build()
    {
        var px = new byte[Size * Size * 4];
        float r = Size * 0.5f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                // Solid core, then a smooth fall to nothing at the rim.
                float t = Math.Clamp((d - 0.35f) / 0.65f, 0f, 1f);
                float a = 1f - t * t * (3f - 2f * t);
                byte v = (byte)MathF.Round(a * 255f);
                int i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = v; // premultiplied white
            }
        return new Texture("particle-dot", Size, Size, px) { KeepPixels = true };
    }
}
