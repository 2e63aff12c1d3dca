using System.Numerics;

namespace Tarnel.Tests.Engine;

/// <summary>
/// Which pixel centres a triangle covers, as a rasteriser decides it: a centre on an edge belongs to one side
/// only (the edge's direction decides, and the edge is measured from its ends in one fixed order), so two
/// triangles that share an edge never both cover a centre on it.
/// </summary>
internal static class PixelCentres
{
    public static bool Covers(Vector3 a, Vector3 b, Vector3 c, double x, double y)
    {
        double area = Edge(a, b, c.X, c.Y);
        if (area == 0) return false;
        if (area < 0) (b, c) = (c, b);
        return Inside(a, b, x, y) && Inside(b, c, x, y) && Inside(c, a, x, y);
    }

    private static bool Inside(Vector3 u, Vector3 v, double x, double y)
    {
        double e = Edge(u, v, x, y);
        if (e != 0) return e > 0;
        double dy = v.Y - u.Y, dx = v.X - u.X;
        return dy > 0 || (dy == 0 && dx < 0);
    }

    /// <summary>Twice the signed area of (u, v, p), the same number (up to its sign) whichever way the edge runs.</summary>
    private static double Edge(Vector3 u, Vector3 v, double x, double y)
    {
        bool swap = v.X < u.X || (v.X == u.X && v.Y < u.Y);
        var (p, q) = swap ? (v, u) : (u, v);
        double e = ((double)q.X - p.X) * (y - p.Y) - ((double)q.Y - p.Y) * (x - p.X);
        return swap ? -e : e;
    }
}
