using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarnel.Engine;

/// <summary>
/// Finds the parts of the screen a frame changes, so a renderer that keeps its last frame (a software
/// renderer's back buffer survives the swap) can redraw only those. The screen is cut into tiles; each tile's
/// fingerprint folds in, in draw order, every triangle whose bounds touch it (its item's texture and pass, its
/// three vertices) and the frame's global state. A tile whose fingerprint differs from the last frame's is damaged, and the
/// damaged tiles are gathered into at most <see cref="MaxRects"/> rectangles that never overlap, so a renderer
/// may treat each damaged pixel once across all of them (one light multiply for every rectangle).
/// </summary>
public sealed class DamageTracker
{
    public const int TileSize = 8;

    /// <summary>Longest gap between whole redraws, in frames: a safety net that heals anything a fingerprint missed.</summary>
    public const int FullRedrawInterval = 120;

    private const int MaxCandidates = 256;

    /// <summary>Damage covering this share of the screen is drawn whole: fewer draw calls for about the same pixels.</summary>
    private const double WholeShare = 0.7;

    private ulong[] _previous = [];
    private ulong[] _current = [];
    private int _cols, _rows, _width, _height;
    private bool _invalid = true;
    private int _sinceFull;
    private readonly RectInt[] _rects = new RectInt[MaxCandidates];
    private readonly int[] _best = new int[MaxCandidates];
    private readonly long[] _bestWaste = new long[MaxCandidates];
    private int[] _open = new int[MaxCandidates];
    private int[] _nextOpen = new int[MaxCandidates];

    /// <summary>The most rectangles a frame is redrawn in (each costs the renderer a pass over its batches).</summary>
    public int MaxRects { get; set; } = 4;

    /// <summary>True when the whole screen is to be drawn (first frame, a new size, an invalidation, the safety net).</summary>
    public bool Full { get; private set; } = true;

    /// <summary>The damaged rectangles in pixels (empty when nothing changed, or when <see cref="Full"/>).</summary>
    public ReadOnlySpan<RectInt> Rects => Full ? default : _rects.AsSpan(0, RectCount);

    public int RectCount { get; private set; }

    /// <summary>The share of the screen the last frame redraws (1 when full).</summary>
    public double DamagedFraction { get; private set; } = 1;

    /// <summary>Draw the next frame whole (the kept frame is unknown or was overwritten).</summary>
    public void Invalidate() => _invalid = true;

    /// <summary>Compares the frame's items with the last frame's. <paramref name="state"/> folds in anything global that changes every pixel (clear colour, tint, light map).</summary>
    public void Track(DrawList list, ulong state) => Track(list, state, default);

    /// <summary>As <see cref="Track(DrawList, ulong)"/>, with <paramref name="changed"/> (pixels) damaged whatever the items say: what lights the world there changed.</summary>
    public void Track(DrawList list, ulong state, ReadOnlySpan<RectInt> changed)
    {
        int w = list.ScreenWidth, h = list.ScreenHeight;
        if (w != _width || h != _height) Resize(w, h);
        Array.Fill(_current, Mix(0x9E3779B97F4A7C15UL, state));
        var items = list.Items;
        var order = list.Order;
        var v = list.Vertices;
        var idx = list.Indices;
        for (int i = 0; i < list.ItemCount; i++)
        {
            ref var item = ref items[order[i]];
            ulong itemHash = Mix((ulong)RuntimeHelpers.GetHashCode(item.Texture), (ulong)item.Key.Pass);
            // Triangle by triangle, so a spread of small quads (a particle system) damages only where they are.
            for (int k = item.FirstIndex, end = item.FirstIndex + item.IndexCount - 2; k < end; k += 3)
            {
                ref var a = ref v[idx[k]];
                ref var b = ref v[idx[k + 1]];
                ref var c = ref v[idx[k + 2]];
                if (!Bounds(a.Position, b.Position, c.Position, out int c0, out int r0, out int c1, out int r1)) continue;
                ulong hash = Mix(Mix(Mix(itemHash, in a), in b), in c);
                for (int r = r0; r <= r1; r++)
                {
                    int row = r * _cols;
                    for (int col = c0; col <= c1; col++) _current[row + col] = Mix(_current[row + col], hash);
                }
            }
        }

        foreach (var r in changed) ForceDamage(r);
        bool full = _invalid || ++_sinceFull >= FullRedrawInterval || !Gather() || Area() >= WholeShare * w * h;
        _invalid = false;
        if (full)
        {
            _sinceFull = 0;
            RectCount = 0;
        }
        Full = full;
        (_previous, _current) = (_current, _previous);
        DamagedFraction = full ? 1 : Area() / ((double)w * h);
    }

