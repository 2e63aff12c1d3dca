using System.Numerics;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Tarnel.Engine;

/// <summary>The weights of the game's type faces.</summary>
public enum FontWeight { Regular, Bold, ExtraBold }

/// <summary>
/// The world's fonts, loaded once from <c>assets/fonts/</c>: type families named by their files
/// (<c>{family}-{Weight}.ttf</c>), combined into chains so a glyph missing in the first family is taken from the
/// next (the game's rounded Latin face first, then the faces of other scripts). A chain whose first family has
/// no usable file (damaged, missing) goes on through every other bundled family and ends with a copy of the
/// Latin face built into the engine, so text still shows; the damaged files are reported to the resources.
/// Glyphs are rasterised on demand into shared atlas textures.
/// </summary>
public sealed class Fonts
{
    public const string DefaultFamily = "Nunito";
    private static readonly string[] WeightNames = ["Regular", "Bold", "ExtraBold"];
    private static readonly IReadOnlyList<string> DefaultChain = [DefaultFamily];

    private readonly Dictionary<string, FontFace> _faces = new(StringComparer.Ordinal);
    private readonly string _folder;
    private readonly Logger _log;
    private readonly Action<string>? _onDamaged;
    private IReadOnlyList<string> _chain = DefaultChain;

    /// <summary>The name of the face built into the engine, the last of every chain that needs it.</summary>
    public const string BuiltInName = "built-in";
    private const string BuiltInResource = "Tarnel.Engine.BuiltInFace.ttf";

    internal GlyphAtlas Atlas { get; }

    private Fonts(string folder, Logger log, AtlasPages? atlas, Action<string>? onDamaged)
    {
        _folder = folder;
        _log = log;
        _onDamaged = onDamaged;
        Atlas = new GlyphAtlas(atlas); // glyphs share the art's first page, so text joins the art's draw call
    }

    /// <summary>The fonts of <paramref name="world"/>, created on first use.</summary>
    public static Fonts For(World world)
    {
        var f = world.GetService<Fonts>();
        if (f != null) return f;
        f = new Fonts(Path.Combine(world.Options.AssetsDirectory, "fonts"), world.Log, world.Resources.Atlas, world.Resources.ReportDamaged);
        world.SetService(f);
        return f;
    }

    /// <summary>The families that labels use unless they name their own, first choice first.</summary>
    public IReadOnlyList<string> Chain
    {
        get => _chain;
        set
        {
            var chain = value is { Count: > 0 } ? value : DefaultChain;
            if (chain.SequenceEqual(_chain)) return;
            _chain = chain;
            Generation++;
        }
    }

    /// <summary>Counts changes of <see cref="Chain"/>, so laid-out text knows to lay itself out again.</summary>
    public int Generation { get; private set; }

    /// <summary>The weight of the current chain.</summary>
    public FontFace Get(FontWeight weight) => Get(weight, _chain);

    /// <summary>The weight of a chain of families; every family of the chain that has a usable file takes part.</summary>
    public FontFace Get(FontWeight weight, IReadOnlyList<string> chain)
    {
        int w = Math.Clamp((int)weight, 0, WeightNames.Length - 1);
        var key = WeightNames[w] + ":" + string.Join("|", chain);
        if (_faces.TryGetValue(key, out var face)) return face;
        var sources = new List<IFontSource>(chain.Count);
        string? name = null;
        foreach (var family in chain)
        {
            if (Load(family, w) is not { } loaded) continue;
            name ??= loaded.File;
            sources.Add(loaded.Source);
        }
        if (chain.Count == 0 || Load(chain[0], w) == null)
        {
            // The first face of the chain carries the Latin letters every text needs: without it, every other
            // bundled face is tried, and the copy built into the game has the last word.
            if (chain.Count > 0) _onDamaged?.Invoke(Path.Combine(_folder, chain[0] + "-" + WeightNames[0] + ".ttf"));
            foreach (var family in BundledFamilies())
            {
                if (chain.Contains(family) || Load(family, w) is not { } loaded) continue;
                name ??= loaded.File;
                sources.Add(loaded.Source);
            }
            if (BuiltIn() is { } builtIn)
            {
                name ??= BuiltInName;
                sources.Add(builtIn);
            }
        }
        if (sources.Count == 0)
        {
            _log.Write(LogLevel.Error, $"No font in {_folder} can be used, nor the one built into the game; text is not drawn.");
            face = new FontFace("none", [new NoGlyphs()], Atlas);
        }
        else face = new FontFace(name!, sources.ToArray(), Atlas);
        _faces[key] = face;
        return face;
    }

