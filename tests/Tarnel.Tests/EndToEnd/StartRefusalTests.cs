/*
 * Runs the built game in a child process with a bad command line, a data folder that cannot be
 * made or no assets folder, and checks its exit code and stderr: code 2 for the command line, 1
 * for the folders. The tests go through Run, which blocks until the child has ended and returns
 * its code with all it wrote to stderr. They share no state: a test that needs a folder names it
 * with a new GUID and deletes it in a finally block.
 */
using System.Diagnostics;

namespace Tarnel.Tests.EndToEnd;

/// <summary>The real executable refuses a start it cannot make, with a clear message and before any window opens.</summary>
public sealed class StartRefusalTests
{
    private static (int Code, string Error) Run(string gameDll, params string[] args) => Run(gameDll, new Dictionary<string, string>(), args);

    private static (int Code, string Error) Run(string gameDll, Dictionary<string, string> environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(gameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = ""; // a start that got past the checks would fail, not open a window
        // Applied after DISPLAY is emptied, so a caller's entry wins over that and over anything
        // inherited.
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        // stderr is read in the background while this thread drains stdout; read one after the
        // other, the pipe left waiting could fill up and stall the child.
        var error = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000)) { p.Kill(true); throw new TimeoutException("The game did not stop."); }
        return (p.ExitCode, error.Result);
    }

    /// <summary>
    /// The first string is the expected message, the rest the arguments. A value that is empty,
    /// blank, absent or itself an option gives the same message, and the contradiction is found in
    /// either order, even with another option in between.
    /// </summary>
    [Theory]
    [InlineData("--data-dir needs a folder", "--data-dir", "")]
    [InlineData("--data-dir needs a folder", "--data-dir", "  ")]
    [InlineData("--data-dir needs a folder", "--data-dir")]
    [InlineData("--data-dir needs a folder", "--data-dir", "--windowed")]
    [InlineData("--scene needs a scene name", "--scene", "")]
    [InlineData("--windowed and --fullscreen contradict", "--windowed", "--fullscreen")]
    [InlineData("--windowed and --fullscreen contradict", "--fullscreen", "--data-dir", "/tmp/x", "--windowed")]
    [InlineData("--data-dir is given twice", "--data-dir", "/tmp/a", "--data-dir", "/tmp/b")]
    [InlineData("Unknown option \"--window\"", "--window")]
    public void A_wrong_command_line_stops_with_its_reason_and_code_2(string message, params string[] args)
    {
        Assert.True(File.Exists(DesktopWindow.GameDll), $"The game is not built at {DesktopWindow.GameDll}.");
        var (code, error) = Run(DesktopWindow.GameDll, args);
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        Assert.Contains("--help", error);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_named_as_such_whatever_the_home_folder()
    {
        if (!OperatingSystem.IsLinux()) return; // the XDG folders are Linux's
        Assert.True(File.Exists(DesktopWindow.GameDll), $"The game is not built at {DesktopWindow.GameDll}.");
        // The home folder is unusable here too, so the cache gets a real place of its own; the
        // data folder is then the one at fault.
        var cache = Path.Combine(Path.GetTempPath(), "tarnel-nodata-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Under /proc no folder can be made, by any user.
            var (code, error) = Run(DesktopWindow.GameDll, new Dictionary<string, string>
            {
                ["XDG_DATA_HOME"] = "/proc/tarnel-no-data",
                ["XDG_CACHE_HOME"] = cache,
                ["HOME"] = "/proc/tarnel-no-home",
            });
            Assert.Equal(1, code);
            // The path is XDG_DATA_HOME with "tarnel" added, so the message has to name that
            // folder and not one under HOME.
            Assert.Contains("The data folder /proc/tarnel-no-data/tarnel cannot be used", error);
            Assert.DoesNotContain("window", error);
        }
        finally
        {
            // If the game never made the folder, Delete throws DirectoryNotFoundException, which
            // is an IOException and is ignored here.
            try { Directory.Delete(cache, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_missing_assets_folder_stops_the_start_with_a_message_naming_it()
    {
        // GetFiles does not go into subfolders, so an assets folder beside the program is left
        // behind.
        var bin = Path.GetDirectoryName(DesktopWindow.GameDll)!;
        var copy = Path.Combine(Path.GetTempPath(), "tarnel-noassets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            // The program without its assets (and without the native libraries it never reaches).
            foreach (var f in Directory.GetFiles(bin))
                if (f.EndsWith(".dll") || f.EndsWith(".json")) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
            // The data folder lies inside the copy, so the one Delete at the end removes the log
            // as well.
            var (code, error) = Run(Path.Combine(copy, "Tarnel.dll"), "--data-dir", Path.Combine(copy, "data"));
            Assert.Equal(1, code);
            Assert.Contains($"assets folder {Path.Combine(copy, "assets")} is missing", error);
            // The run's log, beside the saves, says it too (for a player who has no console to read).
            Assert.Contains($"[error] The game's assets folder {Path.Combine(copy, "assets")} is missing", File.ReadAllText(Path.Combine(copy, "data", "tarnel.log")));
            // Compares the whole list of files: the refused start may leave its log there, but no
            // save or other file next to it.
            Assert.Equal(["tarnel.log"], Directory.GetFiles(Path.Combine(copy, "data")).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }
}
