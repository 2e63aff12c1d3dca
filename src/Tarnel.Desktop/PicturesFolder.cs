/*
 * Picks the folder by trying the system's sources in order and ending at Pictures under the home
 * folder; the path is returned without a check that the folder exists.
 */
namespace Tarnel.Desktop;

/// <summary>The player's pictures folder on each system.</summary>
public static class PicturesFolder
{
    private static string Home => DataFolders.Home;

    /// <summary>$XDG_PICTURES_DIR (from the environment or the desktop's user-dirs.dirs), else ~/Pictures; My Pictures on Windows.</summary>
    public static string Find()
    {
        // DoNotVerify gives the path even when the folder is missing; an empty answer falls back
        // to the home folder.
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify) is { Length: > 0 } p ? p : Path.Combine(Home, "Pictures");
        if (OperatingSystem.IsLinux())
        {
            if (Rooted(Environment.GetEnvironmentVariable("XDG_PICTURES_DIR")) is { } fromEnv) return fromEnv;
            if (FromUserDirs() is { } fromFile) return fromFile;
        }
        return Path.Combine(Home, "Pictures");
    }

    /// <summary>The line XDG_PICTURES_DIR="$HOME/Pictures" of ~/.config/user-dirs.dirs, where the desktop keeps it.</summary>
    private static string? FromUserDirs()
    {
        var config = Rooted(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME")) ?? Path.Combine(Home, ".config");
        try
        {
            foreach (var raw in File.ReadLines(Path.Combine(config, "user-dirs.dirs")))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                // With Home at /home/ann, "$HOME/Art" becomes /home/ann/Art; this must precede
                // Rooted, which would reject a leading $HOME.
                var value = line["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", Home, StringComparison.Ordinal);
                // The first matching line decides: a relative value gives null, and later lines
                // are not read.
                return Rooted(value);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // A missing or unreadable file also ends here, so Find uses its default.
        return null;
    }

    /// <summary>
    /// Turns blank and relative paths into null, so callers move on to their next source.
    /// </summary>
    private static string? Rooted(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;
}