    /// <summary>The family's file of the weight, else its other weights, nearest first: a font that fails its check is skipped with a warning.</summary>
    private (string File, IFontSource Source)? Load(string family, int weight)
    {
        for (int d = 0; d < WeightNames.Length * 2; d++)
        {
            // weight, then one heavier, one lighter, two heavier, ...
            int j = weight + (d % 2 == 1 ? (d + 1) / 2 : -(d / 2));
            if (j < 0 || j >= WeightNames.Length || (d > 0 && j == weight)) continue;
            var file = family + "-" + WeightNames[j] + ".ttf";
            if (LoadChecked(file) is { } source) return (file, source);
        }
        return null;
    }

    private readonly Dictionary<string, IFontSource?> _checked = new();
    private string[]? _bundled;
    private IFontSource? _builtIn;
    private bool _builtInTried;

    /// <summary>The families of the font files in the folder, in name order.</summary>
    private string[] BundledFamilies()
    {
        if (_bundled != null) return _bundled;
        try
        {
            _bundled = Directory.GetFiles(_folder, "*.ttf").Select(f => Path.GetFileNameWithoutExtension(f).Split('-')[0])
                .Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _bundled = []; }
        return _bundled;
    }

    /// <summary>The Latin face built into the engine (one weight; the others draw with it too).</summary>
    private IFontSource? BuiltIn()
    {
        if (_builtInTried) return _builtIn;
        _builtInTried = true;
        using var stream = typeof(Fonts).Assembly.GetManifestResourceStream(BuiltInResource);
        if (stream == null) return null;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        var bytes = copy.ToArray();
        if (FontCheck.Problem(bytes) != null) return null;
        _log.Write(LogLevel.Warning, $"The game's Latin face in {_folder} cannot be used; text is drawn with the other faces there and the one built into the game.");
        _builtIn = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(bytes);
        return _builtIn;
    }

    private IFontSource? LoadChecked(string file)
    {
        if (_checked.TryGetValue(file, out var known)) return known;
        var path = Path.Combine(_folder, file);
        IFontSource? source = null;
        try
        {
            if (!File.Exists(path))
            {
                _checked[file] = null; // a family need not come in every weight
                return null;
            }
            var bytes = File.ReadAllBytes(path);
            if (FontCheck.Problem(bytes) is { } problem)
            {
                _log.Write(LogLevel.Warning, $"The font {path} is damaged ({problem}); the next font is used.");
                _onDamaged?.Invoke(path);
            }
            else source = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"The font {path} cannot be read ({e.Message}); the next font is used.");
            _onDamaged?.Invoke(path);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or OverflowException)
        {
            _log.Write(LogLevel.Warning, $"The font {path} was refused by the rasteriser ({e.Message}); the next font is used.");
            _onDamaged?.Invoke(path);
        }
        _checked[file] = source;
        return source;
    }

    /// <summary>The atlas textures made so far (for tests and the bench).</summary>
    public int AtlasPageCount => Atlas.PageCount;
}

/// <summary>A glyph as the atlas holds it: placement against the pen in pixels (y down) and its texture region.</summary>
internal readonly struct GlyphInfo
{
    public readonly int GlyphId;
    public readonly float Advance;
    public readonly int OffsetX, OffsetY, Width, Height;
    public readonly Texture? Texture;
    public readonly Vector2 UvMin, UvMax; // UvMin at the glyph's top left

    public GlyphInfo(int glyphId, float advance, int ox, int oy, int w, int h, Texture? texture, Vector2 uvMin, Vector2 uvMax)
    {
        GlyphId = glyphId; Advance = advance; OffsetX = ox; OffsetY = oy; Width = w; Height = h;
        Texture = texture; UvMin = uvMin; UvMax = uvMax;
    }
}

/// <summary>One weight of a chain of families: metrics of the first, kerning within a family, glyphs from the first family that has them, cached at whole pixel sizes.</summary>
public sealed class FontFace
{
    // A glyph id carries the index of its family in the chain above this bit, so kerning stays within a family.
    private const int SourceShift = 24;
    private readonly IFontSource[] _sources;
    private readonly GlyphAtlas _atlas;
    private readonly Dictionary<long, GlyphInfo> _glyphs = new();
    private readonly Dictionary<int, (int Ascent, int Descent, int LineHeight)> _metrics = new();
    private byte[] _scratch = new byte[64 * 64];
    private byte[] _dilated = new byte[64 * 64];

