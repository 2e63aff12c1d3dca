using Tarnel.Engine;

namespace Tarnel.Game.Campsite.Content;

/// <summary>The ground, the paths, the lake and the scenery of trees, bushes, grass, flowers, rocks and reeds.</summary>
public static class CampsiteMap
{
    public static void Build(CampsiteBuild b)
    {
        var scenery = new SceneObject("Scenery", b.WorldRoot);
        b.Sprite(scenery, "Map", "MainGame/Map/map", 0, 0, CampsiteBuild.MapOrder);
        int i = 0;
        foreach (var (path, x, y, sortY, sways) in CampsiteDecor.Pieces)
        {
            var name = (sways ? "Sway_" : "Decor_") + path[(path.LastIndexOf('/') + 1)..] + "_" + i++;
            b.Sprite(scenery, name, path, x, y, CampsiteBuild.OrderForHeight(sortY));
        }
    }
}
