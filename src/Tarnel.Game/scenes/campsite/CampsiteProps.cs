/*
 * Adds nothing to the campsite build, since Build is empty.
 */
namespace Tarnel.Game;

public static class CampsiteProps
{
    public static void Build(CampsiteBuild b) { }
}
