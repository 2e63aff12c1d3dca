/*
 * Works out the default per-user folders from the operating system and, on Linux, the XDG
 * variables. The two methods are independent and read the environment on each call. Base folders
 * are requested with the Create option, while the game's own subfolder is only named here, so a
 * caller has to create it before writing.
 */
namespace Tarnel.Desktop;

/// <summary>Where the player's saves, and the game's cache, live on each system.</summary>
public static class DataFolders
{
    /// <summary>The cache folder: $XDG_CACHE_HOME/tarnel (~/.cache/tarnel), ~/Library/Caches/Tarnel, %LOCALAPPDATA%\Tarnel\Cache.</summary>
    public static string DefaultCacheDirectory()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.Create);
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            // A relative value is ignored as if unset: "/srv/cache" gives /srv/cache/tarnel, while
            // "cache" falls back to .cache under home.
            if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg)) xdg = Path.Combine(home, ".cache");
            return Path.Combine(xdg, "tarnel");
        }
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", "Tarnel");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Tarnel", "Cache");
    }

    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.Create), ".local", "share");
            return Path.Combine(xdg, "tarnel");
        }
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.Create), "Library", "Application Support", "Tarnel");
        // Reached on Windows and any other system. This is the roaming application data folder,
        // whereas the cache goes under the local one.
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "Tarnel");
    }
}
