/*
 * Starts the built game through dotnet, once with no DISPLAY and once with one that names :1999,
 * and checks how it ends: by itself within 30 seconds, with a non-zero code and a single line on
 * stderr that its log repeats. The log is read and the data folder deleted before the outcome is
 * asserted, so a failed assertion does not skip the cleanup.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Tarnel.Tests.EndToEnd;

public class NoDisplayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(null)]     // no desktop session at all
    [InlineData(":1999")] // a display nobody serves
    public async Task Without_a_display_the_game_says_so_in_one_sentence_and_exits_with_an_error(string? display)
    {
        if (!OperatingSystem.IsLinux())
        {
            output.WriteLine("Skipped: displays are looked for this way on Linux");
            return;
        }
        Assert.True(File.Exists(DesktopWindow.GameDll), $"The game is not built at {DesktopWindow.GameDll}.");
        var data = Path.Combine(Path.GetTempPath(), "tarnel-nodisplay-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(DesktopWindow.GameDll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data);
        // The child inherits the test runner's environment; with these two gone, a Wayland session
        // or a chosen SDL driver there cannot change the case under test.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("SDL_VIDEODRIVER");
        if (display == null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        // Reading starts before the wait, so a child that writes a lot to stderr does not block on
        // a full pipe.
        var stderr = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit(30_000); // no message box waits for a player on a display nobody can see
        // The flag keeps its value from before the kill, so a game that had to be killed still
        // fails below.
        if (!exited) p.Kill(true);
        var logFile = Path.Combine(data, "tarnel.log");
        string log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }

        Assert.True(exited, "The game kept running without a display.");
        string said = await stderr;
        var lines = said.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        output.WriteLine(said);
        Assert.NotEqual(0, p.ExitCode);
        var sentence = Assert.Single(lines);
        Assert.Contains("Tarnel", sentence);
        Assert.EndsWith(".", sentence);
        // For ":1999" this looks for "display :1999 " with the space after it, so a longer number
        // such as :19990 would not pass.
        if (display != null) Assert.Contains($"display {display} ", sentence); // named, for the player to check
        Assert.Contains($"[error] {sentence}", log); // the log beside the saves says it too
    }
}
