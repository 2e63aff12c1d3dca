using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// A region of a texture with a pivot, measured in world units through its pixels per unit. Art loaded by path
/// lives on an atlas page; when it is rasterised again at a new scale it moves (texture, region and pixels per
/// unit change together, its size in world units stays).
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public Texture Texture { get; private set; }
    /// <summary>The region in texture pixels, origin at the texture's top left.</summary>
    public RectInt Rect { get; private set; }
    /// <summary>The pivot as fractions of the region: x from the left, y from the bottom.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; private set; }

    public Sprite(string name, Texture texture, RectInt rect, Vector2 pivot, float pixelsPerUnit)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100 : pixelsPerUnit;
    }

    /// <summary>True once the sprite's pixels are on the GPU and none of them is see-through.</summary>
    public bool Opaque => Volatile.Read(ref _opaque);
    private bool _opaque;

    internal void SetOpaque(bool opaque) => Volatile.Write(ref _opaque, opaque);

    internal void MoveTo(Texture texture, RectInt rect, float pixelsPerUnit)
    {
        SetOpaque(false); // until its pixels arrive at the new place
        Texture = texture;
        Rect = rect;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100 : pixelsPerUnit;
    }

    public static Sprite FromTexture(Texture t, float pixelsPerUnit = 100, Vector2? pivot = null) =>
        new(t.Name, t, new RectInt(0, 0, t.Width, t.Height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Size in pixels of the design (100 per world unit), whatever the rasterisation scale.</summary>
    public Vector2 NativeSize => Size * 100f;
}

public readonly record struct RectInt(int X, int Y, int Width, int Height);

/// <summary>
/// A sprite's pixels on their way to its atlas page: once they are on the GPU, the sprite is marked opaque if
/// none of its own pixels (the padding aside) is see-through, and it is still in this place.
/// </summary>
internal sealed class SpriteRegion(Sprite sprite, RectInt place, byte[] pixels) : TextureRegion(place, pixels)
{
    public override void Uploaded()
    {
        var r = sprite.Rect;
        var slot = Rect;
        bool here = r.X >= slot.X && r.Y >= slot.Y && r.X + r.Width <= slot.X + slot.Width && r.Y + r.Height <= slot.Y + slot.Height;
        if (here && Pixels != null) sprite.SetOpaque(AllOpaque(Pixels, slot, r));
    }

    private static bool AllOpaque(byte[] px, RectInt slot, RectInt inner)
    {
        for (int y = inner.Y - slot.Y; y < inner.Y - slot.Y + inner.Height; y++)
        {
            int i = (y * slot.Width + inner.X - slot.X) * 4 + 3;
            for (int x = 0; x < inner.Width; x++, i += 4)
            {
                if (px[i] != 255) return false;
            }
        }
        return true;
    }
}
