using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// Collects a canvas's geometry: convex polygons in an element's local units, placed by the current matrix
/// into draw pixels (origin top left, y down), faded by the current alpha and cut to the current clip
/// rectangle on the CPU, so a scroll view needs nothing from the renderer. Runs of one texture go to the draw
/// list as one mesh.
/// </summary>
internal sealed class UiBatch
{
    private const int MaxPolygon = 16;

    private Vertex[] _vertices = new Vertex[1024];
    private int[] _indices = new int[1536];
    private int _vertexCount, _indexCount;
    private Texture? _texture;
    private DrawList? _list;

    /// <summary>Local units to draw pixels for the element being drawn.</summary>
    public Matrix3x2 Matrix;
    public float Alpha = 1f;
    public bool HasClip;
    public Vector2 ClipMin, ClipMax;

    public void Begin(DrawList list)
    {
        _list = list;
        _vertexCount = _indexCount = 0;
        _texture = null;
        Alpha = 1f;
        HasClip = false;
    }

    public void End() => Flush();

    /// <summary>Draw pixels per local unit, along x.</summary>
    public float PixelScale => MathF.Sqrt(Matrix.M11 * Matrix.M11 + Matrix.M12 * Matrix.M12);

    public uint Pack(Color c) => (c with { A = c.A * Alpha }).ToPremultipliedRgba();

    /// <summary>An axis-aligned rectangle in local units; <paramref name="uvMin"/> belongs to the lower left corner.</summary>
    public void Rect(Texture t, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, uint color)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        Span<Vector2> uv = stackalloc Vector2[4];
        p[0] = min; uv[0] = uvMin;
        p[1] = new Vector2(max.X, min.Y); uv[1] = new Vector2(uvMax.X, uvMin.Y);
        p[2] = max; uv[2] = uvMax;
        p[3] = new Vector2(min.X, max.Y); uv[3] = new Vector2(uvMin.X, uvMax.Y);
        Polygon(t, p, uv, color);
    }

    /// <summary>A convex polygon in local units (at most 8 corners), counter-clockwise or clockwise.</summary>
    public void Polygon(Texture t, ReadOnlySpan<Vector2> local, ReadOnlySpan<Vector2> uvs, uint color)
    {
        if ((color >> 24) == 0 || local.Length < 3) return;
        Span<Vector2> pa = stackalloc Vector2[MaxPolygon];
        Span<Vector2> ua = stackalloc Vector2[MaxPolygon];
        Span<Vector2> pb = stackalloc Vector2[MaxPolygon];
        Span<Vector2> ub = stackalloc Vector2[MaxPolygon];
        int n = local.Length;
        var m = Matrix;
        for (int i = 0; i < n; i++)
        {
            pa[i] = Vector2.Transform(local[i], m);
            ua[i] = uvs[i];
        }
        if (HasClip)
        {
            n = ClipEdge(pa, ua, n, pb, ub, 0, ClipMin.X, keepGreater: true);
            n = ClipEdge(pb, ub, n, pa, ua, 0, ClipMax.X, keepGreater: false);
            n = ClipEdge(pa, ua, n, pb, ub, 1, ClipMin.Y, keepGreater: true);
            n = ClipEdge(pb, ub, n, pa, ua, 1, ClipMax.Y, keepGreater: false);
            if (n < 3) return;
        }
        if (_texture != t) Flush();
        _texture = t;
        EnsureRoom(n, (n - 2) * 3);
        int v0 = _vertexCount;
        for (int i = 0; i < n; i++) _vertices[v0 + i] = new Vertex(pa[i], color, ua[i]);
        int k = _indexCount;
        for (int i = 1; i < n - 1; i++)
        {
            _indices[k++] = v0;
            _indices[k++] = v0 + i;
            _indices[k++] = v0 + i + 1;
        }
        _vertexCount += n;
        _indexCount = k;
    }

    /// <summary>One Sutherland–Hodgman step against the line coordinate <paramref name="axis"/> = <paramref name="at"/>.</summary>
    private static int ClipEdge(Span<Vector2> p, Span<Vector2> uv, int n, Span<Vector2> outP, Span<Vector2> outUv, int axis, float at, bool keepGreater)
    {
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            float a = axis == 0 ? p[i].X : p[i].Y;
            float b = axis == 0 ? p[j].X : p[j].Y;
            bool ina = keepGreater ? a >= at : a <= at;
            bool inb = keepGreater ? b >= at : b <= at;
            if (ina && count < MaxPolygon) { outP[count] = p[i]; outUv[count] = uv[i]; count++; }
            if (ina != inb && count < MaxPolygon)
            {
                float t = (at - a) / (b - a);
                outP[count] = Vector2.Lerp(p[i], p[j], t);
                outUv[count] = Vector2.Lerp(uv[i], uv[j], t);
                count++;
            }
        }
        return count;
    }

    private void EnsureRoom(int vertices, int indices)
    {
        if (_vertexCount + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        if (_indexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
    }

    /// <summary>Hands the collected run to the draw list.</summary>
    public void Flush()
    {
        if (_list == null || _texture == null || _indexCount == 0)
        {
            _vertexCount = _indexCount = 0;
            return;
        }
        _list.BeginMesh(_vertexCount, _indexCount, out var verts, out var inds, out int baseVertex);
        _vertices.AsSpan(0, _vertexCount).CopyTo(verts);
        for (int i = 0; i < _indexCount; i++) inds[i] = _indices[i] + baseVertex;
        _list.CommitMesh(_texture, _vertexCount, _indexCount);
        _vertexCount = _indexCount = 0;
    }
}
