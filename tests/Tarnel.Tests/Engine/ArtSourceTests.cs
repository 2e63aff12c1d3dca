using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

/// <summary>
/// Each source of art's pixels, behind the same catalogue: where the pixels come from, and that what reaches the
/// page is the file drawn at its scale (or, not drawn, nothing at all).
/// </summary>
public sealed class ArtSourceTests : IDisposable
{
    private const string Tent = "MainGame/tent_1_1";
    private const float Scale = 0.2f;
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "tarnel-artsource-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_cache, true); } catch (IOException) { }
    }

    /// <summary>A helper that draws into the cache as the desktop's does, or refuses every picture.</summary>
    private sealed class StandInHelper(ArtCache cache, bool refuses) : IArtDrawer
    {
        public int Asked;

        public Task<bool> DrawIntoCache(string file, float scale, int width, int height, string key)
        {
            Interlocked.Increment(ref Asked);
            if (refuses) return Task.FromResult(false);
            var made = SvgRasterizer.Rasterize(file, scale, out _)!;
            cache.Store(key, width, height, made.Pixels);
            return Task.FromResult(true);
        }
    }

    public static TheoryData<string> Sources => ["none", "at once", "in the background", "by the helper", "by a helper that refuses"];

    [Theory]
    [MemberData(nameof(Sources))]
    public void Every_source_gives_the_same_place_and_the_file_drawn_at_its_scale_or_nothing(string source)
    {
        using var host = new HeadlessHost(drawArt: true);
        var r = host.World.Resources;
        r.RasterScale = Scale;
        r.Cache = new ArtCache(_cache, host.World.Log);
        var helper = new StandInHelper(r.Cache, refuses: source.Contains("refuses"));
        r.Art = source switch
        {
            "none" => ArtSource.None,
            "at once" => new ArtDrawnAtOnce(),
            "in the background" => new ArtDrawnInBackground(),
            _ => new ArtDrawnByHelper(helper),
        };

        var sprite = r.LoadSprite(Tent)!;
        Assert.True(SpinWait.SpinUntil(() => r.PendingCount == 0, TimeSpan.FromSeconds(30)), "the pixels were never made");

        var alone = SvgRasterizer.Rasterize(r.PathOf(Tent, ".svg"), Scale, out _)!;
        Assert.Equal(alone.Inner.Width, sprite.Rect.Width); // placed the same whatever draws it
        Assert.True(sprite.HasPixels);
        var pixels = UploadedPixels.Of(sprite);
        if (source == "none") Assert.Null(pixels);
        else Assert.Equal(alone.Pixels, pixels);
        Assert.Equal(source.StartsWith("by ") ? 1 : 0, helper.Asked);
    }

    [Fact]
    public void The_source_is_chosen_before_any_art_is_loaded()
    {
        using var host = new HeadlessHost();
        host.World.Resources.LoadSprite(Tent);
        Assert.Throws<InvalidOperationException>(() => host.World.Resources.Art = new ArtDrawnAtOnce());
    }
}
