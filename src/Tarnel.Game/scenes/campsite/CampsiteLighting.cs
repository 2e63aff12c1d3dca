/*
 * Build takes the campsite build and returns without touching it.
 */
namespace Tarnel.Game;

public static class CampsiteLighting
{
    public static void Build(CampsiteBuild b) { }
}
