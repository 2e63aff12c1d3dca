namespace Tarnel.Engine;

/// <summary>
/// Draws art that the disk cache lacks somewhere other than the game's own process, so that the SVG library,
/// its native code and the memory it keeps never enter the game (the desktop host's helper process).
/// </summary>
public interface IArtDrawer
{
    /// <summary>
    /// Draws the SVG file at the scale, <paramref name="width"/> × <paramref name="height"/> pixels, into the
    /// cache under the key. True once the entry is there; false when it could not be drawn so, and the game
    /// draws it itself.
    /// </summary>
    Task<bool> DrawIntoCache(string file, float scale, int width, int height, string key);
}
