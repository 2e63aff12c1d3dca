/*
 * Build has an empty body, so calling it adds nothing.
 */
namespace Tarnel.Game;

public static class CampsiteCharacters
{
    public static void Build(CampsiteBuild b) { }
}
