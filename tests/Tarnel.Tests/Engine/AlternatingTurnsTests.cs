using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

/// <summary>
/// The renderer's streams turn each triangle the other way from the one before, so the software renderer never
/// fills two of them as one rectangle; a triangle is turned only by swapping its first two corners, which the
/// renderer fills as the triangle came. Checked on the streams the renderer draws: sprite quads whole, a
/// frame's pieces cut to damaged rectangles, quads listed either way round, and corners with no area between.
/// </summary>
public class AlternatingTurnsTests
{
    private const int W = 160, H = 96;
    private static readonly Texture White = new("white", 1, 1);

    private static DrawList Quads(int seed, bool mirrored, bool flat)
    {
        var r = new GameRandom(seed);
        var list = new DrawList { ScreenWidth = W, ScreenHeight = H };
        list.Clear();
        for (int i = 0; i < 30; i++)
        {
            var centre = new Vector2(r.Range(-10f, W + 10f), r.Range(-10f, H + 10f));
            var half = new Vector2(r.Range(1f, 30f), flat && i % 3 == 0 ? 0 : r.Range(1f, 20f));
            var (s, c) = MathF.SinCos(r.Range(0, 2) == 0 ? 0 : r.Range(0f, 3f));
            Vector2 P(float x, float y) => centre + new Vector2(x * c - y * s, x * s + y * c);
            var (p0, p1, p2, p3) = (P(-half.X, -half.Y), P(half.X, -half.Y), P(half.X, half.Y), P(-half.X, half.Y));
            if (mirrored && i % 2 == 1) (p1, p3) = (p3, p1); // the other way round
            list.AddQuad(White, p0, p1, p2, p3, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, PremultipliedColors.Random(r));
        }
        return list;
    }

    private static float Area(Vertex a, Vertex b, Vertex c) =>
        (b.Position.X - a.Position.X) * (c.Position.Y - a.Position.Y) - (b.Position.Y - a.Position.Y) * (c.Position.X - a.Position.X);

    public static TheoryData<string, int, bool, bool, bool> Streams => new()
    {
        { "sprite quads, whole", 1, false, false, false },
        { "quads listed either way round, whole", 2, true, false, false },
        { "quads with no height among them, whole", 3, false, true, false },
        { "pieces cut to damaged rectangles", 4, false, false, true },
        { "pieces of quads either way round and flat ones", 5, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void Each_triangle_turns_the_other_way_from_the_one_before_and_keeps_its_corners(string stream, int seed, bool mirrored, bool flat, bool cut)
    {
        var list = Quads(seed, mirrored, flat);
        var pieces = new DamageStream();
        int[] indices;
        if (cut)
        {
            RectInt[] rects = [new(0, 0, 40, 32), new(48, 16, 24, 48), new(96, 40, 64, 56)];
            pieces.Build(list, rects, new int[rects.Length]);
            Assert.True(pieces.CutCount > 0, $"{stream}: some triangles are cut");
            indices = pieces.Indices.ToArray();
        }
        else indices = list.Indices.AsSpan(0, list.IndexCount).ToArray();
        Vertex At(int i) => i < list.VertexCount ? list.Vertices[i] : pieces.CutVertices[i - list.VertexCount];
        var before = indices.ToArray();

        AlternatingTurns.Apply(indices, list.Vertices.AsSpan(0, list.VertexCount), pieces.CutVertices);

        int turned = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            bool same = indices.AsSpan(t, 3).SequenceEqual(before.AsSpan(t, 3));
            bool swapped = indices[t] == before[t + 1] && indices[t + 1] == before[t] && indices[t + 2] == before[t + 2];
            Assert.True(same || swapped, $"{stream}: triangle {t / 3} keeps its corners, the last one last");
            float area = Area(At(indices[t]), At(indices[t + 1]), At(indices[t + 2]));
            if (area == 0) Assert.True(same, $"{stream}: triangle {t / 3}, with no area, is left as it was");
            else Assert.True(area > 0 == (t / 3 % 2 == 0), $"{stream}: triangle {t / 3} turns the other way from the one before");
            if (swapped && !same) turned++;
        }
        Assert.True(turned > 0, $"{stream}: some triangles had to be turned");
    }
}
