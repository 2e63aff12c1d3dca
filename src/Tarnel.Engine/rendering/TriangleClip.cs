using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// Cuts a triangle to a rectangle of whole pixels (Sutherland–Hodgman, one side at a time): what is left is a
/// convex polygon of at most seven corners, its texture coordinates and colour carried along the cut edges.
/// A cut point is found from the edge's two ends taken in one fixed order, whichever way round the polygon
/// goes, so two triangles that share an edge are cut at bitwise the same points and meet without a crack.
/// </summary>
public static class TriangleClip
{
    /// <summary>The most corners a triangle cut by four sides can have.</summary>
    public const int MaxCorners = 7;

    /// <summary>
    /// Writes the part of (a, b, c) inside <paramref name="rect"/> to <paramref name="polygon"/> (at least
    /// <see cref="MaxCorners"/> long) and returns its corner count: 0 when nothing is left, 3 or more otherwise.
    /// </summary>
    public static int Clip(in Vertex a, in Vertex b, in Vertex c, RectInt rect, Span<Vertex> polygon)
    {
        Span<Vertex> scratch = stackalloc Vertex[MaxCorners];
        polygon[0] = a;
        polygon[1] = b;
        polygon[2] = c;
        int n = 3;
        n = Side(polygon, n, scratch, axis: 0, rect.X, keepAbove: true);
        n = Side(scratch, n, polygon, axis: 0, rect.X + rect.Width, keepAbove: false);
        n = Side(polygon, n, scratch, axis: 1, rect.Y, keepAbove: true);
        n = Side(scratch, n, polygon, axis: 1, rect.Y + rect.Height, keepAbove: false);
        return n < 3 ? 0 : n;
    }

    /// <summary>True when the triangle lies inside the rectangle as it is (it needs no cut).</summary>
    public static bool Inside(Vector3 a, Vector3 b, Vector3 c, RectInt rect)
    {
        float x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Width, y1 = rect.Y + rect.Height;
        return a.X >= x0 && b.X >= x0 && c.X >= x0 && a.X <= x1 && b.X <= x1 && c.X <= x1
            && a.Y >= y0 && b.Y >= y0 && c.Y >= y0 && a.Y <= y1 && b.Y <= y1 && c.Y <= y1;
    }

    /// <summary>Keeps the part of the polygon on one side of the line x = at (axis 0) or y = at (axis 1).</summary>
    private static int Side(ReadOnlySpan<Vertex> from, int n, Span<Vertex> to, int axis, float at, bool keepAbove)
    {
        if (n < 3) return 0;
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref from[i];
            ref readonly var q = ref from[i + 1 == n ? 0 : i + 1];
            bool pIn = In(p, axis, at, keepAbove), qIn = In(q, axis, at, keepAbove);
            if (pIn) Add(to, ref m, p);
            if (pIn != qIn) Add(to, ref m, Cut(p, q, axis, at));
        }
        if (m > 1 && to[m - 1].Position == to[0].Position) m--;
        return m;
    }

    /// <summary>Appends a corner, unless it is where the last one is (a cut through a corner makes it twice).</summary>
    private static void Add(Span<Vertex> to, ref int m, in Vertex v)
    {
        if (m > 0 && to[m - 1].Position == v.Position) return;
        to[m++] = v;
    }

    private static bool In(in Vertex v, int axis, float at, bool keepAbove)
    {
        float x = axis == 0 ? v.Position.X : v.Position.Y;
        return keepAbove ? x >= at : x <= at;
    }

    /// <summary>Where the edge (p, q) crosses the line, its ends put in a fixed order first.</summary>
    private static Vertex Cut(in Vertex p, in Vertex q, int axis, float at)
    {
        bool swap = Before(q, p);
        ref readonly var lo = ref swap ? ref q : ref p;
        ref readonly var hi = ref swap ? ref p : ref q;
        float l = axis == 0 ? lo.Position.X : lo.Position.Y, h = axis == 0 ? hi.Position.X : hi.Position.Y;
        float t = (at - l) / (h - l);
        var position = Vector3.Lerp(lo.Position, hi.Position, t);
        // The cut coordinate is the line's own; a coordinate both ends share stays as it is (an upright edge).
        if (axis == 0)
        {
            position.X = at;
            if (lo.Position.Y == hi.Position.Y) position.Y = lo.Position.Y;
        }
        else
        {
            position.Y = at;
            if (lo.Position.X == hi.Position.X) position.X = lo.Position.X;
        }
        var uv = new Vector2(Along(lo.Uv.X, hi.Uv.X, t), Along(lo.Uv.Y, hi.Uv.Y, t));
        return new Vertex { Position = position, Color = Blend(lo.Color, hi.Color, t), Uv = uv };
    }

    /// <summary>A value along an edge; one both ends share stays exact.</summary>
    private static float Along(float a, float b, float t) => a == b ? a : a + (b - a) * t;

    private static uint Blend(uint a, uint b, float t)
    {
        if (a == b) return a;
        uint result = 0;
        for (int shift = 0; shift < 32; shift += 8)
        {
            float x = (a >> shift) & 0xFF, y = (b >> shift) & 0xFF;
            result |= (uint)Math.Clamp((int)MathF.Round(x + (y - x) * t), 0, 255) << shift;
        }
        return result;
    }

    /// <summary>A fixed order of vertices: by position, then texture coordinates, then colour.</summary>
    private static bool Before(in Vertex p, in Vertex q)
    {
        if (p.Position.X != q.Position.X) return p.Position.X < q.Position.X;
        if (p.Position.Y != q.Position.Y) return p.Position.Y < q.Position.Y;
        if (p.Uv.X != q.Uv.X) return p.Uv.X < q.Uv.X;
        if (p.Uv.Y != q.Uv.Y) return p.Uv.Y < q.Uv.Y;
        return p.Color < q.Color;
    }
}
