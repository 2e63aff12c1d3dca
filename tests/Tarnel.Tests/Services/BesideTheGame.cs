using Tarnel.Engine;

namespace Tarnel.Tests.Services;

/// <summary>Waits for work the game does beside its frames (a photo encoded, a file written), however busy the machine is.</summary>
public static class BesideTheGame
{
    /// <summary>
    /// Plays frames until the condition holds (at most 10 s of game time). The work beside the frames is the
    /// world's background work, which the headless host lets finish before each frame, so no real time is waited.
    /// </summary>
    public static bool RunUntilDone(this HeadlessHost host, Func<bool> condition) => host.RunUntil(condition, 10f);
}
