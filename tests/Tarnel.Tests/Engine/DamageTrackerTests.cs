/*
 * Checks the rectangles that DamageTracker reports by redrawing only those over the previous
 * picture and comparing with a full redraw. Frame turns a set of quads into a draw list, Track
 * compares it with the list before, and Draw plays the renderer, clipped to one rectangle at a
 * time. The tracker carries its state from call to call, so the first Track of each test comes out
 * full and serves as the baseline. Further tests cover the rectangles' shape and number, the
 * causes of a whole redraw, and damage that no item shows.
 */
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

/// <summary>
/// The damage tracker is right when redrawing only its rectangles over the last frame gives the picture a
/// whole redraw gives. A small software rasteriser (solid quads, premultiplied alpha, pixel centres) plays the
/// renderer, over frames where quads move, turn, fade, change places in the order, come and go.
/// </summary>
public class DamageTrackerTests
{
    /// <summary>
    /// Draw uses W as the length of a row, so only frames of this size can be painted. Lists of
    /// another size go to the tracker alone.
    /// </summary>
    private const int W = 200, H = 120;
    private static readonly Texture White = new("white", 1, 1);

    private sealed record Quad(Vector2 Centre, Vector2 Half, float Angle, uint Color);

    /// <summary>
    /// The size can be given so that a test can change the screen between two frames while the
    /// quads stay the same.
    /// </summary>
    private static DrawList Frame(IReadOnlyList<Quad> quads, int w = W, int h = H)
    {
        var list = new DrawList { ScreenWidth = w, ScreenHeight = h };
        list.Clear();
        foreach (var q in quads)
        {
            var (s, c) = MathF.SinCos(q.Angle);
            Vector2 P(float x, float y) => q.Centre + new Vector2(x * c - y * s, x * s + y * c);
            list.AddQuad(White, P(-q.Half.X, -q.Half.Y), P(q.Half.X, -q.Half.Y), P(q.Half.X, q.Half.Y), P(-q.Half.X, q.Half.Y),
                Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, q.Color);
        }
        return list;
    }

