using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// A frame drawn in part as one stream: every triangle that reaches a damaged rectangle, cut to it, in draw
/// order, so each run of one texture and one pass is one draw whatever the number of rectangles. The
/// rectangles never overlap, so a triangle's pieces in several of them draw each pixel once. A triangle that
/// lies inside a rectangle as it is keeps its own vertices (the indices point into the draw list's); the
/// pieces of a cut one are new vertices, numbered after the draw list's.
/// </summary>
public sealed class DamageStream
{
    public struct Run
    {
        public Texture Texture;
        /// <summary><see cref="DrawPass.World"/>, or <see cref="DrawPass.Ui"/> for everything drawn unlit.</summary>
        public DrawPass Pass;
        public int FirstIndex, IndexCount;
    }

    private Vertex[] _cut = new Vertex[1024];
    private int[] _indices = new int[8192];
    private Run[] _runs = new Run[32];
    private Vector4[] _bounds = new Vector4[256];
    private readonly Vertex[] _polygon = new Vertex[TriangleClip.MaxCorners];

    /// <summary>The pieces' own vertices; index <c>i</c> of them is <c>DrawList.VertexCount + i</c> in <see cref="Indices"/>.</summary>
    public ReadOnlySpan<Vertex> CutVertices => _cut.AsSpan(0, CutCount);
    public int CutCount { get; private set; }
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);
    public int IndexCount { get; private set; }
    public ReadOnlySpan<Run> Runs => _runs.AsSpan(0, RunCount);
    public int RunCount { get; private set; }

    /// <summary>The backing arrays, for a renderer that uploads them as they are.</summary>
    public Vertex[] CutArray => _cut;
    public int[] IndexArray => _indices;

    /// <summary>
    /// Gathers the triangles of <paramref name="list"/> that reach <paramref name="rects"/>, rectangle
    /// <c>r</c> from the item at position <c>from[r]</c> of <see cref="DrawList.Order"/> on (what lies under
    /// an opaque cover is left out).
    /// </summary>
    public void Build(DrawList list, ReadOnlySpan<RectInt> rects, ReadOnlySpan<int> from)
    {
        CutCount = IndexCount = RunCount = 0;
        if (rects.Length == 0 || list.ItemCount == 0) return;
        Measure(list);
        int first = int.MaxValue;
        for (int r = 0; r < rects.Length; r++) first = Math.Min(first, Math.Max(0, from[r]));
        var order = list.Order;
        var items = list.Items;
        for (int i = first; i < list.ItemCount; i++)
        {
            int itemIndex = order[i];
            ref var item = ref items[itemIndex];
            if (item.IndexCount == 0) continue;
            int before = IndexCount;
            ref var b = ref _bounds[itemIndex];
            for (int r = 0; r < rects.Length; r++)
            {
                if (i < from[r]) continue;
                var rect = rects[r];
                if (b.Z <= rect.X || b.X >= rect.X + rect.Width || b.W <= rect.Y || b.Y >= rect.Y + rect.Height) continue;
                AddItem(list, in item, rect);
            }
            if (IndexCount == before) continue;
            var pass = item.Key.Pass == DrawPass.World ? DrawPass.World : DrawPass.Ui;
            if (RunCount == 0 || _runs[RunCount - 1].Texture != item.Texture || _runs[RunCount - 1].Pass != pass)
            {
                if (RunCount == _runs.Length) Array.Resize(ref _runs, RunCount * 2);
                _runs[RunCount++] = new Run { Texture = item.Texture, Pass = pass, FirstIndex = before };
            }
            _runs[RunCount - 1].IndexCount += IndexCount - before;
        }
    }

    /// <summary>The item's triangles inside one rectangle: as they are where they fit, cut where they cross its sides.</summary>
    private void AddItem(DrawList list, in DrawItem item, RectInt rect)
    {
        var v = list.Vertices;
        var src = list.Indices;
        float x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Width, y1 = rect.Y + rect.Height;
        for (int t = item.FirstIndex, end = item.FirstIndex + item.IndexCount - 2; t < end; t += 3)
        {
            int ia = src[t], ib = src[t + 1], ic = src[t + 2];
            var a = v[ia].Position;
            var b = v[ib].Position;
            var c = v[ic].Position;
            // Touching a side from outside leaves nothing to draw.
            if (MathF.Max(a.X, MathF.Max(b.X, c.X)) <= x0 || MathF.Min(a.X, MathF.Min(b.X, c.X)) >= x1) continue;
            if (MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) <= y0 || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) >= y1) continue;
            if (TriangleClip.Inside(a, b, c, rect))
            {
                EnsureIndices(3);
                _indices[IndexCount] = ia;
                _indices[IndexCount + 1] = ib;
                _indices[IndexCount + 2] = ic;
                IndexCount += 3;
                continue;
            }
            int n = TriangleClip.Clip(in v[ia], in v[ib], in v[ic], rect, _polygon);
            if (n == 0) continue;
            if (CutCount + n > _cut.Length) Array.Resize(ref _cut, Math.Max(_cut.Length * 2, CutCount + n));
            EnsureIndices((n - 2) * 3);
            int first = list.VertexCount + CutCount;
            for (int k = 0; k < n; k++) _cut[CutCount + k] = _polygon[k];
            CutCount += n;
            // A fan from the first corner: the polygon is convex.
            for (int k = 1; k < n - 1; k++)
            {
                _indices[IndexCount] = first;
                _indices[IndexCount + 1] = first + k;
                _indices[IndexCount + 2] = first + k + 1;
                IndexCount += 3;
            }
        }
    }

    /// <summary>Each item's screen bounds (min x, min y, max x, max y), so a rectangle passes over the items that miss it whole.</summary>
    private void Measure(DrawList list)
    {
        if (_bounds.Length < list.ItemCount) _bounds = new Vector4[Math.Max(list.ItemCount, _bounds.Length * 2)];
        var items = list.Items;
        var v = list.Vertices;
        for (int i = 0; i < list.ItemCount; i++)
        {
            ref var item = ref items[i];
            var b = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            for (int j = item.FirstVertex, end = item.FirstVertex + item.VertexCount; j < end; j++)
            {
                var p = v[j].Position;
                b = new Vector4(MathF.Min(b.X, p.X), MathF.Min(b.Y, p.Y), MathF.Max(b.Z, p.X), MathF.Max(b.W, p.Y));
            }
            _bounds[i] = b;
        }
    }

    private void EnsureIndices(int more)
    {
        if (IndexCount + more > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + more));
    }
}
