/*
 * Checks that a frame redrawn only inside its damaged rectangles matches the frame drawn whole,
 * pixel for pixel. Frames yields changing draw lists; DamageTracker names the rectangles,
 * DamageStream cuts the triangles to them, and DrawStream paints the result over a kept picture
 * that carries on from frame to frame. DrawWhole paints the reference. A second test makes cuts
 * visible on purpose and uses CutHistory to rebuild the kept picture from a whole frame. The last
 * tests look at the stream's runs and indices directly.
 */
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

/// <summary>
/// A frame drawn in part as one stream of cut triangles is right when drawing the stream over the last frame
/// gives the picture a whole redraw gives, with as many runs of one texture as the frame has, however many
/// rectangles it is drawn in. A small rasteriser (pixel centres, each on one side of a shared edge) plays the
/// renderer.
/// </summary>
public class DamageStreamTests
{
    /// <summary>
    /// Pictures are flat arrays of W * H pixels, row after row, so pixel (x, y) is at y * W + x.
    /// </summary>
    private const int W = 160, H = 96;
    /// <summary>
    /// The two textures are told apart only by identity, which is what splits a frame into runs;
    /// the rasteriser here never samples them.
    /// </summary>
    private static readonly Texture White = new("white", 1, 1);
    private static readonly Texture Other = new("other", 1, 1);

    private sealed record Quad(Vector2 Centre, Vector2 Half, float Angle, uint Color, Texture Texture);

    /// <summary>
    /// Turns each quad's corners about its centre and adds them in order round the quad. The
    /// texture coordinates are all zero because only position and colour reach the rasteriser.
    /// </summary>
    private static DrawList Frame(IReadOnlyList<Quad> quads)
    {
        var list = new DrawList { ScreenWidth = W, ScreenHeight = H };
        list.Clear();
        foreach (var q in quads)
        {
            var (s, c) = MathF.SinCos(q.Angle);
            Vector2 P(float x, float y) => q.Centre + new Vector2(x * c - y * s, x * s + y * c);
            list.AddQuad(q.Texture, P(-q.Half.X, -q.Half.Y), P(q.Half.X, -q.Half.Y), P(q.Half.X, q.Half.Y), P(-q.Half.X, q.Half.Y),
                Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, q.Color);
        }
        return list;
    }

    /// <summary>
    /// Does no clipping, so the rectangle must lie within the picture; one that ran past the right
    /// edge would spill into the next row.
    /// </summary>
    private static void Fill(uint[] picture, RectInt r)
    {
        for (int y = r.Y; y < r.Y + r.Height; y++)
        {
            for (int x = r.X; x < r.X + r.Width; x++) picture[y * W + x] = 0xFF000000; // the clear colour
        }
    }

