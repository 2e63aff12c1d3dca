/*
 * Runs the package's install script in a folder with an awkward name, then reads the menu entry it
 * writes. The script gets a data folder of the test's own, and the Exec line found there is
 * decoded by Program back to a plain path. That path must equal the game's place in the folder, so
 * both layers of escaping have to be right. Outside Linux the test returns at once.
 */
using System.Diagnostics;
using System.Text;

namespace Tarnel.Tests.Desktop;

/// <summary>The Linux package's menu entry names the game wherever it was unpacked, whatever the folder is called.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    private static readonly string Packaging = Path.Combine(EndToEnd.DesktopWindow.RepositoryRoot, "src", "Tarnel.Desktop", "packaging");
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tarnel-entry-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>The program an Exec line starts, read as a desktop reads it: the entry's escapes, then the quoting of its one argument.</summary>
    private static string Program(string exec)
    {
        // Two passes, in this order, since the entry's escapes lie outside the quoting. A
        // backslash in a folder name stands as four in the file: this pass leaves two, the next
        // leaves one.
        var unescaped = new StringBuilder();
        for (int i = 0; i < exec.Length; i++)
        {
            if (exec[i] == '\\' && i + 1 < exec.Length)
            {
                char next = exec[++i];
                unescaped.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => next });
            }
            else unescaped.Append(exec[i]);
        }
        var s = unescaped.ToString();
        Assert.True(s.Length >= 2 && s[0] == '"' && s[^1] == '"', $"Not one quoted argument: {s}");
        var program = new StringBuilder();
        // Starts and stops inside the enclosing quotes. The i + 2 bound keeps the closing quote
        // from being taken for an escaped character.
        for (int i = 1; i < s.Length - 1; i++)
        {
            if (s[i] == '\\' && i + 2 < s.Length && s[i + 1] is '"' or '`' or '$' or '\\') program.Append(s[++i]);
            else if (s[i] == '%' && i + 2 < s.Length && s[i + 1] == '%') program.Append(s[++i]);
            else
            {
                Assert.False(s[i] is '"' or '`' or '$' || (s[i] == '\\'), $"\"{s[i]}\" stands unescaped in {s}");
                program.Append(s[i]);
            }
        }
        return program.ToString();
    }

    /// <summary>
    /// The last name ends in a backslash and the letter n, not a line break; undoing the escapes
    /// once too often would turn it into one.
    /// </summary>
    [Theory]
    [InlineData("Tarnel")]
    [InlineData("Games & Toys")]
    [InlineData(@"back\slash")]
    [InlineData("all \"of\" $HOME `them` 100% \\n")]
    public async Task The_entry_starts_the_game_in_a_folder_of_any_name(string folderName)
    {
        if (!OperatingSystem.IsLinux()) return; // the entry is Linux's
        var folder = Path.Combine(_root, folderName);
        Directory.CreateDirectory(folder);
        foreach (var file in new[] { "install-desktop-entry.sh", "tarnel.desktop", "tarnel.png" })
            File.Copy(Path.Combine(Packaging, file), Path.Combine(folder, file));
        var data = Path.Combine(_root, "data");
        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(folder, "install-desktop-entry.sh"));
        // Keeps the entry and icon out of the real data folder of whoever runs the tests.
        psi.Environment["XDG_DATA_HOME"] = data;
        using (var p = Process.Start(psi)!)
        {
            // Begun before the output is awaited, so that neither pipe can fill up and stall the
            // script.
            var error = p.StandardError.ReadToEndAsync();
            await p.StandardOutput.ReadToEndAsync();
            await p.WaitForExitAsync();
            Assert.True(p.ExitCode == 0, await error);
        }

        var entry = File.ReadAllLines(Path.Combine(data, "applications", "tarnel.desktop"));
        var exec = Assert.Single(entry, l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // Only the path is compared; no game is copied into the folder or started.
        Assert.Equal(Path.Combine(folder, "Tarnel"), Program(exec["Exec=".Length..]));
        Assert.Contains("Icon=tarnel", entry);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "tarnel.png")));
    }
}
