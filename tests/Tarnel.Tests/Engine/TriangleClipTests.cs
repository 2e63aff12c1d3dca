/*
 * Checks TriangleClip, which cuts a triangle to a RectInt and writes the remaining polygon into a
 * caller's buffer. The tests compare the result with independent sums: point sampling through
 * PixelCentres.Covers, matching corners on an edge two triangles share, and texture and colour
 * worked out from a corner's position. The helpers build vertices, trim the buffer to the corners
 * written and test points against the result.
 */
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

/// <summary>A triangle cut to a rectangle of whole pixels: what is left, where the cuts fall, what the new corners carry.</summary>
public class TriangleClipTests
{
    private static Vertex V(float x, float y, float u = 0, float v = 0, uint color = 0xFFFFFFFF) => new(new Vector2(x, y), color, new Vector2(u, v));

    /// <summary>
    /// The buffer has room for MaxCorners, but the call returns how many it wrote. The slice copies
    /// just those, so Length is the corner count the tests rely on.
    /// </summary>
    private static Vertex[] Clip(Vertex a, Vertex b, Vertex c, RectInt rect)
    {
        var polygon = new Vertex[TriangleClip.MaxCorners];
        int n = TriangleClip.Clip(a, b, c, rect, polygon);
        return polygon[..n];
    }

    /// <summary>
    /// Splits the polygon into a fan around corner 0: four corners give the triangles 0-1-2 and
    /// 0-2-3. This holds because a triangle cut by a rectangle stays convex. An empty polygon skips
    /// the loop and covers nothing.
    /// </summary>
    private static bool InPolygon(Vertex[] polygon, double x, double y)
    {
        for (int k = 1; k < polygon.Length - 1; k++)
        {
            if (PixelCentres.Covers(polygon[0].Position, polygon[k].Position, polygon[k + 1].Position, x, y)) return true;
        }
        return false;
    }

