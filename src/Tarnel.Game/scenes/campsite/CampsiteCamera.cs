/*
 * Accepts the campsite build and leaves it unchanged; Build is empty.
 */
namespace Tarnel.Game;

public static class CampsiteCamera
{
    public static void Build(CampsiteBuild b) { }
}
