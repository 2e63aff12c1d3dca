using Xunit.Abstractions;

namespace Tarnel.Tests.EndToEnd;

[Collection("Desktop window")]
public class DesktopEndToEndTests(ITestOutputHelper output)
{
    [Fact]
    public void The_game_opens_a_window_that_shows_the_art()
    {
        using var win = new DesktopWindow();
        if (win.Unavailable != null)
        {
            output.WriteLine("Skipped: " + win.Unavailable);
            return;
        }
        Assert.True(File.Exists(DesktopWindow.GameDll), $"The game is not built at {DesktopWindow.GameDll}.");
        win.Start();

        byte[] px = [];
        int distinct = 0;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(60) && !win.GameExited)
        {
            Thread.Sleep(1000);
            px = win.Screenshot(out _, out _);
            distinct = DistinctColours(px);
            if (distinct > 50) break;
        }
        var shot = Path.Combine(Path.GetTempPath(), "tarnel-e2e-first-frame.png");
        win.Screenshot(out _, out _, shot);
        output.WriteLine($"Screenshot: {shot}; {distinct} colours.\n{win.Output}");
        Assert.False(win.GameExited, "The game quit:\n" + win.Output);
        Assert.True(distinct > 50, $"The window looks like one flat colour ({distinct} colours).");
    }

    private static int DistinctColours(byte[] rgba)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4 * 7) set.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return set.Count;
    }
}
