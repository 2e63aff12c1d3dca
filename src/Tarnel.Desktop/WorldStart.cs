using System.Runtime.ExceptionServices;
using Tarnel.Engine;

namespace Tarnel.Desktop;

/// <summary>
/// Makes the world and builds its first scene on a thread of its own while MonoGame opens the window and its
/// OpenGL context on the game's thread: neither needs the other (the world holds nothing of MonoGame's), so a
/// start spends the time of the slower of the two rather than of both. The game's thread then takes the world
/// over (<see cref="Take"/>); whatever went wrong on the way is thrown there, as it would have been had the
/// world been made there.
/// </summary>
internal sealed class WorldStart
{
    // Building a scene goes deep into its objects' trees: the main thread's stack, not a worker's smaller one.
    private const int StackBytes = 8 << 20;

    private readonly Thread _thread;
    private World? _world;
    private ExceptionDispatchInfo? _failure;

    public WorldStart(Func<World> make)
    {
        _thread = new Thread(() =>
        {
            try { _world = make(); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
        }, StackBytes)
        { Name = "world start", IsBackground = true }; // a window that cannot open does not wait for it
        _thread.Start();
    }

    /// <summary>Waits for the world and makes it the one this thread's static doors resolve.</summary>
    public World Take()
    {
        _thread.Join();
        _failure?.Throw();
        _world!.MakeCurrent();
        return _world;
    }
}
