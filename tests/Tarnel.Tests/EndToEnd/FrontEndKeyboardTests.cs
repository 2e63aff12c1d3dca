using System.Numerics;
using Xunit.Abstractions;

namespace Tarnel.Tests.EndToEnd;

/// <summary>
/// The real executable from its first frame, with the keyboard alone: the splash, the title, into the camp,
/// back to the title through the exit popup, and out through the quit popup. Skipped where no X server can start.
/// </summary>
[Collection("Desktop window")]
public class FrontEndKeyboardTests(XDisplay display, ITestOutputHelper output)
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    // The title's sky above the lettering, and the cream of the splash's background.
    private static readonly Vector2 Sky = new(640, 700);
    private static bool IsSky(Vector3 c) => c.Z > 200 && c.Z > c.X + 30;
    private static bool IsCream(Vector3 c) => c.X > 230 && c.Y > 225 && c.Z > 200 && c.X - c.Z < 40;
    // A two-choice popup's cream panel, under its line of text, in the middle of the window.
    private static readonly Vector2 PopupPanel = new(640, 340);

    /// <summary>
    /// Taps the back key until its popup shows: the camp lets it ask only once its opening allows, which on a
    /// busy machine (few frames, slow game time) takes longer than on an idle one.
    /// </summary>
    private static bool BackKeyOpensPopup(DesktopWindow win) => Wait.Until(() =>
    {
        win.Key("Escape");
        Wait.For(TimeSpan.FromSeconds(1.5));
        return win.GameExited || IsCream(win.Shot().Mean(PopupPanel, 6));
    }, Long, pollMs: 0);

    [SkippableFact]
    public void The_game_starts_on_the_splash_reaches_the_title_goes_into_the_camp_back_and_quits_by_keyboard()
    {
        Skip.If(display.Unavailable != null, display.Unavailable ?? "");
        using var win = new DesktopWindow(display, nameof(FrontEndKeyboardTests));
        output.WriteLine($"Pictures: {win.PictureFolder}");
        try
        {
            win.Start();
            Assert.True(Wait.Until(() => win.GameExited || IsCream(win.Shot().Mean(Sky, 6)), Long, pollMs: 100), "No splash showed.");
            win.Shot("splash");
            Assert.True(Wait.Until(() => win.GameExited || IsSky(win.Shot().Mean(Sky, 6)), Long, pollMs: 200), "The title never showed.");
            Wait.For(TimeSpan.FromSeconds(1));
            win.Shot("title");

            win.Key("Return"); // Start has the focus
            Assert.True(Wait.Until(() => win.GameExited || win.Shot().GrassShare > 0.3f, Long, pollMs: 250), "Enter did not lead into the camp.");
            Wait.For(TimeSpan.FromSeconds(2));
            win.Shot("camp");

            Assert.True(BackKeyOpensPopup(win), "The back key never asked to leave the camp.");
            win.Key("Right"); // from Stay to Leave
            Wait.For(TimeSpan.FromSeconds(0.3));
            win.Shot("exit-popup");
            win.Key("Return");
            Assert.True(Wait.Until(() => win.GameExited || IsSky(win.Shot().Mean(Sky, 6)), Long, pollMs: 200), "Leave did not return to the title.");
            Wait.For(TimeSpan.FromSeconds(1));
            win.Shot("title-again");

            Assert.True(BackKeyOpensPopup(win), "The back key never asked to quit.");
            Assert.False(win.GameExited, "The back key quit the game by itself.");
            win.Key("Right"); // from Stay to Quit
            Wait.For(TimeSpan.FromSeconds(0.3));
            win.Shot("quit-popup");
            win.Key("Return");
            Assert.True(Wait.Until(() => win.GameExited, TimeSpan.FromSeconds(15), pollMs: 200), "Quit did not close the game.");
        }
        catch
        {
            output.WriteLine(win.Output.ToString());
            throw;
        }
    }
}
