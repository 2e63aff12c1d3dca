/*
 * Checks how sprite and glyph pictures are packed onto shared texture pages, from the packer alone
 * up to drawn frames. The tests that need a world build a HeadlessHost, set the raster scale and
 * load sprites, while Gpu stands in for the graphics card by draining a page's queued regions into
 * a byte array. AssertPixelsRoundTrip then compares that array with each file rasterised
 * separately. The remaining tests drive AtlasPages and SkylinePacker directly, or read the queue
 * of a page. Regions leave the queue when taken, so a Gpu that is to hold the whole page must see
 * all of its uploads.
 */
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

public class AtlasTests
{
    /// <summary>
    /// Position in this array ties things together: sprites[i], sizes[i] and widths[i] belong to
    /// Art[i], and a draw item is traced back to its sprite by looking its SpriteName up here. The
    /// paths must stay distinct, since Array.IndexOf returns the first match.
    /// </summary>
    private static readonly string[] Art =
    [
        "MainGame/Car/car_body", "MainGame/tent_1_1", "MainGame/chair1", "MainGame/chair2", "MainGame/grill",
        "MainGame/table", "MainGame/icebox", "MainGame/bucket", "MainGame/firewood", "MainGame/Trees/birch_trunk",
        "MainGame/Trees/oak_leaves", "MainGame/Trees/birch_leaves",
    ];

    /// <summary>What the GPU would hold: every page's queued regions written into a picture of the page.</summary>
    private sealed class Gpu
    {
        /// <summary>
        /// Pictures persist between calls, because a later upload may cover just a few rows and
        /// must land on what was sent before.
        /// </summary>
        private readonly Dictionary<Texture, byte[]> _pages = new();

        /// <summary>
        /// Brings the picture up to date before returning it, so callers read the result after the
        /// changes they want to see. A page met for the first time starts as zero bytes, four to a
        /// pixel. The array returned is the stored one, not a copy.
        /// </summary>
        public byte[] Page(Texture page)
        {
            if (!_pages.TryGetValue(page, out var px)) _pages[page] = px = new byte[page.Width * page.Height * 4];
            while (page.TryTakeRegion(out var r))
            {
                for (int row = 0; row < r.Rect.Height; row++)
                {
                    // The page is wider than the region, so each row is placed separately. On a
                    // page 256 wide, row 2 of a region at (10, 5) starts at ((5 + 2) * 256 + 10) *
                    // 4 = 7208 bytes.
                    int dst = ((r.Rect.Y + row) * page.Width + r.Rect.X) * 4;
                    // A region without pixels is an order to blank that rectangle; otherwise its
                    // rows lie tightly packed from Offset, with no gap between them.
                    if (r.Pixels == null) Array.Clear(px, dst, r.Rect.Width * 4);
                    else Array.Copy(r.Pixels, r.Offset + row * r.Rect.Width * 4, px, dst, r.Rect.Width * 4);
                }
                // Reported only once the rows are copied, since the region's pixels are read up to
                // this point.
                r.Uploaded();
            }
            return px;
        }
    }

    /// <summary>Each sprite's region on its page holds exactly the pixels of its file rasterised alone, padding included.</summary>
    private static void AssertPixelsRoundTrip(World world, Gpu gpu, float scale)
    {
        foreach (var path in Art)
        {
            // Loading again returns the sprite at the world's current scale, so the scale passed
            // in must equal the world's RasterScale or the sizes below disagree.
            var sprite = world.Resources.LoadSprite(path)!;
            var alone = SvgRasterizer.Rasterize(world.Resources.PathOf(path, ".svg"), scale, out var error)!;
            Assert.Null(error);
            Assert.Equal(alone.Inner.Width, sprite.Rect.Width);
            Assert.Equal(alone.Inner.Height, sprite.Rect.Height);
            Assert.Equal(alone.PixelsPerUnit, sprite.PixelsPerUnit);
            var page = gpu.Page(sprite.Texture);
            // Sprite.Rect covers the picture without its padding, as Inner does in the lone
            // raster. Stepping back by Inner's offset gives the corner of the padded picture on
            // the page, so the rows compared below include the border.
            int x0 = sprite.Rect.X - alone.Inner.X, y0 = sprite.Rect.Y - alone.Inner.Y;
            for (int y = 0; y < alone.Height; y++)
            {
                var expected = alone.Pixels.AsSpan(y * alone.Width * 4, alone.Width * 4);
                var actual = page.AsSpan(((y0 + y) * sprite.Texture.Width + x0) * 4, alone.Width * 4);
                Assert.True(expected.SequenceEqual(actual), $"{path}: row {y} differs on the page");
            }
        }
    }

