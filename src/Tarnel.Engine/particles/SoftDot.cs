using System.Numerics;

namespace Tarnel.Engine;

/// <summary>The built-in particle look: a white round dot with a soft edge, one world unit across.</summary>
internal static class SoftDot
{
    private const int Size = 64;


    /// <summary>The dot on a world's atlas page, so particles join the draw call of the art around them.</summary>
    public static Sprite On(AtlasPages atlas)
    {
        const int pad = SvgRasterizer.Padding;
        int side = Size + 2 * pad;
        var (page, x, y) = atlas.AllocateKept(side, side) ?? atlas.Allocate(side, side);
        page.QueueRegion(new TextureRegion(new RectInt(x, y, side, side), Pixels(pad)));
        return new Sprite("particle-dot", page, new RectInt(x + pad, y + pad, Size, Size), new Vector2(0.5f, 0.5f), Size);
    }

    /// <summary>The dot's premultiplied pixels with a transparent border of <paramref name="pad"/> around it.</summary>
    private static byte[] Pixels(int pad)
    {
        int stride = Size + 2 * pad;
        var px = new byte[stride * stride * 4];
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
                int i = ((y + pad) * stride + x + pad) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = v; // premultiplied white
            }
        return px;
    }
}
