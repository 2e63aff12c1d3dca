using Tarnel.Engine;

namespace Tarnel.Game.Services;

/// <summary>What a save into the gallery answered, as a phone's gallery answers it.</summary>
public enum GalleryPermission { Denied, Granted, ShouldAsk }

/// <summary>
/// The desktop's gallery: an album is a folder inside the player's pictures folder. A folder that cannot be
/// made or written refuses the save, as a phone without the permission does.
/// </summary>
public static class GallerySaver
{
    /// <summary>Writes the PNG as <paramref name="fileName"/> in the album; safe to call off the game thread.</summary>
    public static GalleryPermission SaveImage(byte[] png, string picturesFolder, string album, string fileName, out string folder, out string? problem)
    {
        folder = Path.Combine(picturesFolder, album);
        problem = null;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, fileName);
            // Written beside its place and moved over it, so a half-written photo never carries the name.
            var tmp = path + ".part";
            File.WriteAllBytes(tmp, png);
            File.Move(tmp, path, overwrite: true);
            return GalleryPermission.Granted;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return GalleryPermission.Denied;
        }
    }
}
