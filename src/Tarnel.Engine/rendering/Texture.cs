using System.Collections.Concurrent;

namespace Tarnel.Engine;

/// <summary>
/// Pixels for the renderer: premultiplied RGBA, rows from the top. The host uploads them on first use and
/// again whenever <see cref="Version"/> changes; <see cref="HostHandle"/> is the host's own object.
/// <para>
/// A texture made by <see cref="CreateBlank"/> (an atlas page) has no pixels of its own: it starts transparent
/// and receives its pixels in regions (<see cref="QueueRegion"/>), each uploaded on its own, so a page is never
/// copied whole and never held in memory beside the GPU's copy.
/// </para>
/// </summary>
public sealed class Texture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[]? Pixels { get; private set; }
    public int Version { get; private set; }
    public object? HostHandle { get; set; }
    public int HostVersion { get; set; } = -1;
    /// <summary>Keep the pixels after upload (for read-back or later edits).</summary>
    public bool KeepPixels { get; set; }

    public Texture(string name, int width, int height, byte[]? pixels = null, bool pending = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        if (pending) return; // pixels arrive later through SetPixels; until then nothing is drawn with it
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length < width * height * 4) throw new ArgumentException("Too few pixels for the size.", nameof(pixels));
    }

    /// <summary>A texture that starts transparent and is filled in regions; it keeps no pixels of its own.</summary>
    public static Texture CreateBlank(string name, int width, int height)
    {
        var t = new Texture(name, width, height, pending: true) { IsRegional = true };
        return t;
    }

    /// <summary>Where a sprite made on its first draw lies before that (see <see cref="Sprite.IsPlaced"/>): nothing is drawn from it.</summary>
    internal static readonly Texture Unplaced = CreateBlank("unplaced", 1, 1);

    /// <summary>True for a texture filled in regions (see <see cref="CreateBlank"/>).</summary>
    public bool IsRegional { get; private init; }

    private readonly ConcurrentQueue<TextureRegion> _regions = new();

    /// <summary>Regions waiting to be uploaded (for tests; the host takes them with <see cref="TryTakeRegion"/>).</summary>
    public int QueuedRegionCount => _regions.Count;

    /// <summary>Asks the host to upload a region at its next draw (any thread).</summary>
    public void QueueRegion(TextureRegion region) => _regions.Enqueue(region);

    /// <summary>
    /// The next region to upload, if any; the host calls <see cref="TextureRegion.Uploaded"/> once it is on the
    /// GPU, before it takes the next. A region's pixels are good until then: art read from the cache goes up as
    /// stripes of rows unpacked into one buffer, the same region taken once for each stripe.
    /// </summary>
    public bool TryTakeRegion(out TextureRegion region)
    {
        if (_streaming is { } going)
        {
            if (going.Epoch == ArtEpoch && going.NextStripe())
            {
                region = going;
                return true;
            }
            _streaming = null;
        }
        while (_regions.TryDequeue(out region!))
        {
            if (region is not SpriteRegion art) return true;
            if (art.Epoch != ArtEpoch) continue; // art placed before the page's art was cleared lands in slots that now belong to others
            if (!art.Streams) return true;
            if (!art.NextStripe()) continue;
            _streaming = art;
            return true;
        }
        return false;
    }

    // The region whose stripes are going up.
    private SpriteRegion? _streaming;

    private int _artEpoch;

    /// <summary>Counts the times the art on this page was cleared (a new raster scale); see <see cref="ClearArt"/>.</summary>
    internal int ArtEpoch => Volatile.Read(ref _artEpoch);

    /// <summary>Voids the art placed on this page so far: its pixels still on their way are dropped, not uploaded.</summary>
    internal void ClearArt() => Interlocked.Increment(ref _artEpoch);

    /// <summary>Set once the texture is no longer drawn (an atlas page replaced at a new scale): the host may free its copy.</summary>
    public bool IsRetired { get; private set; }

    public void Retire() => IsRetired = true;

    /// <summary>Marks the pixels as changed so the host uploads them again.</summary>
    public void Touch() => Version++;

    /// <summary>New pixels (any thread); the host uploads them at its next draw.</summary>
    public void SetPixels(byte[] pixels)
    {
        Pixels = pixels;
        Interlocked.MemoryBarrier();
        Version++;
    }

    /// <summary>Called by the host once the pixels are on the GPU.</summary>
    public void Uploaded()
    {
        HostVersion = Version;
        if (!KeepPixels) Pixels = null;
    }

    private static Texture? _white;

    /// <summary>A 1×1 white texture for plain coloured shapes.</summary>
    public static Texture White => _white ??= new Texture("white", 1, 1, [255, 255, 255, 255]) { KeepPixels = true };
}

/// <summary>
/// Pixels for a rectangle of a texture: <see cref="Rect"/>'s rows, each <see cref="Rect"/>.Width pixels, stored
/// one after another in <see cref="Pixels"/> from <see cref="Offset"/> (in bytes); no pixels means transparent.
/// </summary>
public class TextureRegion
{
    public RectInt Rect { get; protected set; }
    public byte[]? Pixels { get; protected set; }
    public int Offset { get; protected set; }

    public TextureRegion(RectInt rect, byte[]? pixels, int offset = 0)
    {
        Rect = rect;
        Pixels = pixels;
        Offset = offset;
    }

    /// <summary>Called by the host once the region is on the GPU.</summary>
    public virtual void Uploaded() { }
}
