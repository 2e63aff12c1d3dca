using Tarnel.Engine;

namespace Tarnel.Game.Campsite.Content;

/// <summary>The ground, the paths, the lake and the scenery of trees, bushes, grass, flowers, rocks and reeds.</summary>
public static class CampsiteMap
{
    public const string MapPath = "MainGame/Map/map";

    public static void Build(CampsiteBuild b)
    {
        var scenery = new SceneObject("Scenery", b.WorldRoot);
        // The ground is the camp's largest picture by far, as tall as the rest of its art together: on a texture
        // of its own it takes only its own size, and the atlas page beside it can be much shorter.
        b.World.Resources.LoadSpriteAlone(MapPath);
        b.Sprite(scenery, "Map", MapPath, 0, 0, CampsiteBuild.MapOrder);
        int i = 0;
        foreach (var (path, x, y, sortY, sways) in CampsiteDecor.Pieces)
        {
            var name = (sways ? "Sway_" : "Decor_") + path[(path.LastIndexOf('/') + 1)..] + "_" + i++;
            b.Sprite(scenery, name, path, x, y, CampsiteBuild.OrderForHeight(sortY));
        }
    }
}
