using Tarnel.Engine;
using Tarnel.Game.Campsite;

namespace LumoAPI;

// The campsite's part of the shared utilities: core's part knows no feature, so the lookup of the campsite's
// manager lives with the campsite.
public static partial class UtilsScript
{
    /// <summary>The campsite's manager on the object named "MainGameManager", or null.</summary>
    public static MainGameScript? getMainGameScript() =>
        World.Current.Find(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
}
