/*
 * Calling Build has no effect on the campsite build passed in.
 */
namespace Tarnel.Game;

public static class CampsiteLevelUi
{
    public static void Build(CampsiteBuild b) { }
}