    /// <summary>Makes the tiles under <paramref name="r"/> differ from the last frame's.</summary>
    private void ForceDamage(RectInt r)
    {
        int c0 = Math.Clamp(r.X / TileSize, 0, _cols - 1), c1 = Math.Clamp((r.X + r.Width - 1) / TileSize, 0, _cols - 1);
        int r0 = Math.Clamp(r.Y / TileSize, 0, _rows - 1), r1 = Math.Clamp((r.Y + r.Height - 1) / TileSize, 0, _rows - 1);
        for (int row = r0; row <= r1; row++)
            for (int col = c0; col <= c1; col++) _previous[row * _cols + col] = ~_current[row * _cols + col];
    }

    private void Resize(int w, int h)
    {
        _width = w;
        _height = h;
        _cols = Math.Max(1, (w + TileSize - 1) / TileSize);
        _rows = Math.Max(1, (h + TileSize - 1) / TileSize);
        _previous = new ulong[_cols * _rows];
        _current = new ulong[_cols * _rows];
        _invalid = true;
    }

    /// <summary>The tiles a triangle touches, widened by a pixel for filtering and rounding; false when it is off screen.</summary>
    private bool Bounds(Vector3 a, Vector3 b, Vector3 c, out int c0, out int r0, out int c1, out int r1)
    {
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        c0 = r0 = c1 = r1 = 0;
        if (!(maxX >= -1 && maxY >= -1 && minX <= _width + 1 && minY <= _height + 1)) return false; // also false for NaN
        c0 = Math.Clamp((int)MathF.Floor((minX - 1) / TileSize), 0, _cols - 1);
        c1 = Math.Clamp((int)MathF.Floor((maxX + 1) / TileSize), 0, _cols - 1);
        r0 = Math.Clamp((int)MathF.Floor((minY - 1) / TileSize), 0, _rows - 1);
        r1 = Math.Clamp((int)MathF.Floor((maxY + 1) / TileSize), 0, _rows - 1);
        return true;
    }

    private static ulong Mix(ulong h, in Vertex x)
    {
        h = Mix(h, (ulong)BitConverter.SingleToUInt32Bits(x.Position.X) << 32 | BitConverter.SingleToUInt32Bits(x.Position.Y));
        h = Mix(h, (ulong)BitConverter.SingleToUInt32Bits(x.Uv.X) << 32 | BitConverter.SingleToUInt32Bits(x.Uv.Y));
        return Mix(h, x.Color);
    }

    private static ulong Mix(ulong h, ulong value)
    {
        h ^= value * 0xC2B2AE3D27D4EB4FUL;
        h = (h << 31 | h >> 33) * 0x9E3779B97F4A7C15UL;
        return h ^ (h >> 29);
    }

    /// <summary>
    /// Damaged tiles into rectangles: runs along each row, joined down the rows where they line up, then merged
    /// pairwise (least waste first) down to <see cref="MaxRects"/>. Where the runs are too many to merge
    /// cheaply, the tiles are taken in blocks of 2×2, then 4×4, and so on. False if even that fails.
    /// </summary>
    private bool Gather()
    {
        for (int block = 1; block <= 64; block *= 2)
        {
            if (!Runs(block, out int count)) continue;
            MergeDown(ref count);
            Separate(ref count);
            int size = TileSize * block;
            for (int i = 0; i < count; i++)
            {
                var t = _rects[i];
                int x = t.X * size, y = t.Y * size;
                _rects[i] = new RectInt(x, y, Math.Min(t.Width * size, _width - x), Math.Min(t.Height * size, _height - y));
            }
            RectCount = count;
            return true;
        }
        return false;
    }

    private bool Damaged(int col, int row, int block)
    {
        int r1 = Math.Min(_rows, (row + 1) * block), c1 = Math.Min(_cols, (col + 1) * block);
        for (int r = row * block; r < r1; r++)
        {
            for (int c = col * block; c < c1; c++)
            {
                if (_current[r * _cols + c] != _previous[r * _cols + c]) return true;
            }
        }
        return false;
    }

