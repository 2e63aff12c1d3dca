using Tarnel.Engine;

namespace LumoAPI;

/// <summary>Shared wait instructions, so routines do not make a new one for every wait.</summary>
public static class CoroutineAPI
{
    public static readonly WaitForEndOfFrame WaitForEndOfFrame = Tarnel.Engine.WaitForEndOfFrame.Instance;
    public static readonly WaitForFixedUpdate WaitForFixedUpdate = Tarnel.Engine.WaitForFixedUpdate.Instance;

    // Waits hold no state of their own, so one instance per duration serves every routine and every world.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitForSeconds> _timeInterval = new();

    /// <summary>The cached wait of exactly this many seconds of game time.</summary>
    public static WaitForSeconds WaitForSeconds(float seconds) => _timeInterval.GetOrAdd(seconds, static s => new WaitForSeconds(s));
}
