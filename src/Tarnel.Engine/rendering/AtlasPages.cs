using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// The pages that rasterised art, the glyphs and the white of plain shapes share, so a scene draws from a
/// handful of textures and its draw items run together into few draw calls. Pages are blank textures filled
/// region by region (<see cref="Texture.CreateBlank"/>); the first is the largest, the later ones squares of a
/// quarter of its width (4 MiB each in the game), and a rectangle too large for a later page, with no room on
/// one, gets a texture of its own size.
/// The top rows of the first page are kept for what must outlive a rebuild of the art at a new scale (the
/// glyphs, the white): <see cref="AllocateKept"/>. Allocation is safe from any thread.
/// </summary>
public sealed class AtlasPages
{
    public const int DefaultPageSize = 4096;
    private const int WhiteSize = 4;

    private readonly object _lock = new();
    private readonly List<(Texture Page, SkylinePacker Packer)> _pages = new();
    private readonly SkylinePacker _kept;
    private Texture? _whitePage;
    private Vector2 _whiteUv;

    public int PageSize { get; }
    /// <summary>The first page's height (its width is <see cref="PageSize"/>).</summary>
    public int FirstPageHeight { get; }
    /// <summary>The size of the pages after the first.</summary>
    public int MorePageSize { get; }
    /// <summary>Rows at the top of the first page kept for <see cref="AllocateKept"/>.</summary>
    public int KeptRows { get; }

    /// <summary>
    /// The game's first page's rows. A page costs its whole size in memory however little of it is used (a
    /// software renderer clears it whole), so it is as tall as the camp needs: in a window of 1280 × 720 the
    /// camp's art, the glyphs and the mini-games' art reach down to about row 800 (the ground and the iris, the
    /// largest pictures, lie on textures of their own). What a player meets later (the popups, the star signs)
    /// goes on smaller pages after it.
    /// </summary>
    public const int GameFirstPageRows = 960;

    /// <param name="firstPageRows">The first page's height; half its width when not given.</param>
    public AtlasPages(int pageSize = DefaultPageSize, int keptRows = 264, int firstPageRows = 0)
    {
        PageSize = pageSize;
        MorePageSize = Math.Max(256, pageSize / 4);
        KeptRows = Math.Clamp(keptRows, 0, pageSize / 2);
        _kept = new SkylinePacker(pageSize, KeptRows);
        FirstPageHeight = firstPageRows > KeptRows ? Math.Min(firstPageRows, pageSize) : pageSize / 2;
        _pages.Add((Texture.CreateBlank("atlas0", pageSize, FirstPageHeight), new SkylinePacker(pageSize, FirstPageHeight, KeptRows)));
    }

    /// <summary>The pages' pixels in all.</summary>
    public long PagePixels
    {
        get
        {
            lock (_lock) return _pages.Sum(p => (long)p.Page.Width * p.Page.Height);
        }
    }

    public int PageCount
    {
        get { lock (_lock) return _pages.Count; }
    }

    public Texture Page(int index)
    {
        lock (_lock) return _pages[index].Page;
    }

    /// <summary>Rows of the first page in use, down to its lowest art (for the bench: how tall it need be).</summary>
    public int FirstPageRowsUsed
    {
        get { lock (_lock) return _pages[0].Packer.UsedRows; }
    }

    /// <summary>Pixels handed out since the art was last cleared (for the bench: how full the pages are).</summary>
    public long UsedPixels { get; private set; }

    /// <summary>Room for a w × h rectangle of art: its page and its top left there.</summary>
    public (Texture Page, int X, int Y) Allocate(int w, int h)
    {
        lock (_lock)
        {
            UsedPixels += (long)w * h;
            if (w > PageSize || h > PageSize) return Own(w, h);
            for (int i = 0; i < _pages.Count; i++)
                if (_pages[i].Packer.TryPlace(w, h, out int x, out int y)) return (_pages[i].Page, x, y);
            // Later pages are smaller, so the last one's empty part costs less; art too large for them, with
            // no room left on a page, gets a texture of its own size.
            if (w > MorePageSize || h > MorePageSize) return Own(w, h);
            var page = Texture.CreateBlank("atlas" + _pages.Count, MorePageSize, MorePageSize);
            var fresh = new SkylinePacker(MorePageSize, MorePageSize);
            _pages.Add((page, fresh));
            fresh.TryPlace(w, h, out int fx, out int fy);
            return (page, fx, fy);
        }
    }

    private (Texture Page, int X, int Y) Own(int w, int h)
    {
        var own = Texture.CreateBlank("atlas" + _pages.Count, w, h);
        var full = new SkylinePacker(w, h);
        full.TryPlace(w, h, out _, out _);
        _pages.Add((own, full));
        return (own, 0, 0);
    }

    /// <summary>Room in the first page's kept rows, which a rebuild leaves alone; null when they are full.</summary>
    public (Texture Page, int X, int Y)? AllocateKept(int w, int h)
    {
        lock (_lock)
        {
            if (!_kept.TryPlace(w, h, out int x, out int y)) return null;
            return (_pages[0].Page, x, y);
        }
    }

    /// <summary>A small white square on the first page, for plain coloured shapes: the page and a texture coordinate inside it.</summary>
    public (Texture Page, Vector2 Uv) White
    {
        get
        {
            var page = Volatile.Read(ref _whitePage);
            if (page != null) return (page, _whiteUv);
            lock (_lock)
            {
                if (_whitePage == null)
                {
                    var (p, x, y) = AllocateKept(WhiteSize, WhiteSize) ?? Allocate(WhiteSize, WhiteSize);
                    var px = new byte[WhiteSize * WhiteSize * 4];
                    Array.Fill(px, (byte)255);
                    p.QueueRegion(new TextureRegion(new RectInt(x, y, WhiteSize, WhiteSize), px));
                    _whiteUv = new Vector2((x + WhiteSize * 0.5f) / p.Width, (y + WhiteSize * 0.5f) / p.Height);
                    Volatile.Write(ref _whitePage, p);
                }
                return (_whitePage, _whiteUv);
            }
        }
    }

    private Sprite? _softDot;

    /// <summary>The particles' default dot, placed on the first page the first time it is asked for.</summary>
    public Sprite SoftDot
    {
        get
        {
            if (Volatile.Read(ref _softDot) is { } dot) return dot;
            lock (_lock) return _softDot ??= Tarnel.Engine.SoftDot.On(this);
        }
    }

    /// <summary>
    /// Forgets all art (as when it is rasterised at a new scale): the other pages are retired (the host frees
    /// them), the first page is packed afresh below its kept rows.
    /// </summary>
    public void ClearArt()
    {
        lock (_lock)
        {
            for (int i = 1; i < _pages.Count; i++) _pages[i].Page.Retire();
            var first = _pages[0].Page;
            first.ClearArt();
            _pages.Clear();
            _pages.Add((first, new SkylinePacker(PageSize, FirstPageHeight, KeptRows)));
            UsedPixels = 0;
        }
    }
}
