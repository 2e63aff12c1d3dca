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

    public string Root { get; }
    internal World World => _world;
    /// <summary>Pixels per SVG user unit for sprites loaded from now on.</summary>
    public float RasterScale { get; set; }

    /// <summary>
    /// Make a sprite's pixels before <see cref="LoadSprite"/> returns. Off on the desktop: a sprite is measured at
    /// once and its pixels are made on a worker thread, so a scene builds without waiting for its art.
    /// </summary>
    public bool Synchronous { get; set; } = true;

    private int _pending;

    /// <summary>Sprites whose pixels are still being made.</summary>
    public int PendingCount => Volatile.Read(ref _pending);

    internal Resources(World world, string root, float rasterScale)
    {
        _world = world;
        Root = root;
        RasterScale = rasterScale;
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

    public int CachedSpriteCount => _sprites.Count;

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
        float scale = RasterScale;
        if (!Synchronous)
        {
            string text;
            try { text = File.ReadAllText(file); }
            catch (IOException e)
            {
                WarnOnce(path, $"The sprite \"{path}\" could not be read: {e.Message}.");
                return null;
            }
            if (SvgRasterizer.ReadHeader(text) is { } header)
            {
                var (w, h, inner, ppu) = SvgRasterizer.Layout(header.Width, header.Height, scale);
                var pending = new Texture(path, w, h, pending: true);
                pending.MarkPending();
                Interlocked.Increment(ref _pending);
                Task.Run(() =>
                {
                    try
                    {
                        var made = SvgRasterizer.Rasterize(file, scale, out var why);
                        if (made != null && made.Width == w && made.Height == h) pending.SetPixels(made.Pixels);
                        else WarnOnce(path, $"The sprite \"{path}\" could not be drawn: {why ?? "its size changed"}.");
                    }
                    finally
                    {
                        Interlocked.Decrement(ref _pending);
                    }
                });
                return new Sprite(path, pending, inner, header.Pivot, ppu);
            }
        }
        var r = SvgRasterizer.Rasterize(file, scale, out var error);
        if (r == null)
        {
            WarnOnce(path, $"The sprite \"{path}\" could not be drawn: {error}.");
            return null;
        }
        var tex = new Texture(path, r.Width, r.Height, r.Pixels);
        return new Sprite(path, tex, r.Inner, r.Pivot, r.PixelsPerUnit);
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
