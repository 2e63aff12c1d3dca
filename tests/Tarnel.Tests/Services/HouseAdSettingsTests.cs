/*
 * Checks what loading the advert settings gives for a missing, good or damaged file, and how flags
 * forced for one run relate to it. Each test makes its own HeadlessHost and hands its
 * DataDirectory and World.Log to Load, so only that host's warnings are judged. Load is held to
 * the values it returns, the warning it logs and the file it leaves behind.
 */
using Tarnel.Engine;
using Tarnel.Game.Services;

namespace Tarnel.Tests.Services;

/// <summary>The advert settings file in the data folder: written on the first run, read back, and never in the way when damaged.</summary>
public class HouseAdSettingsTests
{
    /// <summary>
    /// A number out of range costs only itself: with loadSeconds -3 the default 1.2 returns, yet
    /// offline stays true. Broken JSON or a wrong type costs the whole file: noFill true beside
    /// loadSeconds "soon" still comes out false. Unknown names such as filmSeconds raise no
    /// warning.
    /// </summary>
    public static TheoryData<string?, bool, bool, float, bool> Files => new()
    {
        // file content (null: none) → offline, no fill, load seconds, warned
        { null, false, false, 1.2f, false },
        { """{ "offline": true, "noFill": false }""", true, false, 1.2f, false },
        { """{ "noFill": true, "loadSeconds": 0.5 }""", false, true, 0.5f, false },
        { """{ "offline": tru""", false, false, 1.2f, true },
        { """{ "offline": true, "loadSeconds": -3 }""", true, false, 1.2f, true },
        { "[1, 2]", false, false, 1.2f, true },
        { """{ "offline": "yes", "noFill": true }""", false, false, 1.2f, true },
        { """{ "noFill": true, "loadSeconds": "soon" }""", false, false, 1.2f, true },
        { """{ "later": { "offline": false, "list": [true] }, "offline": true, "filmSeconds": 3 }""", true, false, 1.2f, false },
        { """{ "offline": true } { "noFill": true }""", false, false, 1.2f, true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_file_is_read_and_a_damaged_or_odd_one_falls_back_with_a_warning(string? content, bool offline, bool noFill, float load, bool warned)
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataDirectory, HouseAdSettings.FileName);
        if (content != null) File.WriteAllText(path, content);
        var s = HouseAdSettings.Load(host.DataDirectory, host.World.Log);
        Assert.Equal((offline, noFill, load), (s.Offline, s.NoFill, s.LoadSeconds));
        // Compared both ways: a good file that warns fails as surely as a damaged one that stays
        // silent.
        Assert.Equal(warned, host.World.Log.Lines.Any(l => l.Level == LogLevel.Warning));
        Assert.True(File.Exists(path)); // a first run leaves the file for the player to edit
    }

    [Fact]
    public void The_file_written_on_a_first_run_reads_back_as_the_defaults()
    {
        using var host = new HeadlessHost();
        HouseAdSettings.Load(host.DataDirectory, host.World.Log);
        var written = File.ReadAllText(Path.Combine(host.DataDirectory, HouseAdSettings.FileName));
        Assert.Contains("\"loadSeconds\": 1.2", written); // by the names the player edits, one to a line
        // Two separate objects are compared, so this needs HouseAdSettings to be equal by value.
        Assert.Equal(new HouseAdSettings(), HouseAdSettings.Load(host.DataDirectory, host.World.Log));
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_command_line_forces_offline_and_no_fill_for_the_run_without_touching_the_file()
    {
        using var host = new HeadlessHost();
        var s = HouseAdSettings.ForRun(host.World, forceOffline: true, forceNoFill: true);
        Assert.Equal((true, true), (s.Offline, s.NoFill));
        Assert.Same(s, HouseAdSettings.Of(host.World));
        var file = HouseAdSettings.Load(host.DataDirectory, host.World.Log);
        // Read from the folder again, both flags are false, so the forced ones live only in the
        // object registered with the world.
        Assert.Equal((false, false), (file.Offline, file.NoFill));
    }
}