    /// <summary>The file of the first family.</summary>
    public string Name { get; }

    internal FontFace(string name, IFontSource[] sources, GlyphAtlas atlas)
    {
        Name = name;
        _sources = sources;
        _atlas = atlas;
    }

    /// <summary>True when a family of the chain has the character.</summary>
    public bool HasGlyph(int codepoint) => SourceOf(codepoint) >= 0;

    private int SourceOf(int codepoint)
    {
        for (int i = 0; i < _sources.Length; i++)
            if (_sources[i].GetGlyphId(codepoint) != null) return i;
        return -1;
    }

    /// <summary>Ascent (positive), descent (negative) and line height in pixels at a pixel size.</summary>
    public (int Ascent, int Descent, int LineHeight) Metrics(int pixelSize)
    {
        if (_metrics.TryGetValue(pixelSize, out var m)) return m;
        _sources[0].GetMetricsForSize(pixelSize, out int a, out int d, out int lh);
        m = (a, d, lh);
        _metrics[pixelSize] = m;
        return m;
    }

    internal int Kerning(int previousGlyph, int glyph, int pixelSize)
    {
        if (previousGlyph < 0 || glyph < 0 || previousGlyph >> SourceShift != glyph >> SourceShift) return 0;
        var source = _sources[glyph >> SourceShift];
        const int mask = (1 << SourceShift) - 1;
        return source.GetGlyphKernAdvance(previousGlyph & mask, glyph & mask, pixelSize);
    }

    /// <summary>The glyph at a pixel size, grown by <paramref name="outline"/> pixels when drawn as an outline.</summary>
    internal GlyphInfo Glyph(int codepoint, int pixelSize, int outline)
    {
        long key = (uint)codepoint | ((long)pixelSize << 24) | ((long)outline << 40);
        if (_glyphs.TryGetValue(key, out var g)) return g;
        g = Rasterise(codepoint, pixelSize, outline);
        _glyphs[key] = g;
        return g;
    }

    private GlyphInfo Rasterise(int codepoint, int size, int outline)
    {
        int s = SourceOf(codepoint);
        if (s < 0) { s = 0; codepoint = '?'; }
        var source = _sources[s];
        int? id = source.GetGlyphId(codepoint);
        if (id == null) return new GlyphInfo(-1, size * 0.5f, 0, 0, 0, 0, null, default, default);
        int gid = id.Value;
        source.GetGlyphMetrics(gid, size, out int advance, out int x0, out int y0, out int x1, out int y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return new GlyphInfo(gid | (s << SourceShift), advance, 0, 0, 0, 0, null, default, default);

        int pad = outline;
        int ow = w + 2 * pad, oh = h + 2 * pad;
        if (_scratch.Length < ow * oh) _scratch = new byte[ow * oh * 2];
        Array.Clear(_scratch, 0, ow * oh);
        source.RasterizeGlyphBitmap(gid, size, _scratch, pad * ow + pad, w, h, ow);
        var pixels = _scratch;
        if (outline > 0)
        {
            if (_dilated.Length < ow * oh) _dilated = new byte[ow * oh * 2];
            Dilate(_scratch, _dilated, ow, oh, outline);
            pixels = _dilated;
        }
        var (tex, uvMin, uvMax) = _atlas.Add(pixels, ow, oh);
        return new GlyphInfo(gid | (s << SourceShift), advance, x0 - pad, y0 - pad, ow, oh, tex, uvMin, uvMax);
    }

    /// <summary>Grows the coverage by a disc of radius <paramref name="r"/>, with a soft edge.</summary>
    private static void Dilate(byte[] src, byte[] dst, int w, int h, int r)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float best = 0;
                for (int dy = -r; dy <= r; dy++)
                {
                    int sy = y + dy;
                    if (sy < 0 || sy >= h) continue;
                    for (int dx = -r; dx <= r; dx++)
                    {
                        int sx = x + dx;
                        if (sx < 0 || sx >= w) continue;
                        byte v = src[sy * w + sx];
                        if (v == 0) continue;
                        float edge = Math.Clamp(r + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                        float c = v * edge;
                        if (c > best) best = c;
                    }
                }
                dst[y * w + x] = (byte)MathF.Min(255f, best);
            }
    }
}

