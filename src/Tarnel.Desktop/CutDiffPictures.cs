using System.Globalization;
using System.Text;
using Tarnel.Engine;

namespace Tarnel.Desktop;

/// <summary>
/// For a look at the pixel check's worst frames (the bench's TARNEL_BENCH_DIFF_DIR): the frame drawn in part,
/// the same drawn uncut, a picture of where they differ (the uncut frame dimmed, each pixel more than
/// <see cref="Levels"/> apart in red) and a list of those pixels with the history frame and rectangle that drew
/// each, and the draw list's items whose triangles reach them.
/// </summary>
internal sealed class CutDiffPictures(string folder)
{
    public string Folder => folder;

    /// <summary>Pixels at most this many levels apart are the cuts' ordinary rounding.</summary>
    public const int Levels = 2;

    /// <summary>Frames saved at most in one run: the first few show the pattern.</summary>
    private const int MostFrames = 12;

    private const int MostPixelsListed = 30;

    private int _saved;
    private int[] _owners = [];
    private RectInt[][] _frameRects = [];

    /// <summary>Notes which frame drew each tile before the uncut frame starts the history afresh.</summary>
    public void NoteHistory(CutHistory history, int w, int h)
    {
        if (_saved >= MostFrames) return;
        int cols = (w + DamageTracker.TileSize - 1) / DamageTracker.TileSize, rows = (h + DamageTracker.TileSize - 1) / DamageTracker.TileSize;
        if (_owners.Length != cols * rows) _owners = new int[cols * rows];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++) _owners[r * cols + c] = history.Owner(c, r);
        }
        _frameRects = new RectInt[history.FrameCount][];
        for (int f = 0; f < history.FrameCount; f++) _frameRects[f] = history.Rects(f).ToArray();
    }

    public static int LevelsApart(byte[] a, byte[] b, int i) =>
        Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));

    /// <summary>
    /// Keeps the two pictures and their differences when a pixel is more than <paramref name="levels"/> apart (the
    /// uncut frame, named <paramref name="kind"/>: "uncut", or "whole" for the frame the exact check compares
    /// with, where any difference counts); a folder that cannot be written is reported and left.
    /// </summary>
    public void Save(byte[] partial, byte[] uncut, int w, int h, DrawList list, int levels = Levels, string kind = "uncut")
    {
        if (_saved >= MostFrames) return;
        try
        {
            Write(partial, uncut, w, h, list, levels, kind);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The pixel check's pictures cannot be kept in {folder}: {e.Message}");
            _saved = MostFrames;
        }
    }

    private void Write(byte[] partial, byte[] uncut, int w, int h, DrawList list, int levels, string kind)
    {
        int worst = 0;
        for (int i = 0; i < partial.Length; i += 4) worst = Math.Max(worst, LevelsApart(partial, uncut, i));
        if (worst <= levels) return;
        Directory.CreateDirectory(folder);
        string stem = Path.Combine(folder, (++_saved).ToString("D2", CultureInfo.InvariantCulture));
        var diff = new byte[partial.Length];
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{w}x{h}, against the frame drawn {kind}: most {worst} levels apart\n\npixels (x, y: drawn in part / {kind}, levels, history frame, its rectangle):\n");
        int listed = 0, minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                int d = LevelsApart(partial, uncut, i);
                if (d <= levels)
                {
                    for (int k = 0; k < 3; k++) diff[i + k] = (byte)(uncut[i + k] / 3);
                    diff[i + 3] = 255;
                    continue;
                }
                (diff[i], diff[i + 1], diff[i + 2], diff[i + 3]) = ((byte)Math.Min(255, 100 + d * 10), 0, 0, 255);
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                if (listed++ >= MostPixelsListed) continue;
                int cols = (w + DamageTracker.TileSize - 1) / DamageTracker.TileSize;
                int frame = _owners[y / DamageTracker.TileSize * cols + x / DamageTracker.TileSize];
                string rect = "whole";
                RectInt? drawnIn = null;
                if (frame >= 0)
                {
                    foreach (var r in _frameRects[frame])
                    {
                        if (x >= r.X && y >= r.Y && x < r.X + r.Width && y < r.Y + r.Height) (rect, drawnIn) = ($"{r.X},{r.Y} {r.Width}x{r.Height}", r);
                    }
                }
                text.Append(CultureInfo.InvariantCulture,
                    $"{x},{y}: {Rgb(partial, i)} / {Rgb(uncut, i)}, {d}, frame {frame}, {rect}, cover {(drawnIn is { } dr ? OpaqueCover.Find(list, dr, true) : -2)}\n");
                if (drawnIn is { } cutTo) AppendPieces(text, list, cutTo, x + 0.5f, y + 0.5f);
            }
        }
        text.Append(CultureInfo.InvariantCulture, $"\n{listed} pixels in {minX},{minY} .. {maxX},{maxY}\n\nitems reaching them (draw position, sprite, texture, opaque, pass, triangles there):\n");
        AppendItems(text, list, partial, uncut, w, h, new RectInt(minX, minY, maxX - minX + 1, maxY - minY + 1), levels);
        File.WriteAllBytes(stem + "-partial.png", Platform.EncodePng(partial, w, h, opaque: true));
        File.WriteAllBytes(stem + $"-{kind}.png", Platform.EncodePng(uncut, w, h, opaque: true));
        File.WriteAllBytes(stem + "-diff.png", Platform.EncodePng(diff, w, h, opaque: true));
        File.WriteAllText(stem + ".txt", text.ToString());
    }

    /// <summary>Every item's triangles near the pixel's centre, and their pieces cut to the rectangle that drew it.</summary>
    private static void AppendPieces(StringBuilder text, DrawList list, RectInt rect, float px, float py)
    {
        var v = list.Vertices;
        Span<Vertex> polygon = stackalloc Vertex[TriangleClip.MaxCorners];
        for (int o = 0; o < list.ItemCount; o++)
        {
            ref var item = ref list.Items[list.Order[o]];
            for (int t = item.FirstIndex; t + 2 < item.FirstIndex + item.IndexCount; t += 3)
            {
                ref var a = ref v[list.Indices[t]];
                ref var b = ref v[list.Indices[t + 1]];
                ref var c = ref v[list.Indices[t + 2]];
                float near = Distance(a.Position, b.Position, c.Position, px, py);
                if (near > 1.5f) continue;
                text.Append(CultureInfo.InvariantCulture, $"  item {o} {item.SpriteName ?? item.Source?.GetType().Name}, {near:F4} px off: {Corner(a)} | {Corner(b)} | {Corner(c)}\n");
                bool inside = TriangleClip.Inside(a.Position, b.Position, c.Position, rect);
                int n = inside ? 0 : TriangleClip.Clip(in a, in b, in c, rect, polygon);
                for (int k = 1; k < n - 1; k++)
                {
                    float pn = Distance(polygon[0].Position, polygon[k].Position, polygon[k + 1].Position, px, py);
                    if (pn > 1.5f) continue;
                    text.Append(CultureInfo.InvariantCulture, $"      piece {pn:F4} px off: {Corner(polygon[0])} | {Corner(polygon[k])} | {Corner(polygon[k + 1])}\n");
                }
            }
        }
    }

    /// <summary>How far the point lies outside the triangle (0 inside).</summary>
    private static float Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b, System.Numerics.Vector3 c, float x, float y)
    {
        float d0 = Edge(a, b, x, y), d1 = Edge(b, c, x, y), d2 = Edge(c, a, x, y);
        if ((d0 >= 0 && d1 >= 0 && d2 >= 0) || (d0 <= 0 && d1 <= 0 && d2 <= 0)) return 0;
        return MathF.Min(Segment(a, b, x, y), MathF.Min(Segment(b, c, x, y), Segment(c, a, x, y)));
    }

    private static float Segment(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float x, float y)
    {
        float dx = b.X - a.X, dy = b.Y - a.Y, l = dx * dx + dy * dy;
        float t = l == 0 ? 0 : Math.Clamp(((x - a.X) * dx + (y - a.Y) * dy) / l, 0, 1);
        float ex = a.X + dx * t - x, ey = a.Y + dy * t - y;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    private static string Rgb(byte[] p, int i) => $"{p[i]:D3} {p[i + 1]:D3} {p[i + 2]:D3}";

    /// <summary>Each item with a triangle over a differing pixel, and those triangles' corners.</summary>
    private static void AppendItems(StringBuilder text, DrawList list, byte[] partial, byte[] uncut, int w, int h, RectInt box, int levels)
    {
        var v = list.Vertices;
        for (int o = 0; o < list.ItemCount; o++)
        {
            ref var item = ref list.Items[list.Order[o]];
            var triangles = new StringBuilder();
            for (int t = item.FirstIndex; t + 2 < item.FirstIndex + item.IndexCount; t += 3)
            {
                var a = v[list.Indices[t]];
                var b = v[list.Indices[t + 1]];
                var c = v[list.Indices[t + 2]];
                if (!Reaches(a.Position, b.Position, c.Position, partial, uncut, w, h, box, levels)) continue;
                triangles.Append(CultureInfo.InvariantCulture, $"    {Corner(a)} | {Corner(b)} | {Corner(c)}\n");
            }
            if (triangles.Length == 0) continue;
            text.Append(CultureInfo.InvariantCulture,
                $"{o}: {item.SpriteName ?? item.Source?.GetType().Name ?? "?"}, {item.Texture.Name} {item.Texture.Width}x{item.Texture.Height}, opaque {item.Opaque}, {item.Key.Pass}\n");
            text.Append(triangles);
        }
    }

    private static string Corner(in Vertex p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.Position.X:R}, {p.Position.Y:R}) #{p.Color:X8} uv ({p.Uv.X:R}, {p.Uv.Y:R})");

    /// <summary>True when a differing pixel's centre lies in the triangle (or on its edge).</summary>
    private static bool Reaches(System.Numerics.Vector3 a, System.Numerics.Vector3 b, System.Numerics.Vector3 c, byte[] partial, byte[] uncut, int w, int h, RectInt box, int levels)
    {
        int x0 = Math.Max(box.X, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(box.X + box.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(box.Y, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(box.Y + box.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = Math.Max(0, y0); y <= Math.Min(h - 1, y1); y++)
        {
            for (int x = Math.Max(0, x0); x <= Math.Min(w - 1, x1); x++)
            {
                if (LevelsApart(partial, uncut, (y * w + x) * 4) <= levels) continue;
                float px = x + 0.5f, py = y + 0.5f;
                float d0 = Edge(a, b, px, py), d1 = Edge(b, c, px, py), d2 = Edge(c, a, px, py);
                if ((d0 >= 0 && d1 >= 0 && d2 >= 0) || (d0 <= 0 && d1 <= 0 && d2 <= 0)) return true;
            }
        }
        return false;
    }

    private static float Edge(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float x, float y) =>
        (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
}
