namespace Tarnel.Engine;

/// <summary>
/// Orders the corners of a stream of triangles so that each turns the other way from the one before it.
/// <para>
/// Mesa's software renderer, when the window has no depth buffer, takes the triangles of an indexed draw two
/// by two and fills a pair that makes an upright rectangle (a sprite's quad, or its piece in a damaged
/// rectangle) as one rectangle, interpolated its own way: a pixel here and there comes out a level or two
/// apart from the two triangles'. It tries only when the draw's corners are a multiple of six, and pairs
/// triangles by their place in the draw, so whether a quad was filled as one hung on everything else in the
/// draw: a frame drawn in part and the same drawn whole did not give the same pixels. It never pairs two
/// triangles that turn opposite ways.
/// </para>
/// <para>
/// A triangle is turned by swapping its first two corners. With the last corner leading (OpenGL's way), the
/// renderer brings a triangle that turns the other way back to the same corners in the same order, so it fills
/// the very pixels it would have as it came.
/// </para>
/// </summary>
public static class AlternatingTurns
{
    /// <summary>
    /// Turns the triangles of <paramref name="indices"/> (three each) in place: even ones one way, odd ones the
    /// other. An index past <paramref name="vertices"/> points into <paramref name="more"/> (a damage stream's
    /// pieces). A triangle with no area is left as it is: it fills nothing and is never paired.
    /// </summary>
    public static void Apply(Span<int> indices, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<Vertex> more = default)
    {
        int count = vertices.Length;
        bool even = true;
        for (int t = 0; t + 2 < indices.Length; t += 3, even = !even)
        {
            ref readonly var a = ref Corner(indices[t], vertices, more, count);
            ref readonly var b = ref Corner(indices[t + 1], vertices, more, count);
            ref readonly var c = ref Corner(indices[t + 2], vertices, more, count);
            float area = (b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y) - (b.Position.Y - a.Position.Y) * (c.Position.X - a.Position.X);
            if (area == 0 || area > 0 == even) continue;
            (indices[t], indices[t + 1]) = (indices[t + 1], indices[t]);
        }
    }

    private static ref readonly Vertex Corner(int index, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<Vertex> more, int count) =>
        ref index < count ? ref vertices[index] : ref more[index - count];
}
