using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarnel.Engine;

/// <summary>A vertex in screen pixels (origin top left, y down), laid out as the desktop renderer's vertex.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct Vertex
{
    public Vector3 Position;
    public uint Color; // premultiplied RGBA, R in the lowest byte
    public Vector2 Uv;

    public Vertex(Vector2 position, uint color, Vector2 uv)
    {
        Position = new Vector3(position, 0);
        Color = color;
        Uv = uv;
    }
}

/// <summary>The order key of one draw item: pass, then layer and order (of the item or its draw-order group), then inside the group.</summary>
public struct SortKey
{
    public DrawPass Pass;
    public int Layer;
    public int Order;
    public int Group;
    public int InnerLayer;
    public int InnerOrder;
    public int Sequence;
}

public struct DrawItem
{
    public Texture Texture;
    public int FirstVertex;
    public int VertexCount;
    public int FirstIndex;
    public int IndexCount;
    public SortKey Key;
    /// <summary>The renderer that made it (for tests and picking), or null.</summary>
    public Renderer? Source;
    /// <summary>The sprite's name for a sprite (its texture is usually a shared atlas page), else null.</summary>
    public string? SpriteName;
    /// <summary>True for a sprite without a see-through pixel, drawn at full opacity: it hides whatever lies beneath.</summary>
    public bool Opaque;
}

/// <summary>
/// The frame's geometry in one list: vertices, triangle indices and items, sorted into draw order.
/// Buffers grow and are reused, so a running scene allocates nothing here.
/// </summary>
public sealed class DrawList
{
    private Vertex[] _vertices = new Vertex[4096];
    private int[] _indices = new int[6144];
    private DrawItem[] _items = new DrawItem[1024];
    private int[] _order = new int[1024];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int ItemCount { get; private set; }
    public Vertex[] Vertices => _vertices;
    public int[] Indices => _indices;
    public DrawItem[] Items => _items;
    /// <summary>Indices into <see cref="Items"/> in draw order, back to front.</summary>
    public int[] Order => _order;

    public Color ClearColor { get; set; } = new(0.62f, 0.85f, 0.94f);
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    /// <summary>The lighting of the world pass, filled by the light system; null when the world is unlit.</summary>
    public LightFrame? Light { get; set; }

    /// <summary>Set when the game asked for a photo of this frame: the renderer delivers the frame without its canvases (items whose source is a <see cref="Canvas"/>) here.</summary>
    public WorldCapture? CaptureWorld { get; internal set; }

    internal SortKey CurrentKey;
    internal Renderer? CurrentSource;


    internal void Clear()
    {
        VertexCount = IndexCount = ItemCount = 0;
        CurrentKey = default;
        CurrentSource = null;
    }

