namespace Tarnel.Desktop;

/// <summary>The game's art, rigs and fonts beside the executable: without them there is nothing to show.</summary>
public static class AssetsFolder
{
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>What stops the game from using the folder, in a sentence that names it; null when it is there.</summary>
    public static string? Problem(string folder)
    {
        const string fix = "Install the game again (or build it again) so that the folder is there.";
        if (!Directory.Exists(folder)) return $"The game's assets folder {folder} is missing. {fix}";
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
            if (!entries.MoveNext()) return $"The game's assets folder {folder} is empty. {fix}";
            if (!Directory.Exists(System.IO.Path.Combine(folder, "fonts"))) return $"The game's assets folder {folder} has no fonts folder. {fix}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The game's assets folder {folder} cannot be read ({e.Message}). {fix}";
        }
        return null;
    }
}
