/*
 * Checks that window settings survive a save and a load, and what a load makes of files written by
 * hand. The reading tests put raw JSON where the settings are kept and look at both the settings
 * and the log. A readable file gives its known values within bounds and logs nothing. An
 * unreadable one gives all defaults and a warning, never a mixture.
 */
using Tarnel.Desktop;
using Tarnel.Engine;

namespace Tarnel.Tests.Desktop;

/// <summary>The window's remembered size, place and switches in window.json.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarnel-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The test framework makes a new instance for each test case, so each has its own empty
    /// folder.
    /// </summary>
    public WindowSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private (WindowSettings Settings, Logger Log) Load(string json)
    {
        File.WriteAllText(WindowSettings.PathIn(_folder), json);
        var log = new Logger { EchoToConsole = false };
        return (WindowSettings.Load(_folder, log), log);
    }

    [Fact]
    public void What_is_saved_is_read_back_as_it_was()
    {
        // The negative X must come back as it is, not raised to zero.
        var saved = new WindowSettings
        {
            Width = 1024, Height = 600, X = -1920, Y = 40, FullScreen = true, PauseInBackground = true, KeepOnTop = true,
            Compact = true, CompactX = 1500, CompactY = 800, CompactWidth = 480, CompactHeight = 270,
        };
        saved.Save(_folder, new Logger { EchoToConsole = false });
        var read = WindowSettings.Load(_folder, new Logger { EchoToConsole = false });
        Assert.Equivalent(saved, read, strict: true);
    }

    /// <summary>
    /// Missing names keep their defaults, 1280 by 720. Sizes are clamped one by one: 99999 becomes
    /// 7680 and 10 becomes 240. The Width of 5 nested under an unknown name must not reach the
    /// window's own.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool> Readable => new()
    {
        // json, width, height, keep on top, compact
        { """{"Width": 1024, "Height": 600, "KeepOnTop": true}""", 1024, 600, true, false },
        { """{"Width": 1024, "Later": {"Names": [1, {"Width": 5}]}, "Compact": true}""", 1024, 720, false, true },
        { """{"Width": 99999, "Height": 10}""", 7680, 240, false, false },
        { "null", 1280, 720, false, false },
        { "{}", 1280, 720, false, false },
    };

    [Theory, MemberData(nameof(Readable))]
    public void A_file_is_read_for_what_it_holds_other_names_passed_over_and_sizes_brought_within_bounds(string json, int width, int height, bool onTop, bool compact)
    {
        var (s, log) = Load(json);
        Assert.Equal((width, height, onTop, compact), (s.Width, s.Height, s.KeepOnTop, s.Compact));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Most cases hold a valid KeepOnTop beside the fault, so settings applied before the fault was
    /// met would differ from the defaults. The faults include a wrong type, a fraction, a null, an
    /// array, a cut-off object, a second object and an empty file.
    /// </summary>
    [Theory]
    [InlineData("""{"Width": "wide", "KeepOnTop": true}""")]
    [InlineData("""{"Width": 1024.5, "KeepOnTop": true}""")]
    [InlineData("""{"KeepOnTop": 1}""")]
    [InlineData("""{"KeepOnTop": true, "Width": null}""")]
    [InlineData("""[{"KeepOnTop": true}]""")]
    [InlineData("""{"KeepOnTop": true, "Width": 1024""")]
    [InlineData("""{"KeepOnTop": true} {"Width": 1024}""")]
    [InlineData("")]
    public void A_file_that_cannot_be_read_whole_gives_the_defaults_and_says_so(string json)
    {
        var (s, log) = Load(json);
        Assert.Equivalent(new WindowSettings(), s, strict: true);
        Assert.True(log.Contains(LogLevel.Warning, "could not be read"), "nothing was said of the unreadable file");
    }
}