    /// <summary>
    /// The names do more than label failures: the test picks out the last two by their text, as the
    /// cases that must share no sample with the rectangle. Renaming either one changes which check
    /// it gets.
    /// </summary>
    public static TheoryData<string, Vertex[], RectInt> Cases => new()
    {
        { "inside", [V(12, 12), V(30, 14), V(20, 28)], new RectInt(8, 8, 32, 32) },
        { "a corner in", [V(-20, -10), V(20, 4), V(2, 30)], new RectInt(0, 0, 16, 16) },
        { "crossing every side", [V(-40, -5), V(60, -30), V(20, 70)], new RectInt(8, 8, 24, 16) },
        { "a sliver through", [V(-50, 10.3f), V(90, 11.7f), V(-50, 12.1f)], new RectInt(0, 0, 40, 40) },
        { "upright half of a quad", [V(3.25f, 5.5f), V(70.75f, 5.5f), V(70.75f, 44.5f)], new RectInt(16, 0, 24, 48) },
        { "rectangle inside it", [V(-100, -100), V(200, -100), V(0, 200)], new RectInt(8, 16, 40, 24) },
        { "beside it", [V(50, 50), V(60, 50), V(55, 60)], new RectInt(0, 0, 40, 40) },
        { "touching a side from outside", [V(40, 0), V(60, 10), V(40, 20)], new RectInt(0, 0, 40, 40) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_is_left_covers_the_pixels_the_triangle_and_the_rectangle_share(string name, Vertex[] t, RectInt rect)
    {
        var polygon = Clip(t[0], t[1], t[2], rect);
        Assert.True(polygon.Length is 0 or >= 3, name);
        foreach (var p in polygon)
        {
            Assert.InRange(p.Position.X, rect.X, rect.X + rect.Width);
            Assert.InRange(p.Position.Y, rect.Y, rect.Y + rect.Height);
        }
        // Pixel centres and points between them, over the rectangle and a border around it.
        int covered = 0;
        // Rectangle sides are whole numbers, so starting 8.25 before them and stepping by 0.5 puts
        // samples at .25 and .75. None falls on a side of the rectangle, where a strict comparison
        // would depend on a tie.
        for (double y = rect.Y - 8.25; y < rect.Y + rect.Height + 8; y += 0.5)
        {
            for (double x = rect.X - 8.25; x < rect.X + rect.Width + 8; x += 0.5)
            {
                bool shared = x > rect.X && x < rect.X + rect.Width && y > rect.Y && y < rect.Y + rect.Height
                    && PixelCentres.Covers(t[0].Position, t[1].Position, t[2].Position, x, y);
                Assert.True(shared == InPolygon(polygon, x, y), $"{name}: ({x}, {y})");
                if (shared) covered++;
            }
        }
        // Without this count a case could pass with both sides empty at each sample, proving
        // nothing about the cut.
        if (name == "beside it" || name == "touching a side from outside") Assert.Equal(0, covered);
        else Assert.True(covered > 0, name);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.1f)]
    [InlineData(2.7f)]
    public void Two_triangles_that_share_an_edge_are_cut_at_the_same_points(float turn)
    {
        // A turned quad over the rectangle: its diagonal crosses the rectangle's sides.
        var centre = new Vector2(33.3f, 21.7f);
        var (s, c) = MathF.SinCos(turn);
        Vertex P(float x, float y, float u, float v) => V(centre.X + x * c - y * s, centre.Y + x * s + y * c, u, v, 0x80402010);
        Vertex p0 = P(-30, -20, 0, 0), p1 = P(30, -20, 1, 0), p2 = P(30, 20, 1, 1), p3 = P(-30, 20, 0, 1);
        var rect = new RectInt(16, 8, 32, 24);
        var first = Clip(p0, p1, p2, rect);
        var second = Clip(p0, p2, p3, rect);
        var onDiagonal = first.Where(p => OnLine(p0.Position, p2.Position, p.Position)).ToArray();
        Assert.NotEmpty(onDiagonal);
        // Compared without tolerance: if the two cuts differed by even a rounding step,
        // neighbouring triangles could show a crack or overlap along their shared edge. The count
        // below then rules out extra corners on the second triangle's side.
        foreach (var p in onDiagonal) Assert.Contains(second, q => q.Position == p.Position && q.Uv == p.Uv && q.Color == p.Color);
        Assert.Equal(onDiagonal.Length, second.Count(p => OnLine(p0.Position, p2.Position, p.Position)));
    }

    /// <summary>
    /// The cross product divided by the length of a-b is the distance of p from the endless line
    /// through them, in pixels; z plays no part in the product. The two points must differ, or the
    /// division has no length to use.
    /// </summary>
    private static bool OnLine(Vector3 a, Vector3 b, Vector3 p)
    {
        double cross = ((double)b.X - a.X) * (p.Y - a.Y) - ((double)b.Y - a.Y) * (p.X - a.X);
        return Math.Abs(cross) / Vector3.Distance(a, b) < 1e-3;
    }

    [Fact]
    public void The_corners_of_a_cut_carry_the_texture_and_colour_of_their_place()
    {
        // An upright quad's half, texture across it from (0.25, 0.5) to (0.75, 1); its colour fades to the right.
        Vertex a = V(10, 10, 0.25f, 0.5f, 0xFF000000), b = V(90, 10, 0.75f, 0.5f, 0xFFC86440), d = V(90, 50, 0.75f, 1f, 0xFFC86440);
        // The slanted side runs through (30, 20) and passes below the rectangle's bottom further
        // right, so the piece left is the whole block from (30, 10) to (70, 20), with four
        // corners.
        var polygon = Clip(a, b, d, new RectInt(30, 0, 40, 20));
        Assert.Equal(4, polygon.Length);
        foreach (var p in polygon)
        {
            // At x = 30 the share is 20 / 80 = 0.25, giving u = 0.375 and 200 * 0.25 = 50 in bits
            // 16 to 23; at x = 70 it is 0.75, giving 150.
            float share = (p.Position.X - 10) / 80f;
            Assert.Equal(0.25f + 0.5f * share, p.Uv.X, 5);
            Assert.Equal(0.5f + 0.5f * (p.Position.Y - 10) / 40f, p.Uv.Y, 5);
            Assert.Equal(0xFFu, p.Color >> 24); // what both ends share is kept exactly
            Assert.Equal(MathF.Round(0xC8 * share), p.Color >> 16 & 0xFF);
            Assert.Equal(MathF.Round(0x40 * share), p.Color & 0xFF);
        }
        // The top side is the quad's own: cut, it keeps its exact y.
        Assert.Equal(2, polygon.Count(p => p.Position.Y == 10f));
        Assert.Contains(polygon, p => p.Position == new Vector3(30, 20, 0));
    }

    [Fact]
    public void A_triangle_inside_needs_no_cut_and_one_crossing_a_side_does()
    {
        // Corners exactly on the border count as inside, 0.01 beyond it does not, and a NaN
        // coordinate must also give false.
        var rect = new RectInt(0, 0, 40, 40);
        Assert.True(TriangleClip.Inside(new Vector3(0, 0, 0), new Vector3(40, 0, 0), new Vector3(0, 40, 0), rect));
        Assert.False(TriangleClip.Inside(new Vector3(0, 0, 0), new Vector3(40.01f, 0, 0), new Vector3(0, 40, 0), rect));
        Assert.False(TriangleClip.Inside(new Vector3(float.NaN, 0, 0), new Vector3(4, 0, 0), new Vector3(0, 4, 0), rect));
    }
}
