using System.Diagnostics;
using System.Runtime.InteropServices;
using Tarnel.Engine;
using Xunit.Abstractions;

namespace Tarnel.Tests.EndToEnd;

/// <summary>
/// A start that cannot go on, as a player who started the game from the desktop meets it: a message box with
/// the reason (the window found on the display, pictured), the same sentence on the console and in the log,
/// and the exit code once the box is closed.
/// </summary>
[Collection("Desktop window")]
public sealed class FailedStartTests(XDisplay display, ITestOutputHelper output) : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tarnel-failedstart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void Without_its_assets_the_game_says_so_in_a_message_box_on_the_console_and_in_the_log_beside_the_saves()
    {
        var copy = CopyOfTheGameWithoutAssets();
        var data = Path.Combine(_root, "data");
        StopsWithAMessageBox("no-assets", Path.Combine(copy, "Tarnel.dll"), data,
            $"The game's assets folder {Path.Combine(copy, "assets")} is missing.", Path.Combine(data, "tarnel.log"), 1);
    }

    [SkippableFact]
    public void A_data_folder_it_cannot_make_is_said_in_a_message_box_and_the_log_goes_to_the_cache_folder()
    {
        Directory.CreateDirectory(_root);
        var file = Path.Combine(_root, "a file");
        File.WriteAllText(file, "");
        var data = Path.Combine(file, "data");
        StopsWithAMessageBox("unusable-data-folder", DesktopWindow.GameDll, data,
            $"The data folder {data} cannot be used", Path.Combine(_root, "cache", "tarnel", "tarnel.log"), 1);
    }

    private void StopsWithAMessageBox(string name, string gameDll, string data, string sentence, string logFile, int exitCode)
    {
        Skip.If(display.Unavailable != null, display.Unavailable ?? "");
        Skip.If(XDisplay.Which("xwininfo") == null, "xwininfo is not installed (apt-get install x11-utils)");
        Assert.True(File.Exists(DesktopWindow.GameDll), $"The game is not built at {DesktopWindow.GameDll}.");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { gameDll, "--data-dir", data, "--windowed" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(_root, "cache");
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var game = Process.Start(psi)!;
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            string box = "";
            Wait.Until(() => game.HasExited || (box = MessageBoxWindow()) != "", TimeSpan.FromSeconds(30), pollMs: 200);
            // (What it said is read only once it has ended: reading it earlier would wait for that.)
            Assert.False(game.HasExited, "The game ended without waiting for its message box to be read:\n" + (game.HasExited ? stderr.Result : ""));
            Assert.True(box != "", "No message box showed.");
            SavePicture(name);
            display.Run("xdotool", "key", "--window", box, "Return"); // the box's OK
            Assert.True(game.WaitForExit(15_000), "The game went on after its message box was closed.");
            Assert.Equal(exitCode, game.ExitCode);
            Assert.Contains(sentence, stderr.Result);
            Assert.True(File.Exists(logFile), $"No log at {logFile}.");
            Assert.Contains($"[error] {sentence}", File.ReadAllText(logFile));
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
            game.WaitForExit();
            output.WriteLine(stderr.Result);
        }
    }

    /// <summary>The message box's window id, or "" while there is none. (xdotool cannot match the box's UTF-8 title.)</summary>
    private string MessageBoxWindow()
    {
        foreach (var line in display.Run("xwininfo", "-root", "-tree").Split('\n'))
        {
            var t = line.Trim();
            if (t.Contains("\"Tarnel could not start\"", StringComparison.Ordinal)) return t.Split(' ')[0];
        }
        return "";
    }

    private void SavePicture(string name)
    {
        var rgba = XwdImage.Decode(display.RunBytes("xwd", "-root", "-silent"), out int w, out int h);
        var folder = Path.Combine(DesktopWindow.RunFolder, nameof(FailedStartTests));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"message-box-{name}.png");
        File.WriteAllBytes(path, Platform.EncodePng(rgba, w, h));
        output.WriteLine($"Picture: {path}");
    }

    /// <summary>The built game in a folder of its own, its native libraries for this system with it, and no assets.</summary>
    private string CopyOfTheGameWithoutAssets()
    {
        var bin = Path.GetDirectoryName(DesktopWindow.GameDll)!;
        var copy = Path.Combine(_root, "game");
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(bin)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        var natives = Path.Combine("runtimes", RuntimeInformation.RuntimeIdentifier, "native");
        if (Directory.Exists(Path.Combine(bin, natives)))
        {
            Directory.CreateDirectory(Path.Combine(copy, natives));
            foreach (var f in Directory.GetFiles(Path.Combine(bin, natives))) File.Copy(f, Path.Combine(copy, natives, Path.GetFileName(f)));
        }
        return copy;
    }
}
