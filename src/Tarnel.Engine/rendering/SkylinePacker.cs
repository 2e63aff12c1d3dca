namespace Tarnel.Engine;

/// <summary>
/// Places rectangles on one page, each as near the top as it fits along a skyline of the rows used so far
/// (ties to the closer fit in width). Good enough for art of mixed sizes, and small.
/// </summary>
public sealed class SkylinePacker
{
    private readonly List<(int X, int Y, int Width)> _skyline = new();

    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels placed so far.</summary>
    public long UsedArea { get; private set; }

    /// <summary>Rows from the top down to the lowest rectangle's bottom (or the first row): how tall the page need be.</summary>
    public int UsedRows { get; private set; }

    /// <param name="firstRow">Rows above it are kept out of the packing (reserved by the caller).</param>
    public SkylinePacker(int width, int height, int firstRow = 0)
    {
        Width = width;
        Height = height;
        _skyline.Add((0, firstRow, width));
        UsedRows = firstRow;
    }

    /// <summary>A place for a w × h rectangle (its top left), or false when the page has no room.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Width || h > Height) return false;
        int best = -1, bestY = int.MaxValue, bestWaste = int.MaxValue;
        for (int i = 0; i < _skyline.Count; i++)
        {
            int top = FitAt(i, w, h);
            if (top < 0) continue;
            int waste = _skyline[i].Width - w;
            if (top < bestY || (top == bestY && Math.Abs(waste) < bestWaste))
            {
                best = i;
                bestY = top;
                bestWaste = Math.Abs(waste);
            }
        }
        if (best < 0) return false;
        x = _skyline[best].X;
        y = bestY;
        Raise(best, x, y + h, w);
        UsedArea += (long)w * h;
        UsedRows = Math.Max(UsedRows, y + h);
        return true;
    }

    /// <summary>The lowest top at which a w × h rectangle starting at segment i fits, or -1.</summary>
    private int FitAt(int i, int w, int h)
    {
        int x = _skyline[i].X;
        if (x + w > Width) return -1;
        int left = w, y = 0;
        for (int k = i; left > 0; k++)
        {
            if (k >= _skyline.Count) return -1;
            y = Math.Max(y, _skyline[k].Y);
            if (y + h > Height) return -1;
            left -= _skyline[k].Width;
        }
        return y;
    }

    private void Raise(int index, int x, int newY, int w)
    {
        _skyline.Insert(index, (x, newY, w));
        int end = x + w;
        for (int k = index + 1; k < _skyline.Count;)
        {
            var s = _skyline[k];
            if (s.X >= end) break;
            int cut = end - s.X;
            if (cut >= s.Width) { _skyline.RemoveAt(k); continue; }
            _skyline[k] = (s.X + cut, s.Y, s.Width - cut);
            break;
        }
        // Merge neighbours of equal height.
        for (int k = 0; k + 1 < _skyline.Count;)
        {
            if (_skyline[k].Y == _skyline[k + 1].Y)
            {
                _skyline[k] = (_skyline[k].X, _skyline[k].Y, _skyline[k].Width + _skyline[k + 1].Width);
                _skyline.RemoveAt(k + 1);
            }
            else k++;
        }
    }
}
