namespace Tarnel.Engine;

/// <summary>
/// Work the game hands to the thread pool while frames go on (encoding a photo, writing a score, a service's
/// answer), kept track of so a host can let it finish between frames: the headless host does, so a test plays
/// the same frames on a busy machine as on an idle one. The desktop never waits for it.
/// </summary>
public sealed class BackgroundWork
{
    private readonly List<Task> _running = new();
    private readonly object _gate = new();

    /// <summary>Runs <paramref name="work"/> on the thread pool and tracks it.</summary>
    public Task<T> Run<T>(Func<T> work)
    {
        var task = Task.Run(work);
        Track(task);
        return task;
    }

    /// <summary>Tracks a task the game started some other way (a service's answer, a continuation).</summary>
    public T Track<T>(T task) where T : Task
    {
        lock (_gate)
        {
            _running.RemoveAll(static t => t.IsCompleted);
            _running.Add(task);
        }
        return task;
    }

    /// <summary>Waits until every tracked task has ended, or <paramref name="timeout"/> has passed; true when none is left running.</summary>
    public bool WaitAll(TimeSpan timeout)
    {
        Task[] running;
        lock (_gate)
        {
            if (_running.Count == 0) return true;
            running = _running.ToArray();
            _running.Clear();
        }
        try
        {
            return Task.WaitAll(running, timeout);
        }
        catch (AggregateException)
        {
            return true; // a failed task has ended; its owner hears of the failure through the task itself
        }
    }
}