    /// <summary>Draws the list's triangles into the picture, only inside the clip rectangle.</summary>
    private static void Draw(uint[] picture, DrawList list, RectInt clip)
    {
        for (int y = clip.Y; y < clip.Y + clip.Height; y++)
        {
            for (int x = clip.X; x < clip.X + clip.Width; x++) picture[y * W + x] = 0xFF000000; // the clear colour
        }
        for (int i = 0; i < list.ItemCount; i++)
        {
            // Goes through Order, so a change in the drawing sequence alone can alter the picture.
            ref var item = ref list.Items[list.Order[i]];
            for (int t = item.FirstIndex; t < item.FirstIndex + item.IndexCount; t += 3)
            {
                var a = list.Vertices[list.Indices[t]].Position;
                var b = list.Vertices[list.Indices[t + 1]].Position;
                var c = list.Vertices[list.Indices[t + 2]].Position;
                uint color = list.Vertices[list.Indices[t]].Color;
                for (int y = clip.Y; y < clip.Y + clip.Height; y++)
                {
                    for (int x = clip.X; x < clip.X + clip.Width; x++)
                    {
                        // Pixels are sampled at their centres. The clip limits only which pixels
                        // are visited, so the same pixel gets the same answer whatever rectangle
                        // it is drawn in.
                        if (Inside(new Vector2(x + 0.5f, y + 0.5f), a, b, c)) picture[y * W + x] = PremultipliedColors.Blend(color, picture[y * W + x]);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Accepts either winding, since the three edge values only have to agree in sign. A centre
    /// exactly on an edge counts as inside, and both pictures follow the same rule.
    /// </summary>
    private static bool Inside(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // The cross product of the edge with the line to the point: its sign tells the side, and
        // zero means on the edge.
        static float Edge(Vector3 u, Vector3 v, Vector2 p) => (v.X - u.X) * (p.Y - u.Y) - (v.Y - u.Y) * (p.X - u.X);
        float e0 = Edge(a, b, p), e1 = Edge(b, c, p), e2 = Edge(c, a, p);
        return (e0 >= 0 && e1 >= 0 && e2 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0);
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 1)]
    [InlineData(3, 32)]
    public void Redrawing_only_the_damage_gives_the_whole_frame(int seed, int maxRects)
    {
        var r = new GameRandom(seed);
        var quads = new List<Quad>();
        for (int i = 0; i < 12; i++) quads.Add(new Quad(new Vector2(r.Range(0f, W), r.Range(0f, H)), new Vector2(r.Range(2f, 30f), r.Range(2f, 20f)), 0, PremultipliedColors.Random(r)));
        var tracker = new DamageTracker { MaxRects = maxRects };
        var kept = new uint[W * H];
        var whole = new uint[W * H];
        int partialFrames = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            // A few changes a frame; some frames none at all.
            int changes = frame % 7 == 0 ? 0 : r.Range(1, 4);
            for (int c = 0; c < changes; c++)
            {
                int i = r.Range(0, Math.Max(1, quads.Count));
                if (quads.Count == 0) quads.Add(new Quad(new Vector2(W / 2f, H / 2f), new Vector2(5, 5), 0, 0xFFFFFFFF));
                var q = quads[i];
                // With fewer than three quads left the choice is forced to 5, which adds one, so
                // removals can't empty the scene.
                switch (quads.Count < 3 ? 5 : r.Range(0, 6))
                {
                    case 0: quads[i] = q with { Centre = q.Centre + new Vector2(r.Range(-6f, 6f), r.Range(-6f, 6f)) }; break;
                    case 1: quads[i] = q with { Angle = q.Angle + r.Range(-0.3f, 0.3f) }; break;
                    case 2: quads[i] = q with { Color = PremultipliedColors.Random(r) }; break;
                    // Moves no quad and recolours none: only the sequence differs, so the damage
                    // has to come from the order. The last quad swaps with the first.
                    case 3: (quads[i], quads[(i + 1) % quads.Count]) = (quads[(i + 1) % quads.Count], q); break; // order
                    case 4: quads.RemoveAt(i); break;
                    default: quads.Add(new Quad(new Vector2(r.Range(-20f, W + 20f), r.Range(-20f, H + 20f)), new Vector2(r.Range(1f, 25f), r.Range(1f, 25f)), r.Range(0f, 3f), PremultipliedColors.Random(r))); break;
                }
            }
            var list = Frame(quads);
            tracker.Track(list, state: 7);
            if (tracker.Full) Draw(kept, list, new RectInt(0, 0, W, H));
            else
            {
                partialFrames++;
                Assert.InRange(tracker.RectCount, 0, maxRects);
                // The rectangles are drawn one after another, each cleared and painted whole, so
                // the picture is right only if together they hold every changed pixel.
                foreach (var rect in tracker.Rects) Draw(kept, list, rect);
            }
            Draw(whole, list, new RectInt(0, 0, W, H));
            Assert.True(kept.AsSpan().SequenceEqual(whole), $"frame {frame} differs from the whole redraw");
            // A full frame is excused, as the tracker asks for one at intervals even when nothing
            // changed.
            if (changes == 0 && !tracker.Full) Assert.Equal(0, tracker.RectCount);
        }
        Assert.True(partialFrames > 100, "most frames are drawn in part");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(10)]
    public void The_rectangles_never_overlap(int maxRects)
    {
        // Scattered damage of all sizes: merging two far apart makes a union that reaches over others.
        var r = new GameRandom(maxRects);
        var tracker = new DamageTracker { MaxRects = maxRects };
        var quads = new List<Quad>();
        for (int i = 0; i < 40; i++) quads.Add(new Quad(new Vector2(r.Range(0f, W), r.Range(0f, H)), new Vector2(r.Range(1f, 14f), r.Range(1f, 10f)), 0, 0xFFFFFFFF));
        // The first frame is always full and yields no rectangles to check, so it is spent before
        // the loop.
        tracker.Track(Frame(quads), state: 1);
        int checkedFrames = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            // Up to 6 of the 40 quads jump to a new place, each damaging both where it was and
            // where it went. That is more patches than the smaller limits allow, which forces
            // merging.
            for (int c = 0; c < 6; c++)
            {
                int i = r.Range(0, quads.Count);
                quads[i] = quads[i] with { Centre = new Vector2(r.Range(0f, W), r.Range(0f, H)), Half = new Vector2(r.Range(1f, 14f), r.Range(1f, 10f)) };
            }
            tracker.Track(Frame(quads), state: 1);
            if (tracker.Full) continue;
            checkedFrames++;
            var rects = tracker.Rects.ToArray();
            for (int i = 0; i < rects.Length; i++)
            {
                for (int j = i + 1; j < rects.Length; j++)
                {
                    var (p, q) = (rects[i], rects[j]);
                    // Rectangles that share an edge pass, since both comparisons are strict. A
                    // real overlap would have its pixels drawn twice.
                    Assert.False(p.X < q.X + q.Width && q.X < p.X + p.Width && p.Y < q.Y + q.Height && q.Y < p.Y + p.Height, $"frame {frame}: {p} overlaps {q}");
                }
            }
        }
        Assert.True(checkedFrames > 100, "most frames are drawn in part");
    }

    [Fact]
    public void A_small_change_damages_only_around_it()
    {
        var tracker = new DamageTracker();
        var still = new Quad(new Vector2(150, 60), new Vector2(20, 20), 0, 0xFF102030);
        tracker.Track(Frame([still, new Quad(new Vector2(20, 20), new Vector2(4, 4), 0, 0xFF00FF00)]), 0);
        // The small quad goes from 16–24 to 20–28 across, at 16–24 down, so its damage sits well
        // within the 64 × 64 corner. The still quad starts at x 130 and must not be touched.
        tracker.Track(Frame([still, new Quad(new Vector2(24, 20), new Vector2(4, 4), 0, 0xFF00FF00)]), 0);
        Assert.False(tracker.Full);
        // At most 5% of the 24,000 pixels, which is 1,200; the lower bound rejects a tracker that
        // saw no change.
        Assert.InRange(tracker.DamagedFraction, 0.001, 0.05);
        foreach (var rect in tracker.Rects) Assert.True(rect.X + rect.Width <= 64 && rect.Y + rect.Height <= 64, $"{rect} reaches past the change");
    }

    [Fact]
    public void What_changes_every_pixel_draws_the_frame_whole()
    {
        var tracker = new DamageTracker();
        Quad[] quads = [new Quad(new Vector2(50, 50), new Vector2(10, 10), 0, 0xFFFFFFFF)];
        tracker.Track(Frame(quads), 1);
        Assert.True(tracker.Full); // the first frame

        tracker.Track(Frame(quads), 1);
        Assert.False(tracker.Full);

        // The quads are the same as before, so the new state value is the only reason for a whole
        // frame.
        tracker.Track(Frame(quads), 2); // the tint, the clear colour, the light map
        Assert.True(tracker.Full);

        tracker.Track(Frame(quads, W + 10, H), 2); // a new size
        Assert.True(tracker.Full);

        tracker.Invalidate(); // the window may have lost what it showed
        // List, size and state all match the last call, which leaves Invalidate as the sole cause.
        tracker.Track(Frame(quads, W + 10, H), 2);
        Assert.True(tracker.Full);

        // Counting starts right after a full frame. The bound in the loop ends it one past the
        // interval, so a tracker that never asks for a full redraw fails the check instead of
        // hanging the test.
        int untilFull = 0;
        do
        {
            tracker.Track(Frame(quads, W + 10, H), 2);
            untilFull++;
        } while (!tracker.Full && untilFull <= DamageTracker.FullRedrawInterval);
        Assert.Equal(DamageTracker.FullRedrawInterval, untilFull); // the safety net
    }

    [Fact]
    public void A_vertex_off_the_numbers_is_ignored()
    {
        var tracker = new DamageTracker();
        tracker.Track(Frame([new Quad(new Vector2(50, 50), new Vector2(10, 10), 0, 0xFFFFFFFF)]), 0);
        // The added quad has NaN for the x of all its corners, so it has no place on the screen to
        // damage. It must neither force a whole frame nor leave a rectangle.
        tracker.Track(Frame([new Quad(new Vector2(50, 50), new Vector2(10, 10), 0, 0xFFFFFFFF), new Quad(new Vector2(float.NaN, 5), new Vector2(3, 3), 0, 0xFFFFFFFF)]), 0);
        Assert.False(tracker.Full);
        Assert.Equal(0, tracker.RectCount);
    }

    [Fact]
    public void A_change_in_what_lights_a_place_damages_that_place_though_no_item_moved()
    {
        var tracker = new DamageTracker { MaxRects = 8 };
        var quads = new[] { new Quad(new Vector2(100, 60), new Vector2(90, 50), 0, 0xFFFFFFFF) };
        tracker.Track(Frame(quads), 0);
        tracker.Track(Frame(quads), 0, [new RectInt(21, 13, 30, 20)]);
        Assert.False(tracker.Full);
        // The place spans 21 to 51 across and 13 to 33 down. Widened to tiles of 8 that is 16 to
        // 56 and 8 to 40, hence 40 × 32 from (16, 8).
        var r = Assert.Single(tracker.Rects.ToArray());
        // The tiles under the changed place, and nothing more.
        Assert.Equal(new RectInt(16, 8, 40, 32), r);

        tracker.Track(Frame(quads), 0);
        Assert.Equal(0, tracker.RectCount); // once shown, the place is at rest again
    }
}
