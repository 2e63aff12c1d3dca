namespace Tarnel.Desktop;

/// <summary>
/// Where the player's saves, and the game's cache, live on each system. The XDG folders, when set, are used
/// without looking at the home folder at all: a home that is missing or cannot be written must not stop a
/// game whose folders lie elsewhere. Nothing is made here; a folder that cannot be made is said so where it is used.
/// </summary>
public static class DataFolders
{
    /// <summary>The user's home as the system names it, neither checked nor made.</summary>
    public static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>The cache folder: $XDG_CACHE_HOME/tarnel (~/.cache/tarnel), ~/Library/Caches/Tarnel, %LOCALAPPDATA%\Tarnel\Cache.</summary>
    public static string DefaultCacheDirectory()
    {
        if (OperatingSystem.IsLinux()) return Path.Combine(Xdg("XDG_CACHE_HOME") ?? Path.Combine(Home, ".cache"), "tarnel");
        if (OperatingSystem.IsMacOS()) return Path.Combine(Home, "Library", "Caches", "Tarnel");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Tarnel", "Cache");
    }

    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsLinux()) return Path.Combine(Xdg("XDG_DATA_HOME") ?? Path.Combine(Home, ".local", "share"), "tarnel");
        if (OperatingSystem.IsMacOS()) return Path.Combine(Home, "Library", "Application Support", "Tarnel");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Tarnel");
    }

    /// <summary>An XDG folder from the environment; null when unset or not a full path (a relative one is ignored, as the XDG base directory rules ask).</summary>
    private static string? Xdg(string name) => Environment.GetEnvironmentVariable(name) is { } v && !string.IsNullOrWhiteSpace(v) && Path.IsPathRooted(v) ? v : null;
}
