/*
 * Builds two small scenes in code and drives what happens in them. Build lays out the art, rigs,
 * fire and lights, hands the parts that will change to a ShowcaseManager, and only then makes the
 * buttons, whose clicks call back into that manager. BuildSecond makes a manager of its own with
 * none of those parts set, so the manager has to work with its fields null. The manager turns
 * clicks into transition action strings and runs the light fade and the table's shake from its
 * Update. Draggable sits on the table beside the Animator, moving it and answering the shake's
 * sound event.
 */
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Services;

namespace Tarnel.Game.Showcase;

/// <summary>
/// A small scene that exercises every piece of the engine from file to screen: SVG props, a draggable table
/// that shakes with an animation event, the two friends as rigs, campfire particles, the main light (N
/// toggles night), UI with text, the three curtains and a scene change. The executable opens it until the
/// campsite exists.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "ShowcaseScene";
    public const string SecondName = "ShowcaseScene2";

    /// <summary>
    /// The world passed in has to be World.Current as well: Sprite loads its art through the
    /// latter, while the camera and the lookup of Brenik use the argument.
    /// </summary>
    public static void Build(World world)
    {
        Camera(world);
        Sprite("Ground", "MainGame/Map/map_ground", new Vector3(0, 0, 0), -100);
        Sprite("Tent", "MainGame/tent_1_1", new Vector3(-7, -1, 0), 0);
        Sprite("TentFront", "MainGame/tent_1_2", new Vector3(-7, -1, 0), 1);
        Sprite("Chair1", "MainGame/chair1", new Vector3(-1.5f, -3, 0), 1);
        Sprite("Chair2", "MainGame/chair2", new Vector3(3.5f, -3, 0), 1);
        Sprite("Pit", "MainGame/Campfire/campfire_pit", new Vector3(1, -4.6f, 0), 2);

        var table = Sprite("Table", "MainGame/table", new Vector3(7, 0, 0), 2);
        var box = table.AddComponent<BoxCollider2D>();
        var sprite = table.GetComponent<SpriteRenderer>()!.Sprite;
        // Without the sprite the table still gets a 3 by 2 box, so it can be pressed when its art
        // is missing.
        box.Size = sprite?.Size ?? new Vector2(3, 2);
        var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        // Moves the box from the pivot to the middle of the picture. With size 3 by 2 and a pivot
        // at (0.5, 0) the offset is (0, 1), half the height upwards; a centred pivot gives no
        // offset.
        box.Offset = new Vector2((0.5f - pivot.X) * box.Size.X, (0.5f - pivot.Y) * box.Size.Y);
        table.AddComponent<Draggable>();
        var shake = table.AddComponent<Animator>();
        // The swing starts and ends at 0 degrees, so returning to idle causes no jump. The event
        // at 0.25 s falls on the opposite swing of -5 degrees, and its name must match the
        // OnShakeSound method of the Draggable on this same object.
        shake.Controller = new AnimatorController("Table")
            .State("idle", null)
            .State("shake", new AnimationClip("shake", 0.5f)
                .Rotation("", Ease.SineInOut, (0, 0), (0.1f, 6), (0.25f, -5), (0.4f, 2), (0.5f, 0))
                .Event(0.25f, "OnShakeSound"), exitTo: "idle")
            .Default("idle");

        Rig("Lumo", "MainGame/Rig/lumo", new Vector3(-1.5f, -3, 0), "sit");
        Rig("Brenik", "MainGame/Rig/brenik", new Vector3(-11.5f, -3.5f, 0), "stand");

        var fire = new SceneObject("Fire") { LocalPosition = new Vector3(1, -4.4f, 0) };
        var flames = fire.AddComponent<ParticleSystem>();
        flames.SortingOrder = 3;
        // With lifetimes of 0.5 to 0.9 s, 0.7 on average, about 26 × 0.7 ≈ 18 flames are alive at
        // once.
        flames.RateOverTime = 26;
        flames.StartLifetime = new ParticleRange(0.5f, 0.9f);
        flames.StartSpeed = new ParticleRange(0.8f, 1.6f);
        flames.StartSize = new ParticleRange(0.25f, 0.45f);
        flames.Direction = 90;
        flames.SpreadAngle = 30;
        flames.Shape = ParticleShape.Box;
        flames.BoxSize = new Vector2(0.6f, 0.1f);
        flames.SizeOverLifetime = FloatCurve.Linear(1f, 0.2f);
        // Alpha reaches 0 at the end of a flame's life, so it fades out instead of vanishing at
        // full colour.
        flames.ColorOverLifetime = new ColorGradient((0, Color.FromHex("#fff1a8")), (0.4f, Color.FromHex("#ffb347")), (1, Color.FromHex("#f0603a").WithAlpha(0)));

        var light = new SceneObject("MainLight") { LocalPosition = new Vector3(0, -2, 0) };
        var main = light.AddComponent<Light2D>();
        main.PointLightOuterRadius = 50;
        main.Color = Color.FromHex("#fff8ef");
        var ambient = new SceneObject("Ambient").AddComponent<Light2D>();
        ambient.LightType = LightType.Global;
        ambient.Color = Color.FromHex("#2b3a66");
        var fireGlow = fire.AddComponent<Light2D>();
        fireGlow.PointLightOuterRadius = 3.5f;
        fireGlow.Color = Color.FromHex("#ffcf8a");
        // Starts dark because the scene opens by day; the manager's fade raises it to 1 at night.
        fireGlow.Intensity = 0;

        var manager = new SceneObject("ShowcaseManager").AddComponent<ShowcaseManager>();
        manager.Table = shake;
        manager.MainLight = main;
        manager.FireGlow = fireGlow;
        // Found by name, so this has to come after the Rig call that creates Brenik. If nothing is
        // found the field stays null and NextActivity does nothing.
        manager.Brenik = world.Find("Brenik")?.GetComponent<SkeletonAnimation>();
        BuildUi(manager);
    }

    private static void BuildUi(ShowcaseManager manager)
    {
        var canvas = UiKit.ScreenCanvas("MainCanvas");
        var root = canvas.SceneObject;
        var title = UiKit.Text(root, "Title", "showcase.title",
            new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(1200, 90), 56, Color.White);
        title.RichText = true;
        title.UseSceneStyle();
        UiKit.Text(root, "Hint", "showcase.hint",
            new Vector2(0.5f, 1), new Vector2(0, -135), new Vector2(1400, 50), 30, Color.White, weight: FontWeight.Regular).UseSceneStyle(2);

        var left = new Vector2(0, 0);
        UiKit.TextButton(root, "Curtain1", "showcase.curtain1", left, new Vector2(220, 360), () => manager.Curtain(0));
        UiKit.TextButton(root, "Curtain2", "showcase.curtain2", left, new Vector2(220, 240), () => manager.Curtain(1));
        UiKit.TextButton(root, "Curtain3", "showcase.curtain3", left, new Vector2(220, 120), () => manager.Curtain(2));
        UiKit.TextButton(root, "NextScene", "showcase.nextScene", new Vector2(1, 0), new Vector2(-220, 120), () => manager.NextScene());
        // Does nothing while there is no AdScript instance.
        UiKit.TextButton(root, "WatchFilm", "showcase.film", new Vector2(1, 0), new Vector2(-220, 360), () => AdScript.instance?.showReward());
        UiKit.TextButton(root, "BrenikDoes", "showcase.brenikDoes", new Vector2(1, 0), new Vector2(-220, 240), () => manager.NextActivity());
        var day = UiKit.IconButton(root, "DayNight", "MainGame/ui/toggle_day", new Vector2(1, 1), new Vector2(-90, -90), () => manager.ToggleNight());
        // Null when the button's graphic is not an Image; ToggleNight then leaves the icon alone.
        manager.DayNightImage = day.TargetGraphic as Image;
        manager.ActivityLabel = root.Find("BrenikDoes/Text")?.GetComponent<LocalizedText>();
        // The label names the activity the next click will start, so it begins with entry 0,
        // matching the manager's starting index.
        if (manager.ActivityLabel != null) manager.ActivityLabel.Argument = ShowcaseManager.Activities[0];
    }

    public static void BuildSecond(World world)
    {
        Camera(world).BackgroundColor = Color.FromHex("#2b3a66");
        Sprite("Moon", "MainGame/Night/moon", new Vector3(5, 4, 0), 0);
        for (int i = 0; i < 24; i++)
        {
            // Each star takes its random numbers in the order x, y, scale; changing that order
            // changes the sky a given random sequence produces.
            var p = new Vector3(world.Random.Range(-16f, 16f), world.Random.Range(-2f, 9f), 0);
            Sprite("Star" + i, "MainGame/Night/star", p, 0).LocalScale = new Vector3(world.Random.Range(0.4f, 1f));
        }
        var manager = new SceneObject("ShowcaseManager").AddComponent<ShowcaseManager>();
        var canvas = UiKit.ScreenCanvas("MainCanvas");
        UiKit.Label(canvas.SceneObject, "Title", "A second scene, behind the curtain", new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(1400, 90), 54, Color.White).UseSceneStyle();
        UiKit.TextButton(canvas.SceneObject, "Back", "Back", new Vector2(0.5f, 0.5f), new Vector2(0, -60), () => manager.Back());
    }

    /// <summary>
    /// Returns the camera so that a caller can replace the daytime background, as BuildSecond does.
    /// </summary>
    private static Camera Camera(World world)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 10;
        camera.BackgroundColor = Color.FromHex("#9fd8f0");
        return camera;
    }

    private static SceneObject Sprite(string name, string path, Vector3 at, int order)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = World.Current.Resources.LoadSprite(path);
        r.SortingOrder = order;
        return o;
    }

    private static void Rig(string name, string path, Vector3 at, string animation)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        // Order 10 puts the figures in front of the props, which use 3 at most, but behind a table
        // being dragged, which is raised to 100.
        o.AddComponent<SortingGroup>().SortingOrder = 10;
        var rig = o.AddComponent<SkeletonAnimation>();
        rig.SkeletonDataPath = path;
        rig.SetAnimation(0, animation, true);
    }
}

