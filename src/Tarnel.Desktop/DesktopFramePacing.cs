using System.Diagnostics;
using Tarnel.Engine;

namespace Tarnel.Desktop;

/// <summary>
/// Holds the window's frames to the pacer's rate by sleeping (never spinning) before each frame, and tells the
/// window's state: minimised, in the background, or in front.
/// </summary>
internal sealed class DesktopFramePacing
{
    private readonly FramePacer _pacer = new();
    private readonly SdlWindowQuery _sdl = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public WindowState StateOf(Microsoft.Xna.Framework.Game game) =>
        _sdl.IsMinimised(game.Window.Handle) ? WindowState.Minimised
        : game.IsActive ? WindowState.Focused
        : WindowState.Background;

    /// <summary>Reads the display's refresh rate again (at start and when the window moves or changes size).</summary>
    public void ReadDisplayRate(IntPtr window) => _pacer.DisplayRate = _sdl.RefreshRate(window);

    public double DisplayRate => _pacer.DisplayRate;

    public void WaitForNextFrame(WindowState state)
    {
        for (; ; )
        {
            double wait = _pacer.WaitBefore(_clock.Elapsed.TotalSeconds, state);
            if (wait <= 0) return;
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }
}
