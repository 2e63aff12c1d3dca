/*
 * Starts the real game with a saved window state larger than the X display and checks the size and
 * position of the window that opens. The state must be on disk before the start, and the test is
 * skipped where no display could be started.
 */
using Xunit.Abstractions;

namespace Tarnel.Tests.EndToEnd;

/// <summary>The window a start opens fits the screen it opens on, whatever size it had before.</summary>
[Collection("Desktop window")]
public class WindowFitTests(XDisplay display, ITestOutputHelper output)
{
    [SkippableFact]
    public void A_window_remembered_larger_than_the_screen_opens_brought_down_to_fit_it_keeping_its_shape()
    {
        Skip.If(display.Unavailable != null, display.Unavailable ?? "");
        using var win = new DesktopWindow(display, nameof(WindowFitTests));
        output.WriteLine($"Pictures: {win.PictureFolder}");
        Directory.CreateDirectory(win.DataDirectory);
        // Last used on a larger monitor, at its far right.
        File.WriteAllText(Path.Combine(win.DataDirectory, "window.json"), """{"Width":2560,"Height":1440,"X":1900,"Y":40,"FullScreen":false}""");
        win.Start("--scene", "MainGameScene");
        Assert.True(Wait.Until(() => win.GameExited || win.Size.Width < 2560, TimeSpan.FromSeconds(30)), "The window kept its size.");
        win.Shot("fitted");
        var (w, h) = win.Size;
        Assert.InRange(w, 1000, XDisplay.Width);
        Assert.InRange(h, 560, XDisplay.Height);
        // Compared to one decimal: 16/9 rounds to 1.8, so a window a few pixels off the exact
        // shape still passes.
        Assert.Equal(16f / 9f, w / (float)h, 1);
        var (x, y) = win.Position;
        // The saved X of 1900 lies beyond the 1600-pixel screen, so shrinking alone would not
        // pass.
        Assert.True(x >= 0 && y >= 0 && x + w <= XDisplay.Width && y + h <= XDisplay.Height, $"The window lies at {x},{y} ({w}×{h}), off the {XDisplay.Width}×{XDisplay.Height} screen.");
    }
}
