/*
 * Checks when a sprite gets its place, its texture and its pixels while MakeOnFirstDraw is on.
 * Most tests take their world from Scene, which loads one sprite in view and one under an inactive
 * parent, then step frames by hand and compare IsPlaced, the atlas's UsedPixels and the cache's
 * Hits before and after. Baselines are read just before the step under test, so the order of
 * statements matters. Regions empties the queue it reads, so a test calls it once, at its end.
 */
using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

/// <summary>
/// Art made on its first draw, as the desktop game runs it: a sprite loaded for a popup that is never opened
/// takes no room on a page and is never rasterised; shown, it is placed and drawn that frame; what is loaded but
/// not shown can be drawn into the disk cache ahead, without taking room, so its first draw reads it at once.
/// </summary>
public sealed class FirstDrawArtTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each its own folder and the hit
    /// counts never include art cached by another test.
    /// </summary>
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "tarnel-firstdraw-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Not every test creates the folder. A missing one raises DirectoryNotFoundException,
        // which is an IOException and so passes quietly here.
        try { Directory.Delete(_cache, true); } catch (IOException) { }
    }

    /// <summary>
    /// Runs no frame, so callers see the sprites loaded but not yet drawn. The caller owns the host
    /// and must dispose it. With synchronous false the pixels come from other threads, and a test
    /// has to wait for PendingCount to reach zero.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Shown, SceneObject Hidden) Scene(bool synchronous = true, ArtCache? cache = null)
    {
        var host = new HeadlessHost(drawArt: true);
        var r = host.World.Resources;
        r.RasterScale = 0.2f;
        // Set before the LoadSprite calls below, so that loading only measures the two sprites.
        r.MakeOnFirstDraw = true;
        r.Art = synchronous ? new ArtDrawnAtOnce() : new ArtDrawnInBackground();
        r.Cache = cache;
        new SceneObject("Camera").AddComponent<Camera>().OrthographicSize = 40;
        var shown = new SceneObject("Tent");
        shown.AddComponent<SpriteRenderer>().Sprite = r.LoadSprite("MainGame/tent_1_1");
        var hidden = new SceneObject("Popup");
        // The renderer sits on a child, so it is hidden by its parent's state and not by its own.
        new SceneObject("Chair", hidden).AddComponent<SpriteRenderer>().Sprite = r.LoadSprite("MainGame/chair1");
        hidden.SetActive(false);
        return (host, shown, hidden);
    }

    /// <summary>
    /// The hidden sprite's renderer is under an inactive object, hence includeInactive.
    /// </summary>
    private static Sprite SpriteOf(SceneObject o) => o.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!.Sprite!;

    [Fact]
    public void Art_not_shown_takes_no_room_and_is_placed_with_its_pixels_the_frame_it_first_shows()
    {
        var (host, shown, hidden) = Scene();
        using var _ = host;
        var atlas = host.World.Resources.Atlas;
        var chair = SpriteOf(hidden);
        var measured = chair.Size;
        Assert.False(SpriteOf(shown).IsPlaced);
        Assert.Equal(0, atlas.UsedPixels);
        Assert.True(measured.X > 0 && measured.Y > 0, "a sprite not placed is still measured, so layouts can use its size");

        host.Frame();
        Assert.True(SpriteOf(shown).IsPlaced);
        Assert.False(chair.IsPlaced);
        // Only the tent is placed at this point, so growth beyond this figure is the chair's.
        long tentRoom = atlas.UsedPixels;
        Assert.True(tentRoom > 0);

        hidden.SetActive(true);
        host.Frame();
        Assert.True(chair.IsPlaced);
        Assert.Same(atlas.Page(0), chair.Texture);
        Assert.Equal(measured, chair.Size);
        Assert.True(atlas.UsedPixels > tentRoom);
        // A region may be larger than the sprite's own rectangle, so its sides are compared with
        // at least, not equal.
        Assert.Contains(Regions(chair.Texture), r => r.Pixels != null && r.Rect.Width >= chair.Rect.Width && r.Rect.Height >= chair.Rect.Height);
    }

    [Fact]
    public void A_new_raster_scale_measures_every_sprite_again_and_places_only_what_is_drawn_next()
    {
        var (host, shown, hidden) = Scene();
        using var _ = host;
        var r = host.World.Resources;
        host.Frame();
        var tent = SpriteOf(shown);
        var chair = SpriteOf(hidden);
        var (tentSize, chairWidth) = (tent.Size, chair.Rect.Width);

        r.RasterScale = 0.4f;
        Assert.False(tent.IsPlaced);
        Assert.False(chair.IsPlaced);
        Assert.Equal(0, r.Atlas.UsedPixels);
        // Going from 0.2 to 0.4 doubles the width in pixels; the two pixels either way allow for
        // rounding. A width of 50 may become 98 to 102. Size, checked next, stays as it was.
        Assert.InRange(chair.Rect.Width, chairWidth * 2 - 2, chairWidth * 2 + 2);
        Assert.Equal(tentSize.X, tent.Size.X, 2);

        host.Frame();
        Assert.True(tent.IsPlaced);
        Assert.False(chair.IsPlaced);
    }

    [Fact]
    public void Art_not_shown_is_drawn_into_the_cache_ahead_and_its_first_draw_reads_it_that_frame()
    {
        var log = new Logger { EchoToConsole = false };
        var (host, shown, hidden) = Scene(synchronous: false, cache: new ArtCache(_cache, log));
        using var _ = host;
        var r = host.World.Resources;
        host.Frame();
        // Made on other threads: waited for in real time, not in frames.
        Assert.True(SpinWait.SpinUntil(() => r.PendingCount == 0, TimeSpan.FromSeconds(30)), "the tent's pixels never came");

        // Read once the tent's pixels have arrived, so a later change could only come from
        // warming.
        long room = r.Atlas.UsedPixels;
        r.WarmCache();
        Assert.True(SpinWait.SpinUntil(() => !r.IsWarming, TimeSpan.FromSeconds(30)), "the cache was never warmed");
        Assert.Equal(room, r.Atlas.UsedPixels); // warmed into the cache only
        var chair = SpriteOf(hidden);
        Assert.False(chair.IsPlaced);

        // Counted after warming, so the one extra hit below is the chair's first draw.
        int hits = r.Cache!.Hits;
        hidden.SetActive(true);
        host.Frame();
        Assert.Equal(0, r.PendingCount); // nothing left to a worker: the pixels were read in the frame itself
        Assert.Equal(hits + 1, r.Cache.Hits);
        Assert.Contains(Regions(chair.Texture), region => region.Pixels != null && region.Rect.Width >= chair.Rect.Width);
    }

    [Fact]
    public void A_sprite_released_before_it_was_ever_drawn_is_forgotten()
    {
        var (host, _, hidden) = Scene();
        using var __ = host;
        var r = host.World.Resources;
        var alone = r.LoadSpriteAlone("MainGame/chair1")!;
        // Both ways of loading a name give the same sprite object, so the release below concerns
        // the popup's sprite too.
        Assert.Same(SpriteOf(hidden), alone);
        r.Release("MainGame/chair1");
        Assert.DoesNotContain(r.CachedSprites, s => s.Name == "MainGame/chair1");
        Assert.NotSame(alone, r.LoadSprite("MainGame/chair1"));
    }

    [Fact]
    public void A_sprite_let_go_gives_back_its_texture_and_is_drawn_again_from_the_cache_when_next_shown()
    {
        var (host, _, hidden) = Scene(cache: new ArtCache(_cache, new Logger { EchoToConsole = false }));
        using var __ = host;
        var r = host.World.Resources;
        // Asking for the sprite alone before its first draw gives it a texture of its own, which
        // LetGo can retire. The next test leaves this call out, and there LetGo changes nothing.
        var alone = r.LoadSpriteAlone("MainGame/chair1")!;
        hidden.SetActive(true);
        host.Frame();
        var first = alone.Texture;
        Assert.True(alone.IsPlaced);

        // Hidden before it is let go, or the next frame would draw it again.
        hidden.SetActive(false);
        r.LetGo("MainGame/chair1");
        Assert.True(first.IsRetired);
        Assert.False(alone.IsPlaced);
        host.Frame();
        Assert.False(alone.IsPlaced); // not drawn, not placed

        int hits = r.Cache!.Hits;
        hidden.SetActive(true);
        host.Frame();
        // Letting go drops the texture but keeps the sprite object, so the renderer's reference
        // still holds.
        Assert.Same(alone, SpriteOf(hidden));
        Assert.True(alone.IsPlaced);
        Assert.NotSame(first, alone.Texture);
        Assert.Equal(hits + 1, r.Cache.Hits);
        Assert.Contains(Regions(alone.Texture), region => region.Pixels != null && region.Rect.Width >= alone.Rect.Width);
    }

    [Fact]
    public void A_sprite_on_an_atlas_page_is_not_let_go()
    {
        var (host, _, hidden) = Scene();
        using var __ = host;
        var r = host.World.Resources;
        hidden.SetActive(true);
        host.Frame();
        var chair = SpriteOf(hidden);
        var page = chair.Texture;
        r.LetGo("MainGame/chair1");
        Assert.Same(page, chair.Texture);
        Assert.False(page.IsRetired);
    }

    [Fact]
    public void A_file_gone_before_its_first_draw_draws_nothing_says_so_once_and_is_not_tried_again()
    {
        // A private assets folder lets the test delete the file without touching the copy other
        // tests load.
        var assets = Path.Combine(_cache, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "MainGame"));
        var file = Path.Combine(assets, "MainGame", "chair1.svg");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "MainGame", "chair1.svg"), file);
        using var host = new HeadlessHost(assetsDirectory: assets, drawArt: true);
        var r = host.World.Resources;
        r.MakeOnFirstDraw = true;
        host.World.Log.EchoToConsole = false;
        new SceneObject("Camera").AddComponent<Camera>().OrthographicSize = 40;
        var chair = new SceneObject("Chair").AddComponent<SpriteRenderer>();
        chair.Sprite = r.LoadSprite("MainGame/chair1");
        // The file must exist while LoadSprite measures it and be gone before the first frame.
        File.Delete(file);

        // One frame to fail and two more in which a second try would log a second warning and
        // break Assert.Single.
        host.Frame(3);
        Assert.False(chair.Sprite!.IsPlaced);
        Assert.Equal(0, host.World.Rendering.DrawList.ItemCount);
        Assert.Single(host.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("MainGame/chair1"));
    }

    /// <summary>
    /// Takes the regions out of the texture's queue, so a second call returns only what was added
    /// since.
    /// </summary>
    private static List<TextureRegion> Regions(Texture t)
    {
        var list = new List<TextureRegion>();
        while (t.TryTakeRegion(out var region)) list.Add(region);
        return list;
    }
}