/// <summary>The showcase's manager: curtains, the scene change, day and night, Brenik's activities.</summary>
public sealed class ShowcaseManager : BaseManagerScript
{
    /// <summary>
    /// Each entry is both an animation name in Brenik's rig and the argument of the button's label,
    /// so a new one must suit both uses.
    /// </summary>
    internal static readonly string[] Activities = ["fish", "book", "fire", "standwater", "water3", "stand"];
    private int _activity;
    private bool _night;
    /// <summary>
    /// Progress of the fade from 0 to 1; at 1 no fade is running and Update leaves the lights as
    /// they were built.
    /// </summary>
    private float _lightT = 1f;

    public Animator? Table;
    public Light2D? MainLight;
    public Light2D? FireGlow;
    public SkeletonAnimation? Brenik;
    public Image? DayNightImage;
    public LocalizedText? ActivityLabel;

    protected override void init()
    {
        // A new manager starts with _night false, so entering either scene starts the day track.
        SoundManager.Instance.Play(_night ? "play_N_01" : "play_01", false, true);
    }

    public void Curtain(int kind)
    {
        if (isPause) return;
        // The part between the double slashes, where NextScene puts a scene name, is empty here:
        // the curtain closes without a change of scene. The last part comes back to callFunction
        // as "func/curtainShown".
        setAniAction($"func/transition/close//{kind}/curtainShown");
    }