    [Fact]
    public void Art_packed_on_atlas_pages_keeps_its_pixels_and_is_drawn_from_its_own_region()
    {
        using var host = new HeadlessHost(drawArt: true);
        var world = host.World;
        // Set before any sprite is loaded, and the same value goes to AssertPixelsRoundTrip.
        world.Resources.RasterScale = 0.3f;
        var gpu = new Gpu();
        var sprites = Art.Select(p => world.Resources.LoadSprite(p)!).ToArray();

        // One page holds them all; no two regions (padding included) overlap.
        var page = world.Resources.Atlas.Page(0);
        Assert.All(sprites, s => Assert.Same(page, s.Texture));
        // Rect leaves the padding out, so each box is grown by it on all four sides. Two sprites
        // whose borders alone run into each other then count as overlapping.
        var boxes = sprites.Select(s => new RectInt(s.Rect.X - SvgRasterizer.Padding, s.Rect.Y - SvgRasterizer.Padding, s.Rect.Width + 2 * SvgRasterizer.Padding, s.Rect.Height + 2 * SvgRasterizer.Padding)).ToArray();
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(sprites[i].Texture == sprites[j].Texture && Overlap(boxes[i], boxes[j]), $"{Art[i]} and {Art[j]} overlap");
        AssertPixelsRoundTrip(world, gpu, 0.3f);

        // Drawn, a sprite's texture coordinates span exactly its region of the page.
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            var obj = new SceneObject(Art[i]);
            obj.AddComponent<SpriteRenderer>().Sprite = s;
        }
        // The view must take in all the sprites, which sit at their objects' default place,
        // because the count at the end expects an item for each of them.
        new SceneObject("Camera").AddComponent<Camera>().OrthographicSize = 40;
        host.Frame();
        var list = world.Rendering.DrawList;
        int found = 0;
        for (int k = 0; k < list.ItemCount; k++)
        {
            ref var item = ref list.Items[k];
            int index = Array.IndexOf(Art, item.SpriteName);
            // Items that don't come from Art are passed over.
            if (index < 0) continue;
            found++;
            var s = sprites[index];
            // Starting from the opposite extremes lets the first vertex set both bounds.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int v = 0; v < item.VertexCount; v++)
            {
                // Texture coordinates run from 0 to 1 over the page, so multiplying by the page
                // size turns them into pixels that can be held against Rect.
                var uv = list.Vertices[item.FirstVertex + v].Uv * new Vector2(s.Texture.Width, s.Texture.Height);
                min = Vector2.Min(min, uv);
                max = Vector2.Max(max, uv);
            }
            Assert.Equal(new Vector2(s.Rect.X, s.Rect.Y), min, new Vec2Tolerance(0.01f));
            Assert.Equal(new Vector2(s.Rect.X + s.Rect.Width, s.Rect.Y + s.Rect.Height), max, new Vec2Tolerance(0.01f));
        }
        // Guards the loop above from passing because nothing was drawn; a sprite drawn as two
        // items would fail here as well.
        Assert.Equal(Art.Length, found);
    }

    [Fact]
    public void Art_placed_after_the_pages_are_cleared_stays_inside_the_first_page()
    {
        var atlas = new AtlasPages(pageSize: 256, keptRows: 16);
        atlas.ClearArt();
        var first = atlas.Page(0);
        // A hundred squares of 32 need 102,400 pixels, while a page of 256 × 256 has 65,536 and
        // holds at most 64 of them. The run therefore has to pass the end of the first page, where
        // a wrong height would show.
        for (int i = 0; i < 100; i++)
        {
            var (page, x, y) = atlas.Allocate(32, 32);
            if (page == first) Assert.True(x + 32 <= first.Width && y + 32 <= first.Height, $"placed at ({x}, {y}) on a page of {first.Width} × {first.Height}");
        }
        Assert.True(atlas.PageCount > 1, "the first page filled up");
    }

    [Fact]
    public void Art_loaded_alone_is_let_go_whole_and_art_on_a_page_never_is()
    {
        using var host = new HeadlessHost(drawArt: true);
        var res = host.World.Resources;
        var page = res.LoadSprite("MainGame/tent_1_1")!;
        var alone = res.LoadSpriteAlone("MainGame/chair1")!;
        Assert.NotSame(page.Texture, alone.Texture);
        // The texture is the picture with its padding and nothing else, which is why it can be
        // retired without touching other art.
        Assert.Equal((alone.Texture.Width, alone.Texture.Height), (alone.Rect.Width + 2 * SvgRasterizer.Padding, alone.Rect.Height + 2 * SvgRasterizer.Padding));

        res.Release("MainGame/chair1");
        Assert.True(alone.Texture.IsRetired);
        Assert.NotSame(alone, res.LoadSpriteAlone("MainGame/chair1")); // asked for again, it is made afresh

        // Asked for alone after it was placed on a page, it stays there: releasing it must not retire the page.
        Assert.Same(page, res.LoadSpriteAlone("MainGame/tent_1_1"));
        res.Release("MainGame/tent_1_1");
        Assert.False(page.Texture.IsRetired);
        Assert.Same(page, res.LoadSprite("MainGame/tent_1_1"));
    }

    [Fact]
    public void Art_loaded_alone_at_a_share_of_the_raster_scale_keeps_its_size_in_the_world_and_its_share_when_placed_again()
    {
        using var host = new HeadlessHost(drawArt: true);
        var res = host.World.Resources;
        // Loading now leaves the pictures unmade, so EnsurePlaced has to be called before Rect is
        // read.
        res.MakeOnFirstDraw = true;
        res.RasterScale = 0.5f;
        var full = res.LoadSprite("MainGame/tent_1_1")!;
        var share = res.LoadSpriteAlone("MainGame/chair1", 0.8f)!;
        var chairAtFull = SvgRasterizer.Rasterize(res.PathOf("MainGame/chair1", ".svg"), 0.5f, out _)!;
        Assert.True(share.EnsurePlaced() && full.EnsurePlaced());

        // The share makes the picture 0.8 times as wide, give or take a pixel for rounding, while
        // the next check finds its world width equal to the full raster's to two decimals. Pixels
        // per unit must therefore shrink by the same share.
        Assert.InRange(share.Rect.Width, chairAtFull.Inner.Width * 0.8f - 1, chairAtFull.Inner.Width * 0.8f + 1);
        Assert.Equal(chairAtFull.Inner.Width / chairAtFull.PixelsPerUnit, share.Size.X, 2);
        int width = share.Rect.Width;

        res.LetGo("MainGame/chair1"); // placed afresh when next drawn, at the same share
        Assert.True(share.EnsurePlaced());
        Assert.Equal(width, share.Rect.Width);

        res.RasterScale = 0.25f; // a new scale keeps the share
        Assert.True(share.EnsurePlaced());
        // Going from 0.5 to 0.25 halves the width. Had the share been lost, the result would be
        // about 1.25 times this and, for a picture of any real width, out of range.
        Assert.InRange(share.Rect.Width, width / 2 - 1, width / 2 + 1);
    }

    [Fact]
    public void Art_larger_than_a_page_gets_a_texture_of_its_own_size()
    {
        var atlas = new AtlasPages(pageSize: 1024, keptRows: 64);
        var (small, _, _) = atlas.Allocate(300, 200);
        // 1100 is wider than the page's 1024, though 90 rows would fit. One side too long is
        // enough to earn a separate texture, filled from (0, 0).
        var (large, x, y) = atlas.Allocate(1100, 90);
        Assert.Same(atlas.Page(0), small);
        Assert.NotSame(small, large);
        Assert.Equal((1100, 90, 0, 0), (large.Width, large.Height, x, y));
        // The oversized texture must not become the page that later pictures are placed on.
        Assert.Same(small, atlas.Allocate(500, 400).Page);
    }

    [Fact]
    public void A_new_raster_scale_rebuilds_the_pages_and_the_same_sprites_keep_their_size_in_the_world()
    {
        using var host = new HeadlessHost(drawArt: true);
        var world = host.World;
        world.Resources.RasterScale = 0.2f;
        var gpu = new Gpu();
        var before = Art.Select(p => world.Resources.LoadSprite(p)!).ToArray();
        var sizes = before.Select(s => s.Size).ToArray();
        var widths = before.Select(s => s.Rect.Width).ToArray();
        var pixel = before.Select(s => 1f / s.PixelsPerUnit).ToArray();
        // Sends the old scale's pixels first, so this Gpu holds stale pictures when the pages are
        // rebuilt. The final comparison then also proves that what remained of them around the new
        // art was cleared or overwritten.
        foreach (var s in before) gpu.Page(s.Texture);

        world.Resources.RasterScale = 0.4f;
        for (int i = 0; i < Art.Length; i++)
        {
            var s = world.Resources.LoadSprite(Art[i])!;
            Assert.Same(before[i], s);
            // Both widths are rounded to whole pixels, and doubling the first doubles its rounding
            // error too, hence the margin of 2.
            Assert.InRange(s.Rect.Width, widths[i] * 2 - 2, widths[i] * 2 + 2);
            Assert.Equal(sizes[i].X, s.Size.X, 2);
            // Heights round to whole pixels at each scale: equal to within the coarser scale's pixels.
            Assert.InRange(s.Size.Y, sizes[i].Y - 2 * pixel[i], sizes[i].Y + 2 * pixel[i]);
        }
        AssertPixelsRoundTrip(world, gpu, 0.4f);
    }

    /// <summary>Draws at once; while held, the pixels it made wait for the test to send them, as a slow worker's would.</summary>
    private sealed class HeldArt : ArtSource
    {
        public bool Holding = true;
        public readonly List<Action> Held = new();

        internal override void Draw(ArtJob job)
        {
            // No pixels for the job means nothing to deliver, now or later.
            if (job.Resources.PixelsFor(job) is not { } px) return;
            // A held picture may be out of date by the time it is sent, so it goes through the
            // delivery that checks for that; one sent at once needs no check.
            if (Holding) Held.Add(() => job.DeliverIfCurrent(px));
            else job.Deliver(px);
        }
    }

    [Fact]
    public void Pixels_made_before_a_new_raster_scale_and_delivered_after_it_never_reach_the_cleared_page()
    {
        using var host = new HeadlessHost(drawArt: true);
        var world = host.World;
        var resources = world.Resources;
        var art = new HeldArt();
        resources.Art = art;
        resources.RasterScale = 0.2f;
        foreach (var path in Art) resources.LoadSprite(path);
        // The first delivery is caught between its check for a new scale and its sending: the scale changes
        // there (the new pixels go at once), so every picture made at the old scale arrives after them.
        bool rebuilt = false;
        resources.BetweenCheckAndDelivery = () =>
        {
            if (rebuilt) return;
            rebuilt = true;
            // Must come before the new scale is set. Pictures drawn for it would otherwise be
            // added to Held while the loop below is walking that list, which throws.
            art.Holding = false;
            resources.RasterScale = 0.4f;
        };
        foreach (var send in art.Held) send();

        Assert.True(rebuilt);
        // A new Gpu replays the queue from its start in order, so an old picture queued after the
        // new one would overwrite it and show up here.
        AssertPixelsRoundTrip(world, new Gpu(), 0.4f);
    }

    [Fact]
    public void Packed_rectangles_stay_inside_the_page_and_never_overlap()
    {
        var random = new GameRandom(5);
        var packer = new SkylinePacker(512, 512);
        var placed = new List<RectInt>();
        for (int i = 0; i < 400; i++)
        {
            int w = random.Range(1, 90), h = random.Range(1, 90);
            // A refusal is normal once the page fills up, and a smaller rectangle may still fit,
            // so the loop goes on.
            if (!packer.TryPlace(w, h, out int x, out int y)) continue;
            var r = new RectInt(x, y, w, h);
            Assert.True(x >= 0 && y >= 0 && x + w <= 512 && y + h <= 512, $"{r} leaves the page");
            foreach (var other in placed) Assert.False(Overlap(r, other), $"{r} overlaps {other}");
            placed.Add(r);
        }
        // Without this a packer that refused nearly everything would pass. The bar is about
        // 183,500 of 262,144 pixels.
        Assert.True(packer.UsedArea > 512 * 512 * 0.7, $"only {packer.UsedArea} of {512 * 512} pixels used");
        Assert.False(packer.TryPlace(513, 1, out _, out _));
    }

    [Fact]
    public void Text_shares_the_art_page_and_a_new_glyph_sends_only_its_rows()
    {
        using var host = new HeadlessHost(drawArt: true);
        var world = host.World;
        var fonts = Fonts.For(world);
        var face = fonts.Get(FontWeight.Regular);
        var gpu = new Gpu();
        var a = face.Glyph('A', 40, 0);
        Assert.Same(world.Resources.Atlas.Page(0), a.Texture);
        // Empties the queue of what the face and the first glyph sent, so that the region taken
        // next can come only from B.
        gpu.Page(a.Texture!);

        var b = face.Glyph('B', 40, 0);
        Assert.True(b.Texture!.TryTakeRegion(out var region));
        Assert.Equal(GlyphAtlas.BandWidth, region.Rect.Width);
        Assert.InRange(region.Rect.Height, b.Height, b.Height + 1);
        Assert.False(b.Texture.TryTakeRegion(out _));
        region.Uploaded();

        // Several glyphs before one draw still make a single upload.
        face.Glyph('C', 40, 0);
        face.Glyph('D', 40, 0);
        // B's region was taken above, so the one region left in the queue has to hold both C and
        // D.
        Assert.Equal(1, b.Texture.QueuedRegionCount);
    }

    /// <summary>
    /// Edges that touch don't count: boxes at X 0 and X 8, both 8 wide, fail 8 &lt; 0 + 8 and are
    /// apart.
    /// </summary>
    private static bool Overlap(RectInt a, RectInt b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private sealed class Vec2Tolerance(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
        /// <summary>
        /// Values within the tolerance can differ in their bits, yet equal values must share a hash
        /// code, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
