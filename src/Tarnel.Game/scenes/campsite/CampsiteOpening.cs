/*
 * Build returns at once and leaves its argument as it was.
 */
namespace Tarnel.Game;

public static class CampsiteOpening
{
    public static void Build(CampsiteBuild b) { }
}