    public void NextScene()
    {
        if (!isPause) setAniAction($"func/transition/close/{ShowcaseScene.SecondName}");
    }

    public void Back()
    {
        if (!isPause) setAniAction($"func/transition/close/{ShowcaseScene.Name}");
    }

    public void NextActivity()
    {
        if (Brenik == null) return;
        var name = Activities[_activity];
        // water3 plays once and is followed by a looping standwater queued on the same track; the
        // others loop until the next click.
        Brenik.SetAnimation(0, name, name is not "water3");
        if (name == "water3") Brenik.AddAnimation(0, "standwater", true, 0);
        // Moves on before the label is set, so the label shows what comes next; after entry 5, (5
        // + 1) % 6 returns to 0.
        _activity = (_activity + 1) % Activities.Length;
        if (ActivityLabel != null) ActivityLabel.Argument = Activities[_activity];
    }

    public void ToggleNight()
    {
        _night = !_night;
        // Restarts the fade, which Update then carries out over the following frames.
        _lightT = 0f;
        if (DayNightImage != null) DayNightImage.Sprite = World.Resources.LoadSprite(_night ? "MainGame/ui/toggle_night" : "MainGame/ui/toggle_day");
        SoundManager.Instance.Play(_night ? "play_N_01" : "play_01", false, true);
    }

