using System.Collections.Concurrent;
using System.Text.Json;

namespace Tarnel.Engine;

/// <summary>
/// Resources by path: "MainGame/tent_1_1" is the file assets/MainGame/tent_1_1.svg (a sprite) or .json (data).
/// The catalogue of sprites: each is loaded once, measured from its file, placed on an atlas page at the display's
/// scale (when loaded, or when first drawn) and given its pixels by the art source the host chose
/// (<see cref="Art"/>). A path with no file gives null and one warning, never an exception.
/// </summary>
public sealed class Resources
{
    private readonly World _world;
    private readonly ConcurrentDictionary<string, Lazy<Sprite?>> _sprites = new();
    private readonly ConcurrentDictionary<string, byte> _warned = new();
    // Sprites on textures of their own, each with the share of the raster scale it is drawn at.
    private readonly ConcurrentDictionary<string, float> _alone = new();
    private readonly ConcurrentDictionary<Texture, byte> _aloneTextures = new();

    public string Root { get; }
    internal World World => _world;

    /// <summary>Rasterised art kept on disk between runs; null keeps none (the headless host's default).</summary>
    public ArtCache? Cache { get; set; }

    private ArtSource _art = new ArtDrawnAtOnce();

    /// <summary>Where art's pixels come from; chosen once by the host, before any art is loaded.</summary>
    public ArtSource Art
    {
        get => _art;
        set
        {
            if (!_sprites.IsEmpty && value != _art) throw new InvalidOperationException("The art source is chosen before any art is loaded.");
            _art = value;
        }
    }

    /// <summary>The atlas pages the art is packed into (shared with the glyphs and plain shapes).</summary>
    public AtlasPages Atlas { get; } = new(firstPageRows: AtlasPages.GameFirstPageRows);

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
    /// Measure a sprite when it is loaded, but give it its place and its pixels only when it is first drawn, so
    /// art that is never shown (a popup not opened, a view not visited) costs neither room nor rasterising.
    /// </summary>
    public bool MakeOnFirstDraw { get; set; }

    private readonly List<string> _damaged = new();

    /// <summary>
    /// The game's own files found damaged this run (a rig, a string table, a font), in the order found, each
    /// once, as the player would name them ("assets/Locale/fr.json"): reinstalling the game mends them.
    /// </summary>
    public IReadOnlyList<string> DamagedFiles
    {
        get { lock (_damaged) return _damaged.ToArray(); }
    }

    /// <summary>Counts <see cref="DamagedFiles"/> without copying them, for a view that looks every frame.</summary>
    public int DamagedCount
    {
        get { lock (_damaged) return _damaged.Count; }
    }

    /// <summary>Records one of the game's files as damaged (the reason is the caller's to log).</summary>
    public void ReportDamaged(string file)
    {
        var shown = Path.GetRelativePath(Path.GetDirectoryName(Path.GetFullPath(Root)) ?? Root, Path.GetFullPath(file)).Replace('\\', '/');
        lock (_damaged)
            if (!_damaged.Contains(shown)) _damaged.Add(shown);
    }

    /// <summary>Sprites whose pixels are still being made.</summary>
    public int PendingCount => _art.PendingCount;

    /// <summary>Counts the times the art was placed anew (a new scale): pixels made before are not delivered.</summary>
    internal int Generation => Volatile.Read(ref _generation);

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
    /// can give its memory back: for art shown once and never again (the splash's frames). <paramref name="scale"/>
    /// is the share of <see cref="RasterScale"/> it is drawn at: less for a picture that is never shown larger than
    /// it is at the camera's own size (a view's background), since the raster scale leaves room for the camp's
    /// closest zoom.
    /// </summary>
    public Sprite? LoadSpriteAlone(string path, float scale = 1f)
    {
        _alone.TryAdd(path, scale > 0 && float.IsFinite(scale) ? scale : 1f);
        return LoadSprite(path);
    }

    /// <summary>Pixels per SVG user unit for the sprite under the path: the raster scale, or its share of it for art loaded alone.</summary>
    internal float RasterScaleOf(string path) => _alone.TryGetValue(path, out float share) ? _rasterScale * share : _rasterScale;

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

