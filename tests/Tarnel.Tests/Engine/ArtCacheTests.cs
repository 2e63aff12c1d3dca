using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

public sealed class ArtCacheTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tarnel-artcache-" + Guid.NewGuid().ToString("N"));
    private string Assets => Path.Combine(_root, "assets");
    private string CacheFolder => Path.Combine(_root, "cache");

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
        r.RasterScale = scale;
        r.Cache = new ArtCache(CacheFolder, host.World.Log);
        var sprite = r.LoadSprite(path)!;
        Assert.True(sprite.Texture.TryTakeRegion(out var region));
        return (region.Pixels!, r.Cache, host.World.Log);
    }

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
        File.WriteAllText(file, File.ReadAllText(file).Replace("</svg>", "<!-- touched --></svg>"));
        var changed = Load("MainGame/tent_1_1");
        Assert.Equal((0, 1), (changed.Cache.Hits, changed.Cache.Misses));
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

        var healed = Load("MainGame/chair1");
        Assert.Equal((1, 0), (healed.Cache.Hits, healed.Cache.Damaged));
        Assert.Equal(fresh.Pixels, healed.Pixels);
    }

    [Fact]
    public void Entries_are_kept_compressed_and_an_entry_written_raw_by_an_earlier_version_still_reads()
    {
        var fresh = Load("MainGame/tent_1_1");
        var entry = Assert.Single(Entries());
        Assert.True(new FileInfo(entry).Length * 4 <= fresh.Pixels.Length, $"{new FileInfo(entry).Length} bytes on disk for {fresh.Pixels.Length} of pixels");

        // The earlier layout: the same header with no packed length, then the pixels as they are.
        var header = File.ReadAllBytes(entry)[..52];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(header, 0x31435254);
        header.AsSpan(16, 4).Clear();
        File.WriteAllBytes(entry, [.. header, .. fresh.Pixels]);

        var again = Load("MainGame/tent_1_1");
        Assert.Equal((1, 0), (again.Cache.Hits, again.Cache.Damaged));
        Assert.Equal(fresh.Pixels, again.Pixels);
    }
}