    protected override void callFunction(string funcName)
    {
        if (funcName == "func/curtainShown") Log.Info("The curtain is closed; it opens again.");
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.N)) ToggleNight();
        // Began limits this to the first frame of a touch; otherwise holding the table would
        // restart the shake every frame. With no Table both sides can be null and equal, and the
        // null-conditional call then does nothing.
        if (World.Physics.PressedObject == Table?.SceneObject && input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)
            Table?.Play("shake", -1, 0f);

        // The light fades over a second, as the campsite's day and night will.
        if (_lightT < 1f && MainLight != null)
        {
            _lightT = MathF.Min(1f, _lightT + Time.DeltaTime);
            // t is the share of night: it rises from 0 to 1 after a switch to night and falls from
            // 1 to 0 after a switch to day. Halfway, at 0.5, the radius is 50 - 37 × 0.5 = 31.5.
            float t = _night ? _lightT : 1f - _lightT;
            MainLight.PointLightOuterRadius = 50f + (13f - 50f) * t;
            MainLight.Color = Color.Lerp(Color.FromHex("#fff8ef"), Color.FromHex("#ffcf8a"), t);
            if (FireGlow != null) FireGlow.Intensity = t;
        }
    }
}

/// <summary>Follows the pointer while held, lifted a little and in front.</summary>
public sealed class Draggable : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    private Vector3 _grab;
    private int _order;

    public bool Held { get; private set; }

    public void OnPointerDown()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(new Vector3(World.Input.GetTouch(0).Position, 0));
        // Keeps the distance from pointer to object, so the table does not jump to the pointer.
        // Held at (6, 1) with the table at (7, 0), the grab is (1, -1), and a pointer at (2, 3)
        // puts the table at (3, 2). Its z part is 0, so dragging keeps the depth.
        _grab = SceneObject.Position - new Vector3(p.X, p.Y, SceneObject.Position.Z);
        Held = true;
        var r = GetComponent<SpriteRenderer>();
        if (r != null)
        {
            // Remembered before it is raised, since OnPointerUp puts this value back.
            _order = r.SortingOrder;
            r.SortingOrder = 100;
        }
    }

    public void OnPointerDrag()
    {
        var cam = Camera.Main;
        // The touch may already be gone, and GetTouch(0) needs one.
        if (cam == null || World.Input.TouchCount == 0) return;
        var p = cam.ScreenToWorldPoint(new Vector3(World.Input.GetTouch(0).Position, 0));
        SceneObject.Position = new Vector3(p.X, p.Y, SceneObject.Position.Z) + _grab;
    }

    public void OnPointerUp()
    {
        Held = false;
        var r = GetComponent<SpriteRenderer>();
        if (r != null) r.SortingOrder = _order;
    }

    /// <summary>Animation event of the shake.</summary>
    public void OnShakeSound() => SoundManager.InstanceOrNull?.Play("characterDown", true, false);
}
