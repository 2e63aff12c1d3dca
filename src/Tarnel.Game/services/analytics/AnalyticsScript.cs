using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Services;

/// <summary>
/// The analytics start-up: once per run it asks the service to check its dependencies and keeps the default
/// application when all are there, else logs one error with the status. The game sends no events. The check
/// may finish off the game thread: it only stores the handle or writes the log line.
/// </summary>
public sealed class AnalyticsScript : Singleton<AnalyticsScript>
{
    /// <summary>The analytics service; the local one unless set before the start.</summary>
    public IAnalyticsService? service;
    private volatile AnalyticsApp? _app;

    /// <summary>The default application once the check succeeded; null otherwise.</summary>
    public AnalyticsApp? App => _app;
    /// <summary>The start-up check, for whoever needs to know it finished.</summary>
    public Task? Check { get; private set; }

    protected override void Start()
    {
        if (!IsTheInstance) return;
        var log = World.Log; // the check may end on another thread, where the static log door has no world
        var s = service ??= new LocalAnalyticsService(World);
        Check = World.Background.Track(s.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available) _app = s.DefaultApp;
            else log.Write(LogLevel.Error, $"Could not resolve all analytics dependencies: {status}");
        }, TaskScheduler.Default));
    }
}
