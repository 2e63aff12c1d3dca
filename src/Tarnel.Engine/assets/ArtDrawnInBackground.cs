namespace Tarnel.Engine;

/// <summary>
/// Art drawn on worker threads, so a scene builds without waiting for it: a sprite is placed at once and its
/// pixels follow (from the disk cache, else drawn here). A sprite drawn for the first time whose pixels the cache
/// holds gets them in that frame. Once a scene is up, <see cref="WarmCache"/> draws ahead what is loaded but not
/// shown yet, so a popup's first draw reads it at once.
/// </summary>
public class ArtDrawnInBackground : ArtSource
{
    /// <summary>
    /// Where art's pixels are made: a few threads at a time. More would hardly draw faster beside the rest of a
    /// start, and each thread that draws SVG keeps a C heap arena of its own for the whole run.
    /// </summary>
    private static readonly TaskFactory ArtWork = new(new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Math.Clamp(Environment.ProcessorCount - 1, 1, 4)).ConcurrentScheduler);

    private int _pending;
    private Task _warming = Task.CompletedTask;

    public override int PendingCount => Volatile.Read(ref _pending);

    public override bool IsWarming => !_warming.IsCompleted;

    internal override void Draw(ArtJob job)
    {
        if (job.FirstDraw && job.Resources.Cache is { } cache && cache.TryLoadPacked(job.CacheKey, job.Width, job.Height, job.Path) is { } cached)
        {
            job.Deliver(cached);
            return;
        }
        job.ClearPlace(); // transparent until its pixels arrive
        Interlocked.Increment(ref _pending);
        ArtWork.StartNew(() =>
        {
            try
            {
                if (MakePixels(job) is { } px) job.DeliverIfCurrent(px);
            }
            finally
            {
                Interlocked.Decrement(ref _pending);
            }
        });
    }

    /// <summary>A sprite's pixels, on a worker thread: from the disk cache when it holds them, else drawn (and cached).</summary>
    private protected virtual ArtPixels? MakePixels(ArtJob job) => job.Resources.PixelsFor(job);

    /// <summary>Puts pixels the cache lacks into it, on the warming thread: drawn here, or (returned) by a helper.</summary>
    private protected virtual Task<bool>? DrawIntoCache(ArtCache cache, string file, float scale, int w, int h, string key)
    {
        if (SvgRasterizer.Rasterize(file, scale, out _) is { } made && made.Width == w && made.Height == h) cache.Store(key, w, h, made.Pixels);
        return null;
    }

    /// <summary>
    /// Draws, on one background thread, the pixels of the art loaded but not drawn yet that the disk cache lacks,
    /// into the cache alone (they take no room on a page), so that a popup's or an animation's first draw reads
    /// them at once instead of showing nothing while they are made. Called once a scene is up, so that it never
    /// competes with the art on screen; a first draw that comes before it has reached the sprite makes it as usual.
    /// </summary>
    internal override void WarmCache(Resources resources)
    {
        if (resources.Cache is not { } cache || !resources.MakeOnFirstDraw || IsWarming) return;
        var waiting = resources.CachedSprites.Where(s => !s.IsPlaced).ToArray();
        if (waiting.Length == 0) return;
        int generation = resources.Generation;
        var done = new TaskCompletionSource();
        _warming = done.Task;
        new Thread(() =>
        {
            try
            {
                var drawn = new List<Task<bool>>();
                foreach (var sprite in waiting)
                {
                    if (generation != resources.Generation) break; // rasterised again at a new scale
                    if (!sprite.IsPlaced && Warm(resources, cache, sprite.Name, resources.RasterScaleOf(sprite.Name)) is { } elsewhere) drawn.Add(elsewhere);
                }
                Task.WaitAll(drawn);
            }
            finally
            {
                done.SetResult();
            }
        })
        { IsBackground = true, Name = "art cache", Priority = ThreadPriority.BelowNormal }.Start();
    }

    private Task<bool>? Warm(Resources resources, ArtCache cache, string path, float scale)
    {
        var file = resources.PathOf(path, ".svg");
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; } // said when it is drawn
        if (SvgRasterizer.ReadHeader(System.Text.Encoding.UTF8.GetString(bytes)) is not { } header) return null;
        var (w, h, _, _) = SvgRasterizer.Layout(header.Width, header.Height, scale);
        var key = ArtCache.KeyOf(bytes, scale);
        return cache.Holds(key) ? null : DrawIntoCache(cache, file, scale, w, h, key);
    }
}