/// <summary>
/// Shelf-packed bands of glyph coverage, stored as premultiplied white so a vertex colour tints them. A band
/// lives in the kept rows of the world's atlas (so text and art draw from one page). The band being filled keeps
/// its own copy of its pixels, so only the rows changed since the last draw go up to the GPU; a full band lets
/// its copy go once its last rows are up.
/// </summary>
internal sealed class GlyphAtlas
{
    // A band of 256 rows holds a few hundred glyphs (English text uses a fifth of it); its copy grows with the
    // rows in use, 2 MiB when whole.
    public const int BandWidth = 2048, BandHeight = 256;
    private const int FirstCopyRows = 32;
    private readonly AtlasPages? _atlas;
    private readonly List<Band> _bands = new();
    private int _x, _y, _shelf;

    public GlyphAtlas(AtlasPages? atlas = null) => _atlas = atlas;

    public int PageCount => _bands.Count;

    /// <summary>One band: where it sits on its page, its pixels, and the rows waiting for upload.</summary>
    private sealed class Band : TextureRegion
    {
        public readonly Texture Page;
        public readonly int X0, Y0;
        public byte[]? Px = new byte[BandWidth * FirstCopyRows * 4];
        private int _from = int.MaxValue, _to = -1;
        private bool _queued, _full;

        public Band(Texture page, int x0, int y0) : base(default, null)
        {
            Page = page;
            X0 = x0;
            Y0 = y0;
            Pixels = Px;
        }

        /// <summary>Makes the copy hold at least <paramref name="rows"/> rows, twice as many as before or all of them.</summary>
        public byte[] Rows(int rows)
        {
            var px = Px!;
            if (px.Length >= rows * BandWidth * 4) return px;
            var grown = new byte[Math.Min(BandHeight, Math.Max(rows, 2 * px.Length / (BandWidth * 4))) * BandWidth * 4];
            px.CopyTo(grown, 0);
            Px = Pixels = grown; // a region waiting for upload reads the copy it finds then: the same rows, and more
            return grown;
        }

        public void Changed(int rowFrom, int rowTo)
        {
            _from = Math.Min(_from, rowFrom);
            _to = Math.Max(_to, rowTo);
            // Whole rows of the band are contiguous in its pixels, so the region needs no copy.
            Rect = new RectInt(X0, Y0 + _from, BandWidth, _to - _from);
            Offset = _from * BandWidth * 4;
            if (_queued) return;
            _queued = true;
            Page.QueueRegion(this);
        }

        public override void Uploaded()
        {
            _queued = false;
            _from = int.MaxValue;
            _to = -1;
            if (_full) Release();
        }

        /// <summary>No glyph will be added: the copy goes as soon as nothing waits for upload.</summary>
        public void Full()
        {
            _full = true;
            if (!_queued) Release();
        }

        private void Release() => Px = Pixels = null;
    }

    private Band NewBand()
    {
        if (_atlas?.AllocateKept(BandWidth, BandHeight) is { } kept) return new Band(kept.Page, kept.X, kept.Y);
        return new Band(Texture.CreateBlank("glyphs" + _bands.Count, BandWidth, BandHeight), 0, 0);
    }

    public (Texture Texture, Vector2 UvMin, Vector2 UvMax) Add(byte[] coverage, int w, int h)
    {
        const int gap = 1;
        if (_bands.Count == 0 || _x + w + gap > BandWidth)
        {
            _x = gap;
            _y += _shelf + gap;
            _shelf = 0;
        }
        if (_bands.Count == 0 || _y + h + gap > BandHeight)
        {
            if (_bands.Count > 0) _bands[^1].Full();
            _bands.Add(NewBand());
            _x = _y = gap;
            _shelf = 0;
        }
        var band = _bands[^1];
        var px = band.Rows(_y + h);
        for (int row = 0; row < h; row++)
        {
            int d = ((_y + row) * BandWidth + _x) * 4;
            int s = row * w;
            for (int col = 0; col < w; col++, d += 4)
            {
                byte a = coverage[s + col];
                px[d] = a; px[d + 1] = a; px[d + 2] = a; px[d + 3] = a;
            }
        }
        band.Changed(_y, _y + h);
        var page = band.Page;
        var uvMin = new Vector2((float)(band.X0 + _x) / page.Width, (float)(band.Y0 + _y) / page.Height);
        var uvMax = new Vector2((float)(band.X0 + _x + w) / page.Width, (float)(band.Y0 + _y + h) / page.Height);
        _x += w + gap;
        _shelf = Math.Max(_shelf, h);
        return (page, uvMin, uvMax);
    }
}
