/*
 * Checks that drawn sprites are kept on disk and reused by later starts, and that stale, damaged
 * or foreign entries lead to a fresh drawing. Every test works in a temporary folder of its own,
 * holding copied SVG files and the cache. Each load makes a new host and a new cache object over
 * that folder, so the counters start at zero and only the files on disk carry over from one load
 * to the next.
 */
using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

public sealed class ArtCacheTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tarnel-artcache-" + Guid.NewGuid().ToString("N"));
    private string Assets => Path.Combine(_root, "assets");
    private string CacheFolder => Path.Combine(_root, "cache");

    /// <summary>
    /// The SVG files are copied so that a test can edit them without touching the build output the
    /// other tests read.
    /// </summary>
    public ArtCacheTests()
    {
        Directory.CreateDirectory(Path.Combine(Assets, "MainGame"));
        foreach (var name in new[] { "tent_1_1", "chair1" })
            File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "MainGame", name + ".svg"), Path.Combine(Assets, "MainGame", name + ".svg"));
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>A fresh world on the shared cache loads the sprite; its pixels come from the page's upload.</summary>
    private (byte[] Pixels, ArtCache Cache, Logger Log) Load(string path, float scale = 0.2f)
    {
        using var host = new HeadlessHost(assetsDirectory: Assets, drawArt: true);
        var r = host.World.Resources;
        // Scale and cache are set before the sprite is loaded, so that this load already goes by
        // them.
        r.RasterScale = scale;
        r.Cache = new ArtCache(CacheFolder, host.World.Log);
        var sprite = r.LoadSprite(path)!;
        return (UploadedPixels.Of(sprite)!, r.Cache, host.World.Log);
    }

    /// <summary>
    /// The folder may not exist before something is stored, which counts as no entries.
    /// </summary>
    private string[] Entries() => Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder, "*.art", SearchOption.AllDirectories) : [];

    [Fact]
    public void A_second_start_reads_the_art_from_the_cache_and_a_changed_file_or_scale_misses()
    {
        var first = Load("MainGame/tent_1_1");
        Assert.Equal((0, 1), (first.Cache.Hits, first.Cache.Misses));
        Assert.Single(Entries());

        var second = Load("MainGame/tent_1_1");
        Assert.Equal((1, 0), (second.Cache.Hits, second.Cache.Misses));
        Assert.Equal(first.Pixels, second.Pixels);

        var otherScale = Load("MainGame/tent_1_1", scale: 0.25f);
        Assert.Equal((0, 1), (otherScale.Cache.Hits, otherScale.Cache.Misses));

        var file = Path.Combine(Assets, "MainGame", "tent_1_1.svg");
        // An XML comment changes the file's bytes but not its picture, so the miss below comes
        // from the file, not from how it looks.
        File.WriteAllText(file, File.ReadAllText(file).Replace("</svg>", "<!-- touched --></svg>"));
        var changed = Load("MainGame/tent_1_1");
        Assert.Equal((0, 1), (changed.Cache.Hits, changed.Cache.Misses));
        // One entry each for the first file at 0.2, the same at 0.25 and the edited file at 0.2; a
        // miss does not remove older entries.
        Assert.Equal(3, Entries().Length);
    }

    public static TheoryData<string> Damage => new() { "flipped pixel", "cut short", "foreign header", "empty" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_entry_is_ignored_with_a_warning_drawn_again_and_written_anew(string damage)
    {
        var fresh = Load("MainGame/chair1");
        var entry = Assert.Single(Entries());
        var bytes = File.ReadAllBytes(entry);
        switch (damage)
        {
            // Flipping one bit keeps the length, so only a check of the content can notice it.
            case "flipped pixel": bytes[^100] ^= 0x40; break;
            case "cut short": bytes = bytes[..(bytes.Length / 2)]; break;
            case "foreign header": bytes[0] = (byte)'X'; break;
            case "empty": bytes = []; break;
        }
        File.WriteAllBytes(entry, bytes);

        var again = Load("MainGame/chair1");
        Assert.Equal((1, 0), (again.Cache.Damaged, again.Cache.Hits));
        Assert.Contains(again.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("damaged"));
        Assert.Equal(fresh.Pixels, again.Pixels);

        // A third load hits only if the second one replaced the damaged entry.
        var healed = Load("MainGame/chair1");
        Assert.Equal((1, 0), (healed.Cache.Hits, healed.Cache.Damaged));
        Assert.Equal(fresh.Pixels, healed.Pixels);
    }

    [Fact]
    public void Entries_are_kept_compressed_and_an_entry_an_earlier_version_wrote_is_never_read_its_picture_drawn_again()
    {
        var fresh = Load("MainGame/tent_1_1");
        var entry = Assert.Single(Entries());
        // At least four to one: 40,000 bytes of pixels may take up to 10,000 on disk.
        Assert.True(new FileInfo(entry).Length * 4 <= fresh.Pixels.Length, $"{new FileInfo(entry).Length} bytes on disk for {fresh.Pixels.Length} of pixels");

        // An earlier version named its entries by SHA-256 and kept the pixels as they are (or zlib-packed) after
        // a header of its own; such an entry, even of the same picture, is left where it lies.
        var svg = File.ReadAllBytes(Path.Combine(Assets, "MainGame", "tent_1_1.svg"));
        var old = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData([.. svg, .. BitConverter.GetBytes(0.2f)]));
        var oldEntry = Path.Combine(CacheFolder, old[..2], old + ".art");
        Directory.CreateDirectory(Path.GetDirectoryName(oldEntry)!);
        var header = new byte[52];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(header, 0x31435254);
        // The pixels here are all zero, so if this entry were used the comparison with the fresh
        // pixels would fail.
        File.WriteAllBytes(oldEntry, [.. header, .. new byte[fresh.Pixels.Length]]);
        // With the current entry left in place the next load would simply hit, and show nothing
        // about the old one.
        File.Delete(entry);

        var again = Load("MainGame/tent_1_1");
        // Zero damaged as well as zero hits: the old entry is passed over, not tried and rejected.
        Assert.Equal((0, 1, 0), (again.Cache.Hits, again.Cache.Misses, again.Cache.Damaged));
        Assert.Equal(fresh.Pixels, again.Pixels);
        Assert.True(File.Exists(entry), "the picture drawn again is kept under its new name");
        Assert.Equal(2, Entries().Length);
    }

    [Fact]
    public void A_large_picture_from_the_cache_goes_up_in_stripes_that_make_it_whole_and_it_is_as_opaque_as_drawn()
    {
        const string background = "MainGame/BBQMiniGame/bbq_BG";
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", background + ".svg"), Path.Combine(Assets, "MainGame", "bbq_BG.svg"));
        const string path = "MainGame/bbq_BG";
        // This load draws the picture and fills the cache; the one below must use the same 0.2
        // scale to hit.
        var drawn = Load(path);

        using var host = new HeadlessHost(assetsDirectory: Assets, drawArt: true);
        var r = host.World.Resources;
        r.RasterScale = 0.2f;
        r.Cache = new ArtCache(CacheFolder, host.World.Log);
        var sprite = r.LoadSprite(path)!;
        Assert.Equal(1, r.Cache.Hits);
        Assert.True(drawn.Pixels.Length > 2 * SpriteRegion.StripeBytes, $"{drawn.Pixels.Length} bytes fit in one stripe");
        var stripes = new List<RectInt>();
        var opaqueAfter = new List<bool>();
        var page = new byte[sprite.Texture.Width * sprite.Texture.Height * 4];
        while (sprite.Texture.TryTakeRegion(out var region))
        {
            if (region.Pixels == null) continue; // the place cleared before its pixels arrive
            stripes.Add(region.Rect);
            // Rows are packed tightly in the region but lie a full texture width apart in the
            // page, so they are copied one by one.
            for (int row = 0; row < region.Rect.Height; row++)
                Array.Copy(region.Pixels, region.Offset + row * region.Rect.Width * 4, page, ((region.Rect.Y + row) * sprite.Texture.Width + region.Rect.X) * 4, region.Rect.Width * 4);
            // Opacity is read only after the region is reported uploaded, since that report is
            // what may change it.
            region.Uploaded();
            opaqueAfter.Add(sprite.Opaque);
        }
        Assert.True(stripes.Count > 2, $"{stripes.Count} stripes");
        // Each stripe starts on the row where the last one ended, with no gap or overlap.
        for (int i = 1; i < stripes.Count; i++) Assert.Equal(stripes[i - 1].Y + stripes[i - 1].Height, stripes[i].Y);
        // The picture's place in the page runs from the top of the first stripe to the bottom of
        // the last.
        int x0 = stripes[0].X, y0 = stripes[0].Y, w = stripes[0].Width, h = stripes[^1].Y + stripes[^1].Height - y0;
        var whole = new byte[w * h * 4];
        for (int row = 0; row < h; row++) Array.Copy(page, ((y0 + row) * sprite.Texture.Width + x0) * 4, whole, row * w * 4, w * 4);
        Assert.Equal(drawn.Pixels, whole);
        Assert.True(OpaqueInside(drawn.Pixels, w, h));
        // With four stripes this expects false, false, false, true.
        Assert.Equal([.. Enumerable.Repeat(false, stripes.Count - 1), true], opaqueAfter); // opaque once its last rows are up, not before
    }

    /// <summary>True when no pixel inside the padding is see-through.</summary>
    private static bool OpaqueInside(byte[] px, int w, int h)
    {
        // The padding around the picture is left out of the check; the fourth byte of each pixel
        // is its alpha.
        int p = SvgRasterizer.Padding;
        for (int y = p; y < h - p; y++)
            for (int x = p; x < w - p; x++)
                if (px[(y * w + x) * 4 + 3] != 255) return false;
        return true;
    }
}
