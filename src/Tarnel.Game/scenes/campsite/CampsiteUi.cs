/*
 * Build does no work and never reads its argument.
 */
namespace Tarnel.Game;

public static class CampsiteUi
{
    public static void Build(CampsiteBuild b) { }
}
