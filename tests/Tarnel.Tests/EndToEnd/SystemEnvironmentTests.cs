using Xunit.Abstractions;

namespace Tarnel.Tests.EndToEnd;

/// <summary>The real game on a system that is not quite as it should be, or that ends it: it still plays and closes well.</summary>
[Collection("Desktop window")]
public class SystemEnvironmentTests(XDisplay display, ITestOutputHelper output)
{
    [SkippableFact]
    public void Stopped_by_the_system_the_game_closes_as_by_its_window_keeping_its_place_and_what_was_earned()
    {
        Skip.If(display.Unavailable != null, display.Unavailable ?? "");
        using var win = new DesktopWindow(display, nameof(Stopped_by_the_system_the_game_closes_as_by_its_window_keeping_its_place_and_what_was_earned));
        win.Start("--scene", "MainGameScene");
        Assert.True(Wait.Until(() => win.GameExited || win.Shot().GrassShare > 0.3f, TimeSpan.FromSeconds(60), pollMs: 250), "The camp never showed:\n" + win.Output);
        var settings = Path.Combine(win.DataDirectory, "window.json");
        File.Delete(settings); // whatever the start wrote: the close must write it again

        Assert.True(win.Stop(TimeSpan.FromSeconds(20)), "The game did not stop when the system asked.");
        Assert.True(File.Exists(settings), "window.json was not written:\n" + win.Output);
        Assert.Contains("\"Width\"", File.ReadAllText(settings));
        Assert.True(File.Exists(Path.Combine(win.DataDirectory, "preferences.json")), "The saves were not flushed.");
    }

    /// <summary>
    /// A home folder that is not there and cannot be made (as a user without one, or a read-only system has it)
    /// beside XDG folders that are: the game opens on the XDG folders. A cache folder that cannot be made is
    /// named in a warning, and the game draws its art without one.
    /// </summary>
    [SkippableFact]
    public void A_home_that_cannot_be_used_does_not_stop_a_game_whose_folders_are_elsewhere() => HomeUnusable(cacheUnusable: false);

    [SkippableFact]
    public void A_cache_folder_that_cannot_be_made_is_named_and_the_game_plays_without_it() => HomeUnusable(cacheUnusable: true);

    private void HomeUnusable(bool cacheUnusable)
    {
        Skip.If(display.Unavailable != null, display.Unavailable ?? "");
        using var win = new DesktopWindow(display, cacheUnusable ? "no-cache-folder" : "no-home");
        // Under /proc no folder can be made, by any user (root too).
        win.ExtraEnvironment["HOME"] = "/proc/tarnel-no-home";
        win.ExtraEnvironment["XDG_CONFIG_HOME"] = Path.Combine(win.DataDirectory, "config");
        if (cacheUnusable) win.ExtraEnvironment["XDG_CACHE_HOME"] = "/proc/tarnel-no-cache";
        win.Start("--scene", "MainGameScene");
        bool camp = Wait.Until(() => win.GameExited || win.Shot().GrassShare > 0.3f, TimeSpan.FromSeconds(60), pollMs: 250);
        output.WriteLine(win.Output.ToString());
        Assert.True(camp && !win.GameExited, "The camp never showed:\n" + win.Output);
        win.Shot("camp");
        lock (win.Errors)
        {
            var said = win.Errors.ToString();
            Assert.DoesNotContain("could not open its window", said);
            if (cacheUnusable) Assert.Contains("The cache folder /proc/tarnel-no-cache/tarnel/art cannot be made", said);
        }
    }
}
