/*
 * Starts the game once in a throwaway data folder, runs a single tick, then sums the padded size
 * of the cached sprites and counts the distinct textures they sit on.
 */
using Tarnel.Engine;
using Tarnel.Game;

namespace Tarnel.Bench;

/// <summary>What the campsite's art takes once rasterised as on a 720p window: sprites, pixels, atlas pages.</summary>
public static class ArtBench
{
    public static void Run()
    {
        Console.WriteLine("Art of the campsite, rasterised as on a 720p window");
        var dir = Path.Combine(Path.GetTempPath(), "tarnel-bench-art-" + Guid.NewGuid().ToString("N"));
        using (var world = new World(new WorldOptions { DataDirectory = dir, RasterScale = 0.576f, EchoLog = false }))
        {
            Boot.Start(world);
            world.Tick(1 / 60f);
            var r = world.Resources;
            long area = 0;
            // Padding lies on both sides of a sprite, so each dimension grows by twice its width;
            // the sum is in pixels, at 4 bytes each when printed as MiB.
            foreach (var s in r.CachedSprites) area += (long)(s.Rect.Width + 2 * SvgRasterizer.Padding) * (s.Rect.Height + 2 * SvgRasterizer.Padding);
            var pages = new HashSet<Texture>();
            foreach (var s in r.CachedSprites) pages.Add(s.Texture);
            Console.WriteLine($"  {r.CachedSpriteCount} sprites, {area / 1e6:F1} Mpx ({area * 4 / 1048576.0:F0} MiB as RGBA), in {pages.Count} textures (atlas pages of {r.Atlas.PageSize}², and art larger than half a page on its own)");
        }
        // Placed after the using block, so the world is disposed before its folder is deleted.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