    private static void Triangle(uint[] picture, Vertex a, Vertex b, Vertex c, bool cornersShow = false)
    {
        // The quads are of one colour, so the first corner speaks for the whole triangle.
        uint color = a.Color;
        // A rasteriser whose pixels depend on a triangle's corners, as texture coordinates interpolated from
        // them do: a cut triangle comes out a level apart from the same one drawn uncut.
        if (cornersShow) color ^= (uint)HashCode.Combine(a.Position, b.Position, c.Position) & 0x3;
        // The box round the triangle is clamped to the picture, since quads may reach past the
        // screen. One wholly outside leaves an empty range and draws nothing.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Position.X, MathF.Min(b.Position.X, c.Position.X))));
        int x1 = Math.Min(W - 1, (int)MathF.Ceiling(MathF.Max(a.Position.X, MathF.Max(b.Position.X, c.Position.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Position.Y, MathF.Min(b.Position.Y, c.Position.Y))));
        int y1 = Math.Min(H - 1, (int)MathF.Ceiling(MathF.Max(a.Position.Y, MathF.Max(b.Position.Y, c.Position.Y))));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                // Blending reads what is already there, so a pixel covered twice by two pieces of
                // one triangle would come out different. The cut pieces must meet without sharing
                // a pixel.
                if (PixelCentres.Covers(a.Position, b.Position, c.Position, x + 0.5, y + 0.5)) picture[y * W + x] = PremultipliedColors.Blend(color, picture[y * W + x]);
            }
        }
    }

    private static void DrawWhole(uint[] picture, DrawList list, bool cornersShow = false)
    {
        Fill(picture, new RectInt(0, 0, W, H));
        for (int i = 0; i < list.ItemCount; i++)
        {
            // Order holds the drawing sequence, which matters because translucent quads blend
            // differently when swapped.
            ref var item = ref list.Items[list.Order[i]];
            for (int t = item.FirstIndex; t < item.FirstIndex + item.IndexCount; t += 3)
                Triangle(picture, list.Vertices[list.Indices[t]], list.Vertices[list.Indices[t + 1]], list.Vertices[list.Indices[t + 2]], cornersShow);
        }
    }

    /// <summary>
    /// The stream numbers its own vertices after the list's. With 56 in the list, index 55 is the
    /// list's last and index 58 is CutVertices[2].
    /// </summary>
    private static Vertex StreamVertex(DrawList list, DamageStream stream, int index) =>
        index < list.VertexCount ? list.Vertices[index] : stream.CutVertices[index - list.VertexCount];

    /// <summary>
    /// The triangles are drawn without any clip to the rectangles, so a cut that reached outside
    /// one would blend over pixels that were not cleared and spoil the comparison.
    /// </summary>
    private static void DrawStream(uint[] picture, DrawList list, DamageStream stream, ReadOnlySpan<RectInt> rects, bool cornersShow = false)
    {
        foreach (var r in rects) Fill(picture, r);
        var idx = stream.Indices;
        foreach (var run in stream.Runs)
        {
            for (int t = run.FirstIndex; t < run.FirstIndex + run.IndexCount; t += 3)
                Triangle(picture, StreamVertex(list, stream, idx[t]), StreamVertex(list, stream, idx[t + 1]), StreamVertex(list, stream, idx[t + 2]), cornersShow);
        }
    }

    /// <summary>Frames of quads (upright and turned, of two textures) where a few change each frame: move, turn, fade or go and come back elsewhere.</summary>
    private static IEnumerable<DrawList> Frames(int seed, int count)
    {
        var r = new GameRandom(seed);
        // Centres may lie up to 20 pixels off the screen, which brings in quads cut by its edge.
        // One quad in three is upright and the rest are turned, giving slanted edges to cut.
        Quad Any() => new(new Vector2(r.Range(-20f, W + 20f), r.Range(-20f, H + 20f)), new Vector2(r.Range(1f, 40f), r.Range(1f, 30f)),
            r.Range(0, 3) == 0 ? 0 : r.Range(0f, 3f), PremultipliedColors.Random(r), r.Range(0, 2) == 0 ? White : Other);
        var quads = new List<Quad>();
        for (int i = 0; i < 14; i++) quads.Add(Any());
        for (int frame = 0; frame < count; frame++)
        {
            // One to three changes a frame leave most of the 14 quads at rest, so the damage stays
            // small enough to draw in part.
            for (int c = r.Range(1, 4); c > 0; c--)
            {
                int i = r.Range(0, quads.Count);
                var q = quads[i];
                quads[i] = r.Range(0, 4) switch
                {
                    0 => q with { Centre = q.Centre + new Vector2(r.Range(-5f, 5f), r.Range(-5f, 5f)) },
                    1 => q with { Angle = q.Angle + r.Range(-0.3f, 0.3f) },
                    2 => q with { Color = PremultipliedColors.Random(r) },
                    _ => Any(),
                };
            }
            // A new list is built for each frame, so the one handed out before is never altered.
            yield return Frame(quads);
        }
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 16)]
    [InlineData(3, 64)]
    public void Drawing_the_stream_over_the_last_frame_gives_the_whole_frame(int seed, int maxRects)
    {
        var tracker = new DamageTracker { MaxRects = maxRects };
        var stream = new DamageStream();
        var kept = new uint[W * H];
        var whole = new uint[W * H];
        int partialFrames = 0, cutFrames = 0, frame = 0;
        foreach (var list in Frames(seed, 60))
        {
            // The state stays the same throughout, so it never forces a whole redraw by itself.
            tracker.Track(list, state: 3);
            if (tracker.Full) DrawWhole(kept, list);
            else
            {
                partialFrames++;
                var rects = tracker.Rects;
                // The array gives the place in the order from which each rectangle is drawn. All
                // zeros means from the first item, with nothing left out as covered.
                stream.Build(list, rects, new int[rects.Length]);
                if (stream.CutCount > 0) cutFrames++;
                DrawStream(kept, list, stream, rects);
            }
            DrawWhole(whole, list);
            // The kept picture is never refreshed from the whole one, so a single missed pixel is
            // carried into later frames until something redraws it.
            Assert.True(kept.AsSpan().SequenceEqual(whole), $"frame {frame} differs from the whole redraw");
            frame++;
        }
        // Equal pictures prove little if each frame was drawn whole or no triangle crossed a
        // rectangle's edge, so both cases must have come up often.
        Assert.True(partialFrames > 40, "most frames are drawn in part");
        Assert.True(cutFrames > 20, "most cut triangles");
    }

    [Theory]
    [InlineData(4, 8)]
    [InlineData(5, 64)]
    public void Where_cuts_show_a_whole_frame_drawn_again_with_the_history_of_cuts_gives_the_kept_picture(int seed, int maxRects)
    {
        var tracker = new DamageTracker { MaxRects = maxRects };
        var stream = new DamageStream();
        var history = new CutHistory();
        var kept = new uint[W * H];
        var replay = new uint[W * H];
        int uncutDiffers = 0, replayed = 0, frame = 0;
        foreach (var list in Frames(seed, 90))
        {
            tracker.Track(list, state: 3);
            // A history with no room left also calls for a whole frame. The reset belongs with it,
            // because a whole frame wipes out the cuts recorded so far.
            if (tracker.Full || (tracker.RectCount > 0 && !history.CanAdd))
            {
                DrawWhole(kept, list, cornersShow: true);
                history.Reset(W, H);
            }
            else if (tracker.RectCount > 0)
            {
                stream.Build(list, tracker.Rects, new int[tracker.RectCount]);
                DrawStream(kept, list, stream, tracker.Rects, cornersShow: true);
                history.Add(tracker.Rects);
            }
            // The frame whole and uncut, then each frame drawn in part since that still shows, with its own rectangles.
            DrawWhole(replay, list, cornersShow: true);
            if (!kept.AsSpan().SequenceEqual(replay)) uncutDiffers++;
            for (int f = 0; f < history.FrameCount; f++)
            {
                // Replay runs from oldest to newest, so later frames overwrite earlier ones as
                // they did at first. A frame no longer seen has had all its tiles taken over and
                // can be skipped. The current list serves for old rectangles too, since a tile
                // still owned by an old frame has not changed since then.
                if (!history.Seen(f)) continue;
                var rects = history.Rects(f);
                stream.Build(list, rects, new int[rects.Length]);
                DrawStream(replay, list, stream, rects, cornersShow: true);
                replayed++;
            }
            Assert.True(kept.AsSpan().SequenceEqual(replay), $"frame {frame} differs from the whole frame drawn again with its cuts");
            frame++;
        }
        // Had the cuts left no trace, the whole frame alone would match and the replay would prove
        // nothing.
        Assert.True(uncutDiffers > 30, "the cuts show, so the history is needed");
        Assert.True(replayed > 100, "frames drawn in part are replayed");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(60)]
    public void The_runs_are_the_frames_own_however_many_the_rectangles(int rectCount)
    {
        // Three runs of one texture across the screen (white, white, other, white); the last white one on the UI.
        var list = Frame([
            new Quad(new Vector2(80, 48), new Vector2(80, 48), 0, 0xFF204060, White),
            new Quad(new Vector2(50, 30), new Vector2(40, 20), 0.4f, 0x80402010, White),
            new Quad(new Vector2(100, 60), new Vector2(50, 30), 0, 0xFF0000FF, Other),
        ]);
        // The same texture as the quad before last but in another pass, so the expected runs
        // depend on the pass as well as the texture.
        list.CurrentKey = new SortKey { Pass = DrawPass.Ui };
        list.AddQuad(White, new Vector2(0, 0), new Vector2(160, 0), new Vector2(160, 96), new Vector2(0, 96), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, 0x40404040);
        var rects = new RectInt[rectCount];
        // Lays the rectangles out in a grid with gaps of 2 pixels. For 12, across is 4 and the
        // cells are 40 × 24, giving rectangles of 38 × 22.
        int across = (int)Math.Ceiling(Math.Sqrt(rectCount));
        int cw = W / across, ch = H / across;
        for (int i = 0; i < rectCount; i++) rects[i] = new RectInt(i % across * cw, i / across * ch, cw - 2, ch - 2);
        var stream = new DamageStream();
        stream.Build(list, rects, new int[rectCount]);
        var runs = stream.Runs.ToArray();
        // The first two white quads follow each other and share a run, so three runs stand for
        // four quads at any rectangle count.
        Assert.Equal([White, Other, White], runs.Select(run => run.Texture));
        Assert.Equal([DrawPass.World, DrawPass.World, DrawPass.Ui], runs.Select(run => run.Pass));
        Assert.Equal(stream.IndexCount, runs.Sum(run => run.IndexCount));
    }

    [Fact]
    public void A_rectangle_leaves_out_what_lies_under_its_cover()
    {
        var list = Frame([
            new Quad(new Vector2(80, 48), new Vector2(10, 10), 0, 0xFF00FF00, Other), // under the cover
            new Quad(new Vector2(80, 48), new Vector2(80, 48), 0, 0xFF204060, White), // the cover
            new Quad(new Vector2(80, 48), new Vector2(5, 5), 0, 0x80800000, White),
        ]);
        var stream = new DamageStream();
        // The first rectangle lies wholly inside the green quad, which spans 70 to 90 by 38 to 58,
        // so only its start of 1 keeps that quad out. The second starts at 0 and must still meet
        // nothing but the cover.
        stream.Build(list, [new RectInt(72, 40, 16, 16), new RectInt(0, 0, 8, 8)], [1, 0]);
        var runs = stream.Runs.ToArray();
        // The first rectangle starts at the cover; the second, far from the small quads, meets only the cover.
        Assert.Equal([White], runs.Select(run => run.Texture));
        var idx = stream.Indices.ToArray();
        // The first quad owns vertices 0 to 3. Its cut pieces would have higher numbers, but they
        // would bring in a run of the other texture, which the check above rules out.
        Assert.DoesNotContain(idx, i => i < list.VertexCount && i < 4); // none of the quad under the cover
    }
}
