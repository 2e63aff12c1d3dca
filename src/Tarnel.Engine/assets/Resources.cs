using System.Collections.Concurrent;
using System.Text.Json;

namespace Tarnel.Engine;

/// <summary>
/// Resources by path: "MainGame/tent_1_1" is the file assets/MainGame/tent_1_1.svg (a sprite) or .json (data).
/// Sprites are rasterised once at the display's scale and cached. A path with no file gives null and one
/// warning, never an exception.
/// </summary>
public sealed class Resources
{
    private readonly World _world;
    private readonly ConcurrentDictionary<string, Lazy<Sprite?>> _sprites = new();
    private readonly ConcurrentDictionary<string, byte> _warned = new();
    private readonly ConcurrentDictionary<string, byte> _alone = new();
    private readonly ConcurrentDictionary<Texture, byte> _aloneTextures = new();

    public string Root { get; }
    internal World World => _world;

    /// <summary>Rasterised art kept on disk between runs; null keeps none (the headless host's default).</summary>
    public ArtCache? Cache { get; set; }

    /// <summary>Draws what the cache lacks outside the game's process (with a cache only); null draws it here.</summary>
    public IArtDrawer? Drawer { get; set; }

    /// <summary>The atlas pages the art is packed into (shared with the glyphs and plain shapes).</summary>
    public AtlasPages Atlas { get; } = new();

    private float _rasterScale;
    private int _generation;

    /// <summary>
    /// Pixels per SVG user unit. Setting a new scale rasterises every sprite loaded so far again, into fresh
    /// atlas pages; the sprites keep their identity and their size in world units.
    /// </summary>
    public float RasterScale
    {
        get => _rasterScale;
        set
        {
            if (value == _rasterScale) return;
            _rasterScale = value;
            if (!_sprites.IsEmpty) Rebuild();
        }
    }

    /// <summary>
    /// Make a sprite's pixels before <see cref="LoadSprite"/> returns. Off on the desktop: a sprite is measured at
    /// once and its pixels are made on a worker thread, so a scene builds without waiting for its art.
    /// </summary>
    public bool Synchronous { get; set; } = true;

    /// <summary>
    /// Measure a sprite when it is loaded, but give it its place and its pixels only when it is first drawn, so
    /// art that is never shown (a popup not opened, a view not visited) costs neither room nor rasterising.
    /// </summary>
    public bool MakeOnFirstDraw { get; set; }

    /// <summary>
    /// Make art's pixels at all. Off, a sprite is measured and placed as usual and its region stays transparent:
    /// the headless host's default, since its tests look at where things are, not at their pixels (a test that
    /// does turns it on), and drawing every SVG of a scene is most of what building one costs.
    /// </summary>
    public bool DrawsPixels { get; set; } = true;

    private int _pending;

    /// <summary>Sprites whose pixels are still being made.</summary>
    public int PendingCount => Volatile.Read(ref _pending);

    internal Resources(World world, string root, float rasterScale)
    {
        _world = world;
        Root = root;
        _rasterScale = rasterScale;
    }

    public string PathOf(string path, string extension) =>
        Path.Combine(Root, path.Replace('\\', '/').TrimStart('/') + extension);

    public bool Exists(string path) => File.Exists(PathOf(path, ".svg")) || File.Exists(PathOf(path, ".json"));

