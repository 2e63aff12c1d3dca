using Xunit.Abstractions;

namespace Tarnel.Tests.EndToEnd;

/// <summary>
/// The first seconds of the real executable, pictured every 40 ms from before it starts: on a first launch
/// (no art cache: the splash's frames are drawn by the helper) and a later one (all from the cache), no picture
/// shows anything but the game's own, no flash of the back-buffer probe, no splash without its logo; and a start
/// on the machine's own sound (no sound device here) says at most the game's one line on stderr.
/// </summary>
[Collection("Desktop window")]
public class LaunchTests(XDisplay display, ITestOutputHelper output)
{
    [SkippableFact]
    public void The_first_and_a_later_launch_show_only_the_games_pictures_and_say_at_most_one_line()
    {
        Skip.If(display.Unavailable != null, display.Unavailable ?? "");
        Assert.True(File.Exists(DesktopWindow.GameDll), $"The game is not built at {DesktopWindow.GameDll}.");
        using var win = new DesktopWindow(display, nameof(LaunchTests)) { RealSound = true };
        output.WriteLine($"Pictures: {win.PictureFolder}");
        try
        {
            foreach (var launch in new[] { "first", "later" })
            {
                Assert.Equal(launch == "first", !Directory.Exists(win.CacheDirectory));
                using (var capture = new LaunchCapture(display, win.PictureFolder, launch, afterSplash: TimeSpan.FromSeconds(4), longest: TimeSpan.FromSeconds(40)))
                {
                    win.Start();
                    capture.Finish();
                    output.WriteLine($"{launch} launch: {capture.Pictures} pictures, {capture.SplashPictures} of the splash");
                    Assert.True(capture.Wrong.Count == 0, $"The {launch} launch showed, at:\n" + string.Join("\n", capture.Wrong));
                    // Not a test of nothing: the splash was there to be looked at (a busy machine takes far fewer pictures).
                    Assert.True(capture.SplashPictures >= 1, $"The {launch} launch showed the splash in only {capture.SplashPictures} of {capture.Pictures} pictures.");
                }
                Assert.False(win.GameExited, "The game quit:\n" + win.Output);
                win.Stop();
            }

            string said;
            lock (win.Errors) said = win.Errors.ToString();
            var lines = said.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            output.WriteLine("stderr:\n" + said);
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
            // Each start: nothing, or (without a sound device) the game's own line that it runs silent.
            Assert.True(lines.Length <= 2, "More than the game's own line:\n" + said);
            Assert.All(lines, l => Assert.Contains("the game runs silent", l, StringComparison.Ordinal));
        }
        catch
        {
            output.WriteLine(win.Output.ToString());
            throw;
        }
    }
}
