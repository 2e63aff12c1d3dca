namespace Tarnel.Engine;

/// <summary>
/// A sprite's pixels on their way to its atlas page: once they are on the GPU, the sprite is marked opaque if
/// none of its own pixels (the padding aside) is see-through, and it is still in this place. Made for the page's
/// art of one <see cref="Texture.ArtEpoch"/>: pixels that arrive after the page's art was cleared are dropped.
/// </summary>
internal sealed class SpriteRegion(Sprite sprite, RectInt place, byte[] pixels, int epoch) : TextureRegion(place, pixels)
{
    public int Epoch => epoch;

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
