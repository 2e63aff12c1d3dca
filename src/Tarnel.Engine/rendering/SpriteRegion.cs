namespace Tarnel.Engine;

/// <summary>A sprite's pixels: as they were drawn, or as the art cache keeps them (<see cref="PackedArt"/>, unpacked as they go up).</summary>
internal readonly struct ArtPixels
{
    private ArtPixels(byte[]? raw, PackedArt? packed)
    {
        Raw = raw;
        Packed = packed;
    }

    public byte[]? Raw { get; }
    public PackedArt? Packed { get; }

    public static implicit operator ArtPixels(byte[] raw) => new(raw, null);
    public static implicit operator ArtPixels(PackedArt packed) => new(null, packed);
}

/// <summary>
/// A sprite's pixels on their way to its atlas page: once they are on the GPU, the sprite is marked opaque if
/// none of its own pixels (the padding aside) is see-through, and it is still in this place. Made for the page's
/// art of one <see cref="Texture.ArtEpoch"/>: pixels that arrive after the page's art was cleared are dropped.
/// Pixels read from the cache stay compressed until the region is taken for upload, and then go up a stripe of
/// rows at a time through one small buffer (<see cref="NextStripe"/>): the region is taken once per stripe.
/// </summary>
internal sealed class SpriteRegion : TextureRegion
{
    // Bytes of pixels unpacked at a time: a few dozen rows of a screen-wide picture.
    internal const int StripeBytes = 256 << 10;

    [ThreadStatic] private static byte[]? _stripe;

    private readonly Sprite _sprite;
    private readonly RectInt _slot;
    private readonly PackedArt? _packed;
    private PackedArt.Rows? _rows;
    private int _nextRow;
    private bool _opaque = true;

    public SpriteRegion(Sprite sprite, RectInt place, ArtPixels pixels, int epoch)
        : base(place, pixels.Raw)
    {
        _sprite = sprite;
        _slot = place;
        _packed = pixels.Packed;
        Epoch = epoch;
    }

    public int Epoch { get; }

    /// <summary>True while the region's pixels are still compressed, waiting for <see cref="NextStripe"/>.</summary>
    public bool Streams => _packed != null;

    /// <summary>
    /// The region's next stripe of rows unpacked into the stripe buffer (good until the next region is taken);
    /// false when all have gone. A damaged stream leaves the rest of the place transparent.
    /// </summary>
    public bool NextStripe()
    {
        if (_packed == null || _nextRow >= _slot.Height) return false;
        int rowBytes = _slot.Width * 4;
        int rows = Math.Clamp(StripeBytes / rowBytes, 1, _slot.Height - _nextRow);
        var stripe = _stripe is { } s && s.Length >= rows * rowBytes ? s : _stripe = new byte[Math.Max(StripeBytes, rows * rowBytes)];
        _rows ??= _packed.Unpacker();
        Rect = new RectInt(_slot.X, _slot.Y + _nextRow, _slot.Width, rows);
        Offset = 0;
        if (_rows.Next(stripe.AsSpan(0, rows * rowBytes)))
        {
            Pixels = stripe;
            _opaque = _opaque && Here && AllOpaque(stripe, Rect, _sprite.Rect);
            _nextRow += rows;
        }
        else
        {
            // Damaged after its hash held: what is left of the place stays clear rather than half drawn.
            Rect = new RectInt(_slot.X, _slot.Y + _nextRow, _slot.Width, _slot.Height - _nextRow);
            Pixels = null;
            _opaque = false;
            _nextRow = _slot.Height;
        }
        if (_nextRow >= _slot.Height) Finish();
        return true;
    }

    private void Finish()
    {
        _rows?.Dispose();
        _rows = null;
    }

    public override void Uploaded()
    {
        if (_packed != null)
        {
            if (_nextRow < _slot.Height) return; // more stripes to come
            MarkOpaque(_opaque && Pixels != null);
            return;
        }
        if (Pixels != null && Here) MarkOpaque(AllOpaque(Pixels, _slot, _sprite.Rect));
    }

    /// <summary>The sprite still lies in this place.</summary>
    private bool Here
    {
        get
        {
            var r = _sprite.Rect;
            return r.X >= _slot.X && r.Y >= _slot.Y && r.X + r.Width <= _slot.X + _slot.Width && r.Y + r.Height <= _slot.Y + _slot.Height;
        }
    }

    private void MarkOpaque(bool opaque)
    {
        if (Here) _sprite.SetOpaque(opaque);
    }

    /// <summary>True when every pixel of <paramref name="inner"/> within the rows of <paramref name="rows"/> (whose pixels <paramref name="px"/> holds) is opaque.</summary>
    private static bool AllOpaque(byte[] px, RectInt rows, RectInt inner)
    {
        int from = Math.Max(inner.Y, rows.Y), to = Math.Min(inner.Y + inner.Height, rows.Y + rows.Height);
        for (int y = from; y < to; y++)
        {
            int i = ((y - rows.Y) * rows.Width + inner.X - rows.X) * 4 + 3;
            for (int x = 0; x < inner.Width; x++, i += 4)
            {
                if (px[i] != 255) return false;
            }
        }
        return true;
    }
}
