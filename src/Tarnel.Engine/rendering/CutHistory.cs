namespace Tarnel.Engine;

/// <summary>
/// Which cuts drew each part of the kept picture. A frame drawn in part cuts its triangles to its rectangles,
/// and a cut triangle's texture coordinates are interpolated from its new corners: a pixel can come out a
/// level apart from the same triangle drawn uncut. So that a frame drawn whole can give the very pixels the
/// kept picture holds, the history remembers, tile by tile, the frame that last drew it: the last picture
/// drawn whole, or one of the frames drawn in part since, whose rectangles it keeps. Drawing the whole picture
/// uncut, then each frame still seen with its own rectangles in the order they came, draws every pixel with
/// the geometry that drew it: a tile whose triangles changed since was damaged, and so drawn by a later frame.
/// </summary>
public sealed class CutHistory
{
    /// <summary>Frames drawn in part kept between two whole ones (more than the damage tracker lets pass).</summary>
    public const int MaxFrames = DamageTracker.FullRedrawInterval + 8;

    private const int TileSize = DamageTracker.TileSize;

    private int[] _owner = []; // per tile: 0 for the picture drawn whole, n + 1 for frame n since
    private int[] _liveTiles = new int[MaxFrames + 1];
    private int[] _firstRect = new int[MaxFrames];
    private int[] _rectCount = new int[MaxFrames];
    private RectInt[] _rects = new RectInt[256];
    private int _rectsUsed;
    private int _cols, _rows, _width, _height;

    /// <summary>Frames drawn in part since the last whole one (live or not).</summary>
    public int FrameCount { get; private set; }

    /// <summary>False when the history is full: the next frame is to be drawn whole.</summary>
    public bool CanAdd => FrameCount < MaxFrames;

    /// <summary>A picture was drawn whole and uncut at this size: every tile is its own.</summary>
    public void Reset(int width, int height)
    {
        if (width != _width || height != _height)
        {
            _width = width;
            _height = height;
            _cols = Math.Max(1, (width + TileSize - 1) / TileSize);
            _rows = Math.Max(1, (height + TileSize - 1) / TileSize);
            _owner = new int[_cols * _rows];
        }
        else if (FrameCount > 0) Array.Clear(_owner);
        if (FrameCount > 0) Array.Clear(_liveTiles, 1, FrameCount);
        _liveTiles[0] = _cols * _rows;
        FrameCount = 0;
        _rectsUsed = 0;
    }

    /// <summary>A frame drawn in part: its rectangles (whole tiles, never overlapping) now own their tiles.</summary>
    public void Add(ReadOnlySpan<RectInt> rects)
    {
        if (!CanAdd || _owner.Length == 0) throw new InvalidOperationException("The history is full or was never reset: draw the frame whole.");
        int frame = FrameCount++;
        if (_rectsUsed + rects.Length > _rects.Length) Array.Resize(ref _rects, Math.Max(_rects.Length * 2, _rectsUsed + rects.Length));
        _firstRect[frame] = _rectsUsed;
        _rectCount[frame] = rects.Length;
        rects.CopyTo(_rects.AsSpan(_rectsUsed));
        _rectsUsed += rects.Length;
        foreach (var r in rects)
        {
            int c0 = Math.Clamp(r.X / TileSize, 0, _cols), c1 = Math.Clamp((r.X + r.Width + TileSize - 1) / TileSize, 0, _cols);
            int r0 = Math.Clamp(r.Y / TileSize, 0, _rows), r1 = Math.Clamp((r.Y + r.Height + TileSize - 1) / TileSize, 0, _rows);
            for (int row = r0; row < r1; row++)
            {
                for (int col = c0; col < c1; col++)
                {
                    ref int owner = ref _owner[row * _cols + col];
                    _liveTiles[owner]--;
                    owner = frame + 1;
                    _liveTiles[owner]++;
                }
            }
        }
    }

    /// <summary>True while frame <paramref name="frame"/> (counted from the last whole picture) still owns a tile.</summary>
    public bool Seen(int frame) => _liveTiles[frame + 1] > 0;

    /// <summary>The rectangles frame <paramref name="frame"/> was drawn in.</summary>
    public ReadOnlySpan<RectInt> Rects(int frame) => _rects.AsSpan(_firstRect[frame], _rectCount[frame]);

    /// <summary>Which frame last drew the tile at (col, row): -1 for the picture drawn whole.</summary>
    public int Owner(int col, int row) => _owner[row * _cols + col] - 1;
}
