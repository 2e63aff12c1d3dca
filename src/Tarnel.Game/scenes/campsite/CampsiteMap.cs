/*
 * Does nothing with the campsite build: the method body is empty.
 */
namespace Tarnel.Game;

public static class CampsiteMap
{
    public static void Build(CampsiteBuild b) { }
}
