namespace Tarnel.Engine;

/// <summary>
/// Where art's pixels come from, chosen once by the host before any art is loaded (<see cref="Resources.Art"/>):
/// not drawn at all (<see cref="None"/>, the headless host's choice), drawn at once (<see cref="ArtDrawnAtOnce"/>),
/// drawn on worker threads (<see cref="ArtDrawnInBackground"/>) or by a helper process (<see cref="ArtDrawnByHelper"/>).
/// The catalogue (<see cref="Resources"/>) measures and places each sprite and hands its source a job.
/// </summary>
public abstract class ArtSource
{
    /// <summary>Measures and places art but never draws it: its places stay transparent.</summary>
    public static ArtSource None { get; } = new NoArtPixels();

    /// <summary>Gives a placed sprite its pixels, now or later (<see cref="ArtJob.Deliver"/>).</summary>
    internal abstract void Draw(ArtJob job);

    /// <summary>Sprites whose pixels are still being made.</summary>
    public virtual int PendingCount => 0;

    /// <summary>True while <see cref="WarmCache"/> is at work.</summary>
    public virtual bool IsWarming => false;

    /// <summary>Draws ahead into the disk cache the art loaded but not shown yet (only a source that draws later does).</summary>
    internal virtual void WarmCache(Resources resources) { }

    private sealed class NoArtPixels : ArtSource
    {
        internal override void Draw(ArtJob job) => job.Sprite.PixelsMade(); // transparent is all it will ever get
    }
}

/// <summary>One sprite's pixels to make: its file and scale, and the place on a page they go to.</summary>
internal sealed class ArtJob(Resources resources, string path, string file, byte[] svg, float scale, int width, int height,
    Texture page, Sprite sprite, RectInt slot, int epoch, int generation, bool firstDraw)
{
    public Resources Resources => resources;
    public string Path => path;
    public string File => file;
    public byte[] Svg => svg;
    public float Scale => scale;
    public int Width => width;
    public int Height => height;
    public Sprite Sprite => sprite;
    /// <summary>The sprite is being drawn for the first time, in this frame: pixels at hand should go now.</summary>
    public bool FirstDraw => firstDraw;

    /// <summary>The disk cache's key for these pixels.</summary>
    public string CacheKey => ArtCache.KeyOf(svg, scale);

    /// <summary>Sends the pixels to the sprite's place (made for it now, on the game thread).</summary>
    public void Deliver(ArtPixels pixels) => resources.Deliver(page, sprite, slot, pixels, epoch);

    /// <summary>Sends pixels made on another thread, unless the art was placed anew since (a new scale).</summary>
    public void DeliverIfCurrent(ArtPixels pixels) => resources.DeliverIfCurrent(page, sprite, slot, pixels, epoch, generation);

    /// <summary>Leaves the place transparent until the pixels arrive.</summary>
    public void ClearPlace() => page.QueueRegion(new TextureRegion(slot, null));
}
