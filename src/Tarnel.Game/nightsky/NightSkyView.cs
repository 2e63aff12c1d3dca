using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Campsite.Content;
using Tarnel.Game.Core;

namespace Tarnel.Game.NightSky;

/// <summary>
/// The night sky's part of the campsite scene: the star button's action, the sky view (hidden until opened)
/// with its milky band, twinkling stars, the shooting star's template, the star sign and its telescope views;
/// the star-sign button and the popup of the twelve signs.
/// </summary>
public static class NightSkyView
{
    public const string ViewName = "NightSkyGame";
    /// <summary>The base of the shooting stars' spawn area (each starts up to 8 right and 1 to 4 above it).</summary>
    public static readonly Vector2 ShootingStarBase = new(-5f, 2f);

    public const string SkyPath = "MainGame/NightSky/sky_bg";

    private const int SkyOrder = -500, StarOrder = -490, ShootingOrder = -480, SignOrder = -470, TelescopeOrder = -460;

    public static void Build(CampsiteBuild b)
    {
        var m = b.Manager;
        var view = new SceneObject(ViewName);
        b.World.Resources.LoadSpriteAlone(SkyPath, CampsiteBuild.ViewBackgroundScale); // let go when the night sky closes
        b.Sprite(view, "Sky", SkyPath, 0, 0, SkyOrder);
        BuildStars(b, view);
        m.shootingStarPrefab = ShootingStarTemplate(b);
        BuildStarSign(b, view, m);
        view.SetActive(false);
        m.NightSkyGameObject = view;

        var sky = new SceneObject("NightSkyUI", b.Canvas.SceneObject);
        RectTransform.Of(sky).Stretch();
        UiKit.Text(sky, "Hint", "nightsky.hint", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(1100, 60), 34, Color.FromHex("#fff7ea").WithAlpha(0.85f), weight: FontWeight.Bold);
        sky.SetActive(false);
        m.nightSkyUI = sky;
        var stella = UiKit.IconButton(b.Canvas.SceneObject, "StellaButton", "MainGame/StarSign/ui/btn_stella", new Vector2(1, 0), new Vector2(-110, 120), m.OnPopupStella, 150, clickSound: false);
        stella.SceneObject.SetActive(false);
        m.stellaButton = stella.SceneObject;

        // The campsite's star button opens the sky.
        if (m.starButton?.GetComponent<Button>() is { } star) star.OnClick += m.StarButton;
        m.popupStellaObject = PopupStellaView.Build(m.StarSignObject);
    }

    /// <summary>Stars of three sizes scattered over the sky, each twinkling at its own pace.</summary>
    private static void BuildStars(CampsiteBuild b, SceneObject view)
    {
        var random = new GameRandom(23); // the same sky every night
        var stars = new SceneObject("Stars", view);
        for (int i = 0; i < 70; i++)
        {
            int size = i < 6 ? 3 : i < 26 ? 2 : 1;
            var at = new Vector2(random.Range(-19f, 19f), random.Range(-6.5f, 10.5f));
            var s = b.Sprite(stars, "Star" + i, "MainGame/NightSky/star_" + size, at.X, at.Y, StarOrder);
            var t = s.AddComponent<Twinkle>();
            t.period = random.Range(1.8f, 4.5f);
            t.low = size == 3 ? 0.55f : 0.25f;
        }
    }

    /// <summary>A shooting star: it streaks down and to the left, fades, and removes itself when its flight is over.</summary>
    private static SceneObject ShootingStarTemplate(CampsiteBuild b)
    {
        var star = SceneObject.CreateTemplate("ShootingStar");
        star.Tag = MainGameScript.ShootingStarTag;
        star.LocalPosition = new Vector3(ShootingStarBase, 0);
        star.LocalRotation = 205f;
        star.LocalScale = new Vector3(1.7f, 1.7f, 1);
        var streak = new SceneObject("Streak", star);
        var r = streak.AddComponent<SpriteRenderer>();
        r.Sprite = b.World.Resources.LoadSprite("MainGame/NightSky/shooting_star");
        r.SortingOrder = ShootingOrder;
        star.AddComponent<Animator>().Controller = ShootingStarController;
        return star;
    }

    private static readonly AnimatorController ShootingStarController = BuildShootingStarController();

    private static AnimatorController BuildShootingStarController()
    {
        var controller = new AnimatorController("ShootingStar");
        controller.BaseLayer.AddState("fly", new AnimationClip("fly", 1.2f)
            .PositionX("Streak", Ease.SineIn, (0, 0f), (1.2f, 10f))
            .ScaleX("Streak", Ease.SineOut, (0, 0.3f), (0.5f, 1.2f), (1.2f, 0.8f))
            .Alpha("Streak", (0, 0f), (0.15f, 1f), (0.8f, 1f), (1.2f, 0f)))
            .AddBehaviour<DestroyOnExit>();
        return controller;
    }

    /// <summary>The star sign in the middle of the sky (sign 1's rig until another is chosen), hidden until chosen, and its telescope views.</summary>
    private static void BuildStarSign(CampsiteBuild b, SceneObject view, MainGameScript m)
    {
        var sign = new SceneObject("StarSign", view) { LocalPosition = new Vector3(0, 1.0f, 0), LocalScale = new Vector3(1.5f, 1.5f, 1) };
        var rig = sign.AddComponent<SkeletonAnimation>();
        rig.SkeletonDataPath = StarSignScript.SkeletonPath(0);
        rig.SortingOrder = SignOrder;
        rig.Pass = DrawPass.Ui;
        var box = sign.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(6.4f, 4.8f);
        var script = sign.AddComponent<StarSignScript>();
        for (int i = 0; i < 3; i++)
        {
            var t = b.Sprite(view, "Telescope" + (i + 1), "MainGame/NightSky/telescope_" + (i + 1), 0, i == 0 ? 6.2f : 0, TelescopeOrder);
            t.LocalScale = new Vector3(1.2f, 1.2f, 1);
            t.AddComponent<Animator>().Controller = TelescopeController;
            t.AddComponent<PlayOnEnable>();
            t.SetActive(false);
            script.telescopeObject[i] = t;
        }
        sign.SetActive(false);
        m.StarSignObject = sign;
        m.starSignScript = script;
    }

    /// <summary>A telescope view opens like a lens coming into focus.</summary>
    private static readonly AnimatorController TelescopeController = new AnimatorController("Telescope")
        .State("open", new AnimationClip("open", 0.45f)
            .Scale("", Ease.BackOut, (0, 0.3f), (0.45f, 1.2f))
            .Alpha("", (0, 0f), (0.2f, 1f)), exitTo: "shown")
        .State("shown", null);
}