    /// <summary>The runs of damaged blocks, joined down the rows, in block units; false when there are more than can be merged cheaply.</summary>
    private bool Runs(int block, out int count)
    {
        count = 0;
        int cols = (_cols + block - 1) / block, rows = (_rows + block - 1) / block;
        int openCount = 0; // rectangles that reach the row above, as indices into _rects
        for (int r = 0; r < rows; r++)
        {
            int nextCount = 0;
            for (int c = 0; c < cols;)
            {
                if (!Damaged(c, r, block)) { c++; continue; }
                int start = c;
                while (c < cols && Damaged(c, r, block)) c++;
                // Extend a rectangle from the row above that spans exactly these columns, else start one.
                int index = -1;
                for (int k = 0; k < openCount; k++)
                {
                    ref var o = ref _rects[_open[k]];
                    if (o.X == start && o.Width == c - start) { index = _open[k]; break; }
                }
                if (index >= 0) _rects[index] = _rects[index] with { Height = _rects[index].Height + 1 };
                else
                {
                    if (count == MaxCandidates) return false;
                    index = count++;
                    _rects[index] = new RectInt(start, r, c - start, 1);
                }
                if (nextCount == MaxCandidates) return false;
                _nextOpen[nextCount++] = index;
            }
            (_open, _nextOpen) = (_nextOpen, _open);
            openCount = nextCount;
        }
        return true;
    }

    /// <summary>
    /// Merges the pair whose union wastes least until <see cref="MaxRects"/> are left. Each rectangle remembers
    /// its best partner, so a merge costs a pass over the others rather than over every pair.
    /// </summary>
    private void MergeDown(ref int count)
    {
        int limit = Math.Max(1, MaxRects);
        if (count <= limit) return;
        for (int i = 0; i < count; i++) BestPartner(i, count);
        while (count > limit)
        {
            int bi = 0;
            for (int i = 1; i < count; i++) if (_bestWaste[i] < _bestWaste[bi]) bi = i;
            int bj = _best[bi];
            if (bj < bi) (bi, bj) = (bj, bi);
            _rects[bi] = Union(_rects[bi], _rects[bj]);
            int last = --count;
            if (bj != last)
            {
                _rects[bj] = _rects[last];
                _best[bj] = _best[last];
                _bestWaste[bj] = _bestWaste[last];
            }
            for (int k = 0; k < count; k++)
            {
                if (_best[k] == last) _best[k] = bj; // the last one moved into bj's place
            }
            for (int k = 0; k < count; k++)
            {
                if (k == bi || _best[k] == bi || _best[k] == bj) BestPartner(k, count);
                else
                {
                    long w = Waste(k, bi);
                    if (w < _bestWaste[k]) (_best[k], _bestWaste[k]) = (bi, w);
                }
            }
        }
    }

    /// <summary>Joins rectangles that overlap (a merge's union can reach over a third) until none do.</summary>
    private void Separate(ref int count)
    {
        bool joined = true;
        while (joined)
        {
            joined = false;
            for (int i = 0; i < count && !joined; i++)
            {
                for (int j = i + 1; j < count; j++)
                {
                    if (!Overlap(_rects[i], _rects[j])) continue;
                    // The grown rectangle may reach any of the others now: look at all of them again.
                    _rects[i] = Union(_rects[i], _rects[j]);
                    _rects[j] = _rects[--count];
                    joined = true;
                    break;
                }
            }
        }
    }

    private static bool Overlap(RectInt a, RectInt b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private void BestPartner(int i, int count)
    {
        long best = long.MaxValue;
        int partner = i == 0 ? 1 : 0;
        for (int j = 0; j < count; j++)
        {
            if (j == i) continue;
            long w = Waste(i, j);
            if (w < best) (best, partner) = (w, j);
        }
        _best[i] = partner;
        _bestWaste[i] = best;
    }

    private long Waste(int i, int j) => Area(Union(_rects[i], _rects[j])) - Area(_rects[i]) - Area(_rects[j]);

    private static RectInt Union(RectInt a, RectInt b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        int x1 = Math.Max(a.X + a.Width, b.X + b.Width), y1 = Math.Max(a.Y + a.Height, b.Y + b.Height);
        return new RectInt(x0, y0, x1 - x0, y1 - y0);
    }

    private static long Area(RectInt r) => (long)r.Width * r.Height;

    private double Area()
    {
        double sum = 0;
        for (int i = 0; i < RectCount; i++) sum += Area(_rects[i]);
        return sum;
    }
}