    /// <summary>The sprite stored under the path, or null.</summary>
    public Sprite? LoadSprite(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        return _sprites.GetOrAdd(path, p => new Lazy<Sprite?>(() => Rasterize(p), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>
    /// The sprite under the path on a texture of its own rather than an atlas page, so that <see cref="Release"/>
    /// can give its memory back: for art shown once and never again (the splash's frames).
    /// </summary>
    public Sprite? LoadSpriteAlone(string path)
    {
        _alone.TryAdd(path, 0);
        return LoadSprite(path);
    }

    /// <summary>
    /// Forgets a sprite that lies on a texture of its own (<see cref="LoadSpriteAlone"/>) and retires that texture
    /// (the host frees it); nothing may draw it afterwards. A sprite on an atlas page (loaded before it was asked
    /// for alone) stays: its room cannot be handed back, and others may draw it.
    /// </summary>
    public void Release(string path)
    {
        if (!_sprites.TryGetValue(path, out var lazy) || !lazy.IsValueCreated || lazy.Value is not { } sprite) return;
        bool placed = sprite.IsPlaced; // one never drawn holds no texture
        if (placed && !_aloneTextures.TryRemove(sprite.Texture, out _)) return;
        _sprites.TryRemove(path, out _);
        _alone.TryRemove(path, out _);
        if (placed) sprite.Texture.Retire();
    }

    public int CachedSpriteCount => _sprites.Count;

    /// <summary>The sprites loaded so far (for the bench and tests).</summary>
    public IEnumerable<Sprite> CachedSprites
    {
        get
        {
            foreach (var l in _sprites.Values)
                if (l.IsValueCreated && l.Value is { } s) yield return s;
        }
    }

    /// <summary>Rasterises the paths on worker threads, so later loads find them ready.</summary>
    public Task PreloadAsync(IEnumerable<string> paths, CancellationToken ct = default)
    {
        var list = paths.Distinct().ToArray();
        return Task.Run(() => Parallel.ForEach(list, new ParallelOptions { CancellationToken = ct }, p => LoadSprite(p)), ct);
    }

    private Sprite? Rasterize(string path)
    {
        var file = PathOf(path, ".svg");
        if (!File.Exists(file))
        {
            WarnOnce(path, $"No sprite at \"{path}\" ({file}).");
            return null;
        }
        return Place(path, file, null, MakeOnFirstDraw ? Placing.Later : Placing.AtLoad);
    }

    private enum Placing
    {
        /// <summary>Placed as it is loaded; its pixels made at once (synchronous) or on a worker thread.</summary>
        AtLoad,
        /// <summary>Only measured: placed when first drawn.</summary>
        Later,
        /// <summary>Being drawn for the first time: pixels the disk cache holds are read at once, so that frame has them.</summary>
        AtFirstDraw,
    }

    /// <summary>
    /// True once every sprite has its pixels (<see cref="Sprite.HasPixels"/>); those not placed yet are placed now,
    /// so their pixels are on their way. For a picture that must be whole the first time it is shown: wait for
    /// this before showing it. A sprite whose file cannot be read has nothing to wait for.
    /// </summary>
    public static bool Made(IReadOnlyList<Sprite?> sprites)
    {
        bool all = true;
        for (int i = 0; i < sprites.Count; i++)
            if (sprites[i] is { } s && s.EnsurePlaced() && !s.HasPixels) all = false;
        return all;
    }

    /// <summary>Places a sprite made on its first draw (<see cref="Sprite.EnsurePlaced"/>).</summary>
    internal void PlaceNow(Sprite sprite) => Place(sprite.Name, PathOf(sprite.Name, ".svg"), sprite, Placing.AtFirstDraw);

    /// <summary>
    /// Rasterises a sprite's file at the present scale into a place on the atlas, for a new sprite or one that
    /// moves (a rebuild). Off the synchronous mode the sprite is measured from its header and placed at once,
    /// and its pixels follow from a worker thread. Deferred, it is only measured, and placed on its first draw.
    /// </summary>
    private Sprite? Place(string path, string file, Sprite? existing, Placing placing)
    {
        float scale = _rasterScale;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnOnce(path, $"The sprite \"{path}\" could not be read: {e.Message}.");
            return existing;
        }
        if (SvgRasterizer.ReadHeader(System.Text.Encoding.UTF8.GetString(bytes)) is { } header)
        {
            var (w, h, inner, ppu) = SvgRasterizer.Layout(header.Width, header.Height, scale);
            if (placing == Placing.Later)
            {
                if (existing != null) RetireOwn(existing);
                var measured = existing ?? new Sprite(path, Texture.Unplaced, default, header.Pivot, ppu);
                measured.Defer(this, inner.Width, inner.Height, ppu);
                return measured;
            }
            var (page, x, y) = Room(path, existing, w, h);
            int epoch = page.ArtEpoch;
            var slot = new RectInt(x, y, w, h);
            var sprite = Moved(existing, path, page, slot, inner, header.Pivot, ppu);
            if (!DrawsPixels)
            {
                sprite.PixelsMade(); // a page starts transparent, and this is all it will ever get
                return sprite;
            }
            if (Synchronous)
            {
                if (PixelsFor(path, file, bytes, scale, w, h) is { } px) Deliver(page, sprite, slot, px, epoch);
                return sprite;
            }
            if (placing == Placing.AtFirstDraw && Cache is { } cache && cache.TryLoad(ArtCache.KeyOf(bytes, scale), w, h, path) is { } cached)
            {
                Deliver(page, sprite, slot, cached, epoch);
                return sprite;
            }
            page.QueueRegion(new TextureRegion(slot, null)); // transparent until its pixels arrive
            int generation = _generation;
            Interlocked.Increment(ref _pending);
            ArtWork.StartNew(() =>
            {
                try
                {
                    var px = PixelsFor(path, file, bytes, scale, w, h);
                    if (px != null && generation == Volatile.Read(ref _generation))
                    {
                        // A rebuild may still clear the page here; the pixels then carry a past epoch and are dropped.
                        BetweenCheckAndDelivery?.Invoke();
                        Deliver(page, sprite, slot, px, epoch);
                    }
                }
                finally
                {
                    Interlocked.Decrement(ref _pending);
                }
            });
            return sprite;
        }
        // No size on the root element: measured by drawing it.
        var r = SvgRasterizer.Rasterize(file, scale, out var error);
        if (r == null)
        {
            WarnOnce(path, $"The sprite \"{path}\" could not be drawn: {error}.");
            return existing;
        }
        var (p, ax, ay) = Room(path, existing, r.Width, r.Height);
        var at = new RectInt(ax, ay, r.Width, r.Height);
        var placed = Moved(existing, path, p, at, r.Inner, r.Pivot, r.PixelsPerUnit);
        Deliver(p, placed, at, r.Pixels, p.ArtEpoch);
        return placed;
    }

    /// <summary>
    /// Where art's pixels are made: a few threads at a time. More would hardly draw faster beside the rest of a
    /// start, and each thread that draws SVG keeps a C heap arena of its own for the whole run.
    /// </summary>
    private static readonly TaskFactory ArtWork = new(new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Math.Clamp(Environment.ProcessorCount - 1, 1, 4)).ConcurrentScheduler);

    private Task _warming = Task.CompletedTask;

    /// <summary>True while <see cref="WarmCache"/> is at work.</summary>
    public bool IsWarming => !_warming.IsCompleted;

    /// <summary>
    /// Draws, on one background thread, the pixels of the art loaded but not drawn yet that the disk cache lacks,
    /// into the cache alone (they take no room on a page), so that a popup's or an animation's first draw reads
    /// them at once instead of showing nothing while they are made. Called once a scene is up, so that it never
    /// competes with the art on screen; a first draw that comes before it has reached the sprite makes it as usual.
    /// </summary>
    public void WarmCache()
    {
        if (Cache is not { } cache || !MakeOnFirstDraw || IsWarming) return;
        var waiting = CachedSprites.Where(s => !s.IsPlaced).ToArray();
        if (waiting.Length == 0) return;
        float scale = _rasterScale;
        int generation = _generation;
        var done = new TaskCompletionSource();
        _warming = done.Task;
        new Thread(() =>
        {
            try
            {
                var drawn = new List<Task<bool>>();
                foreach (var sprite in waiting)
                {
                    if (generation != Volatile.Read(ref _generation)) break; // rasterised again at a new scale
                    if (!sprite.IsPlaced && Warm(cache, sprite.Name, scale) is { } elsewhere) drawn.Add(elsewhere);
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

    /// <summary>Puts one sprite's pixels in the cache: here, or by the drawer (its task is returned).</summary>
    private Task<bool>? Warm(ArtCache cache, string path, float scale)
    {
        var file = PathOf(path, ".svg");
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; } // said when it is drawn
        if (SvgRasterizer.ReadHeader(System.Text.Encoding.UTF8.GetString(bytes)) is not { } header) return null;
        var (w, h, _, _) = SvgRasterizer.Layout(header.Width, header.Height, scale);
        var key = ArtCache.KeyOf(bytes, scale);
        if (cache.Holds(key)) return null;
        if (Drawer is { } drawer) return drawer.DrawIntoCache(file, scale, w, h, key);
        if (SvgRasterizer.Rasterize(file, scale, out _) is { } made && made.Width == w && made.Height == h) cache.Store(key, w, h, made.Pixels);
        return null;
    }

    private long _pixelBytesMade;

    /// <summary>
    /// Bytes of art pixels handed to pages so far. Each is garbage once uploaded, so a host that collects after
    /// start-up can collect again when much more arrives later (a large view opened for the first time).
    /// </summary>
    public long PixelBytesMade => Interlocked.Read(ref _pixelBytesMade);

    private void Deliver(Texture page, Sprite sprite, RectInt slot, byte[] pixels, int epoch)
    {
        Interlocked.Add(ref _pixelBytesMade, pixels.Length);
        page.QueueRegion(new SpriteRegion(sprite, slot, pixels, epoch));
        sprite.PixelsMade();
    }

    /// <summary>Runs on the worker between its check for a rebuild and its delivery (a test's way into that moment).</summary>
    internal Action? BetweenCheckAndDelivery { get; set; }

    /// <summary>A sprite's pixels at a scale: from the disk cache when it holds them, else drawn (and cached).</summary>
    private byte[]? PixelsFor(string path, string file, byte[] svg, float scale, int w, int h)
    {
        var cache = Cache;
        string? key = null;
        if (cache != null)
        {
            key = ArtCache.KeyOf(svg, scale);
            if (cache.TryLoad(key, w, h, path) is { } cached) return cached;
            if (Drawer is { } drawer && drawer.DrawIntoCache(file, scale, w, h, key).GetAwaiter().GetResult()
                && cache.TryLoad(key, w, h, path) is { } drawn) return drawn;
        }
        var made = SvgRasterizer.Rasterize(file, scale, out var why);
        if (made == null || made.Width != w || made.Height != h)
        {
            WarnOnce(path, $"The sprite \"{path}\" could not be drawn: {why ?? "its size changed"}.");
            return null;
        }
        if (cache != null) cache.Store(key!, w, h, made.Pixels);
        return made.Pixels;
    }

    /// <summary>Room for a sprite's pixels: on an atlas page, or a texture of its own for art loaded alone (whose old one, at a rebuild, is retired).</summary>
    private (Texture Page, int X, int Y) Room(string path, Sprite? existing, int w, int h)
    {
        if (!_alone.ContainsKey(path)) return Atlas.Allocate(w, h);
        if (existing != null) RetireOwn(existing);
        var own = Texture.CreateBlank("alone " + path, w, h);
        _aloneTextures.TryAdd(own, 0);
        return (own, 0, 0);
    }

    /// <summary>Retires the texture of its own that a sprite loaded alone lies on, as it moves; a page is left alone.</summary>
    private void RetireOwn(Sprite sprite)
    {
        if (_aloneTextures.TryRemove(sprite.Texture, out _)) sprite.Texture.Retire();
    }

    private static Sprite Moved(Sprite? existing, string path, Texture page, RectInt slot, RectInt inner, System.Numerics.Vector2 pivot, float ppu)
    {
        var rect = new RectInt(slot.X + inner.X, slot.Y + inner.Y, inner.Width, inner.Height);
        if (existing == null) return new Sprite(path, page, rect, pivot, ppu);
        existing.MoveTo(page, rect, ppu);
        return existing;
    }

    /// <summary>
    /// Every sprite loaded so far, rasterised again at the present scale into fresh pages (or, made on first draw,
    /// measured again and placed when next drawn).
    /// </summary>
    private void Rebuild()
    {
        Interlocked.Increment(ref _generation);
        Atlas.ClearArt();
        foreach (var (path, lazy) in _sprites)
        {
            if (!lazy.IsValueCreated || lazy.Value is not { } sprite) continue;
            Place(path, PathOf(path, ".svg"), sprite, MakeOnFirstDraw ? Placing.Later : Placing.AtLoad);
        }
    }

    private void WarnOnce(string path, string text)
    {
        if (_warned.TryAdd(path, 0)) _world.Log.Write(LogLevel.Warning, text);
    }

    /// <summary>The text of the JSON file under the path, or null.</summary>
    public string? LoadText(string path, string extension = ".json")
    {
        var file = PathOf(path, extension);
        try
        {
            return File.Exists(file) ? File.ReadAllText(file) : Missing(path, file);
        }
        catch (IOException e)
        {
            WarnOnce(path, $"\"{path}\" could not be read: {e.Message}");
            return null;
        }
    }

    private string? Missing(string path, string file)
    {
        WarnOnce(path, $"No data at \"{path}\" ({file}).");
        return null;
    }

    /// <summary>The JSON file under the path, parsed; null when it is missing or damaged.</summary>
    public JsonDocument? LoadJson(string path)
    {
        var text = LoadText(path);
        if (text == null) return null;
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            WarnOnce(path, $"\"{path}\" is not valid JSON: {e.Message}");
            return null;
        }
    }
}
