namespace Tarnel.Game.Services;

/// <summary>What the analytics service's start-up check found.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableOther }

/// <summary>The analytics service's default application handle.</summary>
public sealed record AnalyticsApp(string Name);

/// <summary>The analytics service: a dependency check at start-up and its default application.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and fixes what it can of) the service's dependencies; may complete off the game thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
    AnalyticsApp DefaultApp { get; }
}

/// <summary>The local analytics service: it depends on nothing, sends nothing, and only writes to the log.</summary>
public sealed class LocalAnalyticsService(Tarnel.Engine.World world) : IAnalyticsService
{
    public AnalyticsApp DefaultApp { get; } = new("[DEFAULT]");

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => world.Background.Run(() =>
    {
        world.Log.Write(Tarnel.Engine.LogLevel.Info, "Analytics: local only, nothing leaves this machine.");
        return DependencyStatus.Available;
    });
}
