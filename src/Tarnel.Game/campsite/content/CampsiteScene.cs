using Tarnel.Engine;

namespace Tarnel.Game.Campsite.Content;

/// <summary>
/// Builds "MainGameScene", the campsite. Each area of the scene has a builder of its own; they share what
/// they made through a <see cref="CampsiteBuild"/> and run in this order, the features' views (the mini-games)
/// in the order of <see cref="CampsiteFeatures"/>.
/// </summary>
public static class CampsiteScene
{
    public const string Name = "MainGameScene";

    public static void Build(World world) => Build(world, MainGameScript.MAINSTATE.OPENING);

    public static CampsiteBuild Build(World world, MainGameScript.MAINSTATE startState)
    {
        var b = new CampsiteBuild(world, startState);
        CampsiteMap.Build(b);
        CampsiteProps.Build(b);
        CampsiteCharacters.Build(b);
        CampsiteDragHint.Build(b);
        CampsiteBalloons.Build(b);
        CampsiteOpening.Build(b);
        CampsiteLighting.Build(b);
        CampsiteUi.Build(b);
        Progression.CampsiteProgression.Build(b);
        CampsiteLevelUi.Build(b);
        CampsiteMiniGameUi.Build(b);
        foreach (var feature in CampsiteFeatures.All) feature.BuildView?.Invoke(b);
        CampsiteCamera.Build(b);
        return b;
    }
}

/// <summary>What the campsite's builders have made so far, for the builders after them.</summary>
public sealed class CampsiteBuild
{
    /// <summary>
    /// How often the camp's figures (the two friends, the hammock) are posed: their idle breathing and swing move
    /// a pixel or two a second, which 30 poses a second show as smoothly as 60, at half the redrawing.
    /// </summary>
    public const float FigurePosesPerSecond = 30f;

    public World World { get; }
    /// <summary>The manager, on the object named and tagged "MainGameManager".</summary>
    public MainGameScript Manager { get; }
    /// <summary>The campsite world: hidden while a mini-game is open.</summary>
    public SceneObject WorldRoot { get; }
    /// <summary>The scenery of the opening and of play.</summary>
    public SceneObject OpeningRoot { get; }
    public SceneObject PlayRoot { get; }
    public Camera Camera { get; }
    /// <summary>"MainCanvas": its first child receives the floating texts.</summary>
    public Canvas Canvas { get; set; } = null!;

    /// <summary>
    /// The share of the raster scale a view's background is drawn at. The art is rasterised with a quarter to spare
    /// for the camp's closest zoom (1.2); a view's background is only ever shown at the camera's own size, where
    /// four fifths of that is a texel per pixel of the window.
    /// </summary>
    public const float ViewBackgroundScale = 0.8f;

    /// <summary>The campsite's UI in play (hidden during the opening and in mini-games).</summary>
    public SceneObject MainUi { get; set; } = null!;

    public CampsiteBuild(World world, MainGameScript.MAINSTATE startState)
    {
        World = world;
        world.MakeCurrent();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new System.Numerics.Vector3(0, 0, -10) };
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = 10;
        Camera.BackgroundColor = Color.FromHex("#6aa553");

        var managerObject = new SceneObject(MainGameScript.ObjectName) { Tag = MainGameScript.ObjectName };
        Manager = managerObject.AddComponent<MainGameScript>();
        Manager.mainState = startState;

        WorldRoot = new SceneObject("MainGameObject");
        OpeningRoot = new SceneObject("OpeningObjects", WorldRoot);
        PlayRoot = new SceneObject("PlayObjects", WorldRoot);
        Manager.MainGameObject = WorldRoot;
        Manager.mainObjects = [OpeningRoot, PlayRoot];
    }

    /// <summary>A sprite object under <paramref name="parent"/>, sorted by its ground height unless an order is given.</summary>
    public SceneObject Sprite(SceneObject? parent, string name, string path, float x, float y, int? order = null)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new System.Numerics.Vector3(x, y, 0) };
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = World.Resources.LoadSprite(path);
        r.SortingOrder = order ?? OrderForHeight(y);
        return o;
    }

    /// <summary>
    /// Further back is drawn first: the sorting order of scenery standing at world height y. Scenery stays
    /// below 0, so the characters (10 at rest, 100 held) are drawn in front of it.
    /// </summary>
    public static int OrderForHeight(float y) => -300 - (int)(10 * y);

    /// <summary>The map, under everything.</summary>
    public const int MapOrder = -1000;
}
