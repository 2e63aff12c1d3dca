using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Frontend;

/// <summary>
/// "TitleScene": the camp at dusk behind the game's name in the player's script, Start, the settings and
/// quit buttons, the link scroll of other games, and the quit and settings popups.
/// </summary>
public static class TitleScene
{
    public const string Name = TitleManagerScript.SceneName;
    public const int ArtworkCount = 8;
    public const string BackgroundPath = "Title/background";

    public static string ArtworkPath(int index) => "Title/title_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Build(World world)
    {
        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) };
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 10;
        cam.BackgroundColor = Color.FromHex("#9fd8f0");

        var managerObject = new SceneObject("TitleManager");
        var m = managerObject.AddComponent<TitleManagerScript>();
        m.StoreAddresses = StoreLinks.Load(world);

        var canvas = UiKit.ScreenCanvas("TitleCanvas");
        canvas.SceneObject.AddComponent<ScaleLimiter>();
        var root = canvas.SceneObject;
        var menu = new SceneObject("Menu", root);
        RectTransform.Of(menu).Stretch();
        var scope = menu.AddComponent<FocusScope>();

        // The scene and the game's name are art: they keep their size whatever the player's UI size.
        var art = UiKit.ScreenCanvas("TitleArtCanvas", sortingOrder: -1);
        art.SceneObject.GetComponent<CanvasScaler>()!.FollowsUiScale = false;
        // The title's art is shown once a run: on textures of its own, let go when the title ends.
        var bg = UiKit.Image(art.SceneObject, "Background", null, new Vector2(0.5f), Vector2.Zero, new Vector2(1920, 1080));
        bg.Sprite = world.Resources.LoadSpriteAlone(BackgroundPath);
        bg.RaycastTarget = false;
        bg.SceneObject.AddComponent<CoverScreen>();

        var titleObject = new SceneObject("TitleObject", art.SceneObject);
        UiKit.Place(titleObject, new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(1300, 520));
        m.TitleFade = titleObject.AddComponent<GroupFade>(); // the name makes way for the link scroll
        var templates = new SceneObject("TitleTemplates", root);
        for (int i = 0; i < ArtworkCount; i++)
        {
            var t = new SceneObject("Title" + i, templates);
            UiKit.Place(t, new Vector2(0.5f), Vector2.Zero, new Vector2(1300, 520));
            t.AddComponent<TitleArt>().SpritePath = ArtworkPath(i);
            m.TitlePrefabs.Add(t);
        }
        templates.SetActive(false);

        var start = UiKit.TextButton(menu, "StartButton", "title.start", new Vector2(0.5f, 0), new Vector2(0, 200), m.NextScene, 420, clickSound: false);
        scope.FirstSelected = start;
        UiKit.IconButton(menu, "SettingsButton", "MainGame/ui/btn_settings", new Vector2(1, 1), new Vector2(-90, -90), m.PopupSetting, clickSound: false);
        UiKit.IconButton(menu, "QuitButton", "MainGame/ui/btn_exit", new Vector2(0, 1), new Vector2(90, -90), m.openPopupExit, clickSound: false);
        UiKit.IconButton(menu, "ScrollButton", "MainGame/ui/btn_star", new Vector2(0, 0), new Vector2(90, 90), m.OnAdScroll, clickSound: false);
        m.AdScrollView = LinkScroll.Build(menu, m);

        m.PopupExit = PopupQuitView.Build();
        m.PopupSet = PopupSetView.Build();
    }
}

/// <summary>A title artwork template: its picture is loaded only when a copy is shown.</summary>
public sealed class TitleArt : Component
{
    public string SpritePath = "";

    protected override void Awake()
    {
        if (SpritePath.Length == 0 || GetComponent<Image>() != null) return;
        var img = SceneObject.AddComponent<Image>();
        img.Sprite = World.Resources.LoadSpriteAlone(SpritePath);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
    }
}