    /// <summary>
    /// Gives back the texture of its own that a sprite loaded alone lies on, but keeps the sprite: it is measured
    /// again and placed afresh when next drawn, its pixels read from the cache. For art a view shows while it
    /// is open (its background), let go when it closes, as the title's is when the title goes.
    /// </summary>
    public void LetGo(string path)
    {
        if (!_sprites.TryGetValue(path, out var lazy) || !lazy.IsValueCreated || lazy.Value is not { } sprite) return;
        if (!sprite.IsPlaced || !_aloneTextures.ContainsKey(sprite.Texture)) return;
        Place(path, PathOf(path, ".svg"), sprite, Placing.Later);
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
        /// <summary>Placed as it is loaded; its pixels come from the art source.</summary>
        AtLoad,
        /// <summary>Only measured: placed when first drawn.</summary>
        Later,
        /// <summary>Being drawn for the first time: the art source gives what it has at hand at once, so that frame has it.</summary>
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
    /// Measures a sprite's file at the present scale and gives it a place on the atlas, for a new sprite or one
    /// that moves (a rebuild); its pixels are the art source's job. Deferred, it is only measured, and placed on
    /// its first draw. A file without a size on its root element is measured by drawing it, here and now.
    /// </summary>
    private Sprite? Place(string path, string file, Sprite? existing, Placing placing)
    {
        float scale = RasterScaleOf(path);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnOnce(path, $"The sprite \"{path}\" could not be read: {e.Message}.");
            return existing;
        }
        if (SvgRasterizer.ReadHeader(System.Text.Encoding.UTF8.GetString(bytes)) is { } header)
        {
            if (SvgRasterizer.SizeProblem(header.Width, header.Height) is { } tooLarge)
            {
                WarnOnce(path, $"The sprite \"{path}\" is refused: {tooLarge}; it is drawn as missing.");
                return existing;
            }
            var (w, h, inner, ppu) = SvgRasterizer.Layout(header.Width, header.Height, scale);
            if (placing == Placing.Later)
            {
                if (existing != null) RetireOwn(existing);
                var measured = existing ?? new Sprite(path, Texture.Unplaced, default, header.Pivot, ppu);
                measured.Defer(this, inner.Width, inner.Height, ppu);
                return measured;
            }
            var (page, x, y) = Room(path, existing, w, h);
            var slot = new RectInt(x, y, w, h);
            var sprite = Moved(existing, path, page, slot, inner, header.Pivot, ppu);
            _art.Draw(new ArtJob(this, path, file, bytes, scale, w, h, page, sprite, slot, page.ArtEpoch, Generation, placing == Placing.AtFirstDraw));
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

    /// <summary>True while <see cref="WarmCache"/> is at work.</summary>
    public bool IsWarming => _art.IsWarming;

    /// <summary>
    /// Once a scene is up: the art loaded but not drawn yet that the disk cache lacks is drawn ahead into the
    /// cache, by a source that draws later (see <see cref="ArtDrawnInBackground"/>); others do nothing.
    /// </summary>
    public void WarmCache() => _art.WarmCache(this);

    internal void Deliver(Texture page, Sprite sprite, RectInt slot, ArtPixels pixels, int epoch)
    {
        page.QueueRegion(new SpriteRegion(sprite, slot, pixels, epoch));
        sprite.PixelsMade();
    }

    /// <summary>Pixels made on another thread go to their place, unless the art was placed anew since they were asked for.</summary>
    internal void DeliverIfCurrent(Texture page, Sprite sprite, RectInt slot, ArtPixels pixels, int epoch, int generation)
    {
        if (generation != Generation) return;
        // A rebuild may still clear the page here; the pixels then carry a past epoch and are dropped.
        BetweenCheckAndDelivery?.Invoke();
        Deliver(page, sprite, slot, pixels, epoch);
    }

    /// <summary>Runs on the worker between its check for a rebuild and its delivery (a test's way into that moment).</summary>
    internal Action? BetweenCheckAndDelivery { get; set; }

    /// <summary>A sprite's pixels at its scale, in this process: from the disk cache when it holds them (still packed), else drawn (and cached).</summary>
    internal ArtPixels? PixelsFor(ArtJob job)
    {
        var cache = Cache;
        if (cache != null && cache.TryLoadPacked(job.CacheKey, job.Width, job.Height, job.Path) is { } cached) return cached;
        var made = SvgRasterizer.Rasterize(job.File, job.Scale, out var why);
        if (made == null || made.Width != job.Width || made.Height != job.Height)
        {
            WarnOnce(job.Path, $"The sprite \"{job.Path}\" could not be drawn: {why ?? "its size changed"}.");
            return null;
        }
        cache?.Store(job.CacheKey, job.Width, job.Height, made.Pixels);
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
            ReportDamaged(PathOf(path, ".json"));
            return null;
        }
    }
}
