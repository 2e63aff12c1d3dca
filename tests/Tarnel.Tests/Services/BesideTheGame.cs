using Tarnel.Engine;

namespace Tarnel.Tests.Services;

/// <summary>Waits for work the game does beside its frames (a photo encoded, a file written), however busy the machine is.</summary>
public static class BesideTheGame
{
    /// <summary>Plays a frame at a time, with a short real pause between, until the condition holds (at most about 10 s).</summary>
    public static bool RunUntilDone(this HeadlessHost host, Func<bool> condition)
    {
        for (int i = 0; i < 1000; i++)
        {
            if (condition()) return true;
            host.Frame();
            Thread.Sleep(10);
        }
        return condition();
    }
}
