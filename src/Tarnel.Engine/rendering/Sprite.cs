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

    /// <summary>
    /// True once the sprite's pixels are made and on their way to its place, so the next frame that draws it
    /// shows it whole (art made on a worker thread or by the helper arrives some frames after it is placed).
    /// </summary>
    public bool HasPixels => Volatile.Read(ref _hasPixels);
    private bool _hasPixels;

    internal void PixelsMade() => Volatile.Write(ref _hasPixels, true);

    // The resources that will give the sprite its place when it is first drawn; null once it has one.
    private Resources? _maker;

    /// <summary>True once the sprite has a place on a texture. Art made on its first draw has none before that.</summary>
    public bool IsPlaced => Texture != Texture.Unplaced;

    /// <summary>
    /// Gives the sprite its place (its pixels follow) if it has none yet; every drawing path calls it first.
    /// False when it still has none, because its file could not be read (said once in the log): then nothing
    /// is drawn, and it is not tried again.
    /// </summary>
    public bool EnsurePlaced()
    {
        if (_maker is { } maker)
        {
            _maker = null;
            maker.PlaceNow(this);
        }
        return Texture != Texture.Unplaced;
    }

    /// <summary>Measured but not placed: a region of the right size on no texture, until it is first drawn.</summary>
    internal void Defer(Resources maker, int width, int height, float pixelsPerUnit)
    {
        MoveTo(Texture.Unplaced, new RectInt(0, 0, width, height), pixelsPerUnit);
        _maker = maker;
    }

    internal void MoveTo(Texture texture, RectInt rect, float pixelsPerUnit)
    {
        SetOpaque(false); // until its pixels arrive at the new place
        Volatile.Write(ref _hasPixels, false);
        _maker = null;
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