    /// <summary>A sprite placed by a local-to-world matrix, its rectangle given in local units.</summary>
    public void AddSprite(Sprite s, in Matrix3x2 localToWorld, Vector2 min, Vector2 size, Color color, bool flipX, bool flipY, in RenderView view)
    {
        // Placed even when off screen, so that panning the view never comes upon art still being made.
        if (!s.EnsurePlaced()) return;
        var m = localToWorld * view.WorldToScreen;
        var p0 = Vector2.Transform(min, m);
        var p1 = Vector2.Transform(min + new Vector2(size.X, 0), m);
        var p2 = Vector2.Transform(min + size, m);
        var p3 = Vector2.Transform(min + new Vector2(0, size.Y), m);
        if (view.Cull && Outside(p0, p1, p2, p3, view)) return;

        var t = s.Texture;
        float u0 = (float)s.Rect.X / t.Width, u1 = (float)(s.Rect.X + s.Rect.Width) / t.Width;
        float v0 = (float)s.Rect.Y / t.Height, v1 = (float)(s.Rect.Y + s.Rect.Height) / t.Height;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        uint c = color.ToPremultipliedRgba();
        // p0 bottom-left, p1 bottom-right, p2 top-right, p3 top-left; texture rows run from the top.
        AddQuad(t, p0, p1, p2, p3, new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), new Vector2(u0, v0), c);
        _items[ItemCount - 1].SpriteName = s.Name;
        _items[ItemCount - 1].Opaque = s.Opaque && (c >> 24) == 0xFF;
    }

    private static bool Outside(Vector2 a, Vector2 b, Vector2 c, Vector2 d, in RenderView v)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX < 0 || maxY < 0 || minX > v.ScreenWidth || minY > v.ScreenHeight;
    }

    /// <summary>A quad in screen pixels with its four texture coordinates and one colour.</summary>
    public void AddQuad(Texture t, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, uint color)
    {
        EnsureVertices(4);
        EnsureIndices(6);
        int v = VertexCount;
        _vertices[v] = new Vertex(p0, color, uv0);
        _vertices[v + 1] = new Vertex(p1, color, uv1);
        _vertices[v + 2] = new Vertex(p2, color, uv2);
        _vertices[v + 3] = new Vertex(p3, color, uv3);
        int i = IndexCount;
        _indices[i] = v; _indices[i + 1] = v + 1; _indices[i + 2] = v + 2;
        _indices[i + 3] = v; _indices[i + 4] = v + 2; _indices[i + 5] = v + 3;
        AddItem(t, v, 4, i, 6);
        VertexCount += 4;
        IndexCount += 6;
    }

    /// <summary>
    /// Reserves room for a mesh; write the vertices, and indices counted from <paramref name="baseVertex"/>,
    /// into the spans, then call <see cref="CommitMesh"/>.
    /// </summary>
    public void BeginMesh(int vertexCount, int indexCount, out Span<Vertex> vertices, out Span<int> indices, out int baseVertex)
    {
        EnsureVertices(vertexCount);
        EnsureIndices(indexCount);
        vertices = _vertices.AsSpan(VertexCount, vertexCount);
        indices = _indices.AsSpan(IndexCount, indexCount);
        baseVertex = VertexCount;
    }

    public void CommitMesh(Texture t, int vertexCount, int indexCount)
    {
        if (vertexCount == 0 || indexCount == 0) return;
        AddItem(t, VertexCount, vertexCount, IndexCount, indexCount);
        VertexCount += vertexCount;
        IndexCount += indexCount;
    }

    private void AddItem(Texture t, int fv, int vc, int fi, int ic)
    {
        if (ItemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _order, _items.Length);
        }
        var key = CurrentKey;
        key.Sequence = ItemCount;
        _items[ItemCount] = new DrawItem { Texture = t, FirstVertex = fv, VertexCount = vc, FirstIndex = fi, IndexCount = ic, Key = key, Source = CurrentSource };
        _order[ItemCount] = ItemCount;
        ItemCount++;
    }

    private void EnsureVertices(int more)
    {
        if (VertexCount + more > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + more));
    }

    private void EnsureIndices(int more)
    {
        if (IndexCount + more > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + more));
    }

    /// <summary>Puts <see cref="Order"/> into draw order; keys are packed into two integers per item first.</summary>
    internal void Sort()
    {
        if (_hi.Length < ItemCount)
        {
            _hi = new ulong[_items.Length];
            _mid = new ulong[_items.Length];
        }
        for (int i = 0; i < ItemCount; i++)
        {
            ref var k = ref _items[i].Key;
            _hi[i] = (ulong)k.Pass << 48 | (ulong)(ushort)(Math.Clamp(k.Layer, short.MinValue, short.MaxValue) + 32768) << 32 | (uint)(k.Order ^ int.MinValue);
            _mid[i] = (ulong)(uint)(k.Group ^ int.MinValue) << 24 | (ulong)(byte)(Math.Clamp(k.InnerLayer, -128, 127) + 128) << 16 | (ushort)(Math.Clamp(k.InnerOrder, short.MinValue, short.MaxValue) + 32768);
        }
        QuickSort(0, ItemCount - 1);
    }

    private ulong[] _hi = new ulong[1024];
    private ulong[] _mid = new ulong[1024];

    private bool Less(int a, int b) =>
        _hi[a] != _hi[b] ? _hi[a] < _hi[b] : _mid[a] != _mid[b] ? _mid[a] < _mid[b] : a < b;

    private void QuickSort(int lo, int hi)
    {
        var o = _order;
        while (hi - lo > 16)
        {
            int mid = lo + (hi - lo) / 2;
            if (Less(o[mid], o[lo])) (o[mid], o[lo]) = (o[lo], o[mid]);
            if (Less(o[hi], o[lo])) (o[hi], o[lo]) = (o[lo], o[hi]);
            if (Less(o[hi], o[mid])) (o[hi], o[mid]) = (o[mid], o[hi]);
            int pivot = o[mid];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (Less(o[i], pivot)) i++;
                while (Less(pivot, o[j])) j--;
                if (i <= j)
                {
                    (o[i], o[j]) = (o[j], o[i]);
                    i++;
                    j--;
                }
            }
            // Recurse into the smaller side, loop on the larger: the stack stays shallow.
            if (j - lo < hi - i)
            {
                QuickSort(lo, j);
                lo = i;
            }
            else
            {
                QuickSort(i, hi);
                hi = j;
            }
        }
        for (int i = lo + 1; i <= hi; i++)
        {
            int v = o[i], j = i - 1;
            while (j >= lo && Less(v, o[j]))
            {
                o[j + 1] = o[j];
                j--;
            }
            o[j + 1] = v;
        }
    }
}

/// <summary>How world units map to the screen this frame.</summary>
public readonly struct RenderView
{
    public Matrix3x2 WorldToScreen { get; init; }
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public bool Cull { get; init; }
    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit { get; init; }
}
