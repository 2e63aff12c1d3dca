namespace Tarnel.Engine;

/// <summary>
/// Art drawn in the background as <see cref="ArtDrawnInBackground"/> does, but what the disk cache lacks is drawn
/// by a helper outside the game's process (the desktop's), so the SVG library and its memory never enter the
/// game; when the helper cannot draw a picture, it is drawn here.
/// </summary>
public sealed class ArtDrawnByHelper(IArtDrawer helper) : ArtDrawnInBackground
{
    private protected override ArtPixels? MakePixels(ArtJob job)
    {
        if (job.Resources.Cache is { } cache)
        {
            if (cache.TryLoadPacked(job.CacheKey, job.Width, job.Height, job.Path) is { } cached) return cached;
            if (helper.DrawIntoCache(job.File, job.Scale, job.Width, job.Height, job.CacheKey).GetAwaiter().GetResult()
                && cache.TryLoadPacked(job.CacheKey, job.Width, job.Height, job.Path) is { } drawn) return drawn;
        }
        return base.MakePixels(job);
    }

    private protected override Task<bool>? DrawIntoCache(ArtCache cache, string file, float scale, int w, int h, string key) =>
        helper.DrawIntoCache(file, scale, w, h, key);
}
