using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Campsite.Content;

/// <summary>
/// The opening's scenery (the car that drives in, its trunk, the nine goods unloaded one by one), the lighting
/// pole raised at night with its lamp and switch, and the guide markers every guided prop of the campsite uses.
/// </summary>
public static class CampsiteOpening
{
    public static readonly Vector2 CarParkedAt = new(-14.5f, -7.4f);
    public static readonly Vector2 CarEntersAt = new(-27f, -8.4f);
    /// <summary>Where the goods end up on the path below the car, in the order they are guided.</summary>
    public static readonly Vector2[] GoodsAt =
    [
        new(-20f, -9.9f), new(-18.7f, -10.5f), new(-17.4f, -9.9f), new(-16.1f, -10.5f), new(-14.8f, -9.9f),
        new(-13.5f, -10.5f), new(-12.2f, -9.9f), new(-10.9f, -10.5f), new(-9.6f, -9.9f),
    ];
    /// <summary>The lowered pole; the other parts stand relative to it.</summary>
    public static readonly Vector2 PoleAt = new(3.6f, 2.1f);

    // The mouth of the open trunk, where each good pops out (world, the goods' group sits at the origin).
    private static readonly Vector2 TrunkMouth = new(-17.1f, -6.5f);
    private const float WheelRadius = 0.64f;
    private const float MarkerOrder = 900;
    /// <summary>The reach of a guide marker's warm glow at night.</summary>
    public const float MarkerGlowRadius = 2.4f;
    /// <summary>How faint a good waits at its place before it is unloaded.</summary>
    public const float WaitingAlpha = 0.35f;

    public static void Build(CampsiteBuild b)
    {
        var markers = Templates(b.World);
        b.OpeningRoot.AddComponent<OpeningCamera>().manager = b.Manager;
        BuildCar(b, markers);
        BuildLightingPole(b, markers);
        BuildHintBalloons(b);
    }

    // ---------------------------------------------------------------- the car and the goods

    private static void BuildCar(CampsiteBuild b, GuideTemplates markers)
    {
        var m = b.Manager;
        var car = new SceneObject("Car", b.OpeningRoot) { LocalPosition = new Vector3(CarParkedAt, 0) };
        int order = CampsiteBuild.OrderForHeight(CarParkedAt.Y);
        var body = b.Sprite(car, "Body", "MainGame/Car/car_body", 0, 0, order);
        b.Sprite(body, "Trunk", "MainGame/Car/trunk_closed", -2.9f, 3.04f, order + 2);
        b.Sprite(car, "WheelRear", "MainGame/Car/car_wheel", -1.55f, WheelRadius, order + 1);
        b.Sprite(car, "WheelFront", "MainGame/Car/car_wheel", 2.08f, WheelRadius, order + 1);
        new SceneObject("GuidePos", car) { LocalPosition = new Vector3(-2.7f, 3.2f, 0) };
        Box(car, new Vector2(0, 2.0f), new Vector2(7.0f, 3.8f));
        car.AddComponent<Animator>().Controller = CarController;
        var carGuide = Guided(car, ObjectScript.GuideInfo.Of(0, 0, "trunkOpen"), m, markers);
        _ = carGuide;

        var goods = new SceneObject("Goods", b.OpeningRoot);
        goods.SetActive(false);
        var guided = new SceneObject?[1 + GoodsAt.Length];
        guided[0] = car;
        for (int i = 0; i < GoodsAt.Length; i++)
        {
            int n = i + 1;
            var at = GoodsAt[i];
            var g = b.Sprite(goods, "Goods" + n, "MainGame/Goods/goods_" + n, at.X, at.Y);
            g.GetComponent<SpriteRenderer>()!.Color = Color.White.WithAlpha(WaitingAlpha);
            new SceneObject("GuidePos", g) { LocalPosition = new Vector3(0, 1.75f, 0) };
            Box(g, new Vector2(0, 0.85f), new Vector2(1.8f, 1.7f));
            g.AddComponent<Animator>().Controller = GoodsController(n, at);
            Guided(g, ObjectScript.GuideInfo.Of(0, 0, "goods"), m, markers);
            guided[n] = g;
        }
        m.GoodsObject = goods;
        m.GoodsObjects = guided;
    }

    /// <summary>The car: parked, driving in along the path, the trunk lid opening and closing.</summary>
    public static readonly AnimatorController CarController = BuildCarController();

    private static AnimatorController BuildCarController()
    {
        const float drive = 3.2f;
        float distance = Vector2.Distance(CarEntersAt, CarParkedAt);
        // Rolling right turns the wheels clockwise by distance / radius; they come to rest at their parked angle.
        float turn = distance / WheelRadius * 180f / MathF.PI;
        var driveIn = new AnimationClip("car", drive)
            .PositionX("", Ease.SineOut, (0, CarEntersAt.X), (drive, CarParkedAt.X))
            .PositionY("", Ease.SineOut, (0, CarEntersAt.Y), (drive, CarParkedAt.Y))
            .Rotation("WheelRear", Ease.SineOut, (0, turn), (drive, 0))
            .Rotation("WheelFront", Ease.SineOut, (0, turn), (drive, 0))
            // A little bump along the path, then the nose dips as the car stops.
            .PositionY("Body", Ease.SineInOut, (0, 0), (0.35f, 0.07f), (0.7f, 0), (1.1f, 0.06f), (1.5f, 0), (1.9f, 0.04f), (2.3f, 0), (drive, 0))
            .Rotation("Body", Ease.SineInOut, (0, 0), (2.8f, 0), (3.0f, -1.4f), (drive, 0))
            .Event(drive, "openingEnd", "car");
        var open = new AnimationClip("trunkOpen", 0.7f)
            .Rotation("Body/Trunk", Ease.BackOut, (0, 0), (0.7f, -104))
            .Event(0.7f, "openingEnd", "trunkOpen");
        var close = new AnimationClip("trunkClose", 0.8f)
            .Rotation("Body/Trunk", Ease.SineIn, (0, -104), (0.45f, 0))
            .PositionY("Body", (0, 0), (0.45f, 0), (0.52f, -0.06f), (0.65f, 0))
            .Event(0.8f, "openingEnd", "trunkClose");
        return new AnimatorController("Car")
            .State("idle", null)
            .State("car", driveIn)
            .State("trunkOpen", open)
            .State("trunkClose", close);
    }

    /// <summary>
    /// A good waits faintly at its place; touched, it pops out of the trunk, hops over to its place, wiggles,
    /// and asks for the next one.
    /// </summary>
    private static AnimatorController GoodsController(int n, Vector2 at)
    {
        var top = new Vector2(TrunkMouth.X - 0.5f, TrunkMouth.Y + 1.6f);
        float arc = MathF.Max(top.Y, at.Y) + 1.0f;
        var clip = new AnimationClip("goods", 1.5f)
            .Alpha("", (0, 1))
            .PositionX("", (0, TrunkMouth.X), (0.3f, top.X, Ease.SineOut), (0.85f, at.X))
            .PositionY("", (0, TrunkMouth.Y), (0.3f, top.Y, Ease.SineOut), (0.55f, arc, Ease.SineIn), (0.85f, at.Y))
            .ScaleX("", (0, 0.4f), (0.3f, 1f), (0.85f, 1f), (0.92f, 1.12f), (1.0f, 1f))
            .ScaleY("", (0, 0.4f), (0.3f, 1f), (0.85f, 1f), (0.92f, 0.84f), (1.0f, 1f))
            .Rotation("", Ease.SineInOut, (0, 0), (0.3f, -12), (0.85f, 0), (1.0f, 0), (1.1f, 7), (1.2f, -6), (1.3f, 4), (1.42f, 0))
            .Event(1.5f, "openingEnd", "next");
        return new AnimatorController("Goods" + n)
            .State("wait", null)
            .State("goods", clip);
    }

    // ---------------------------------------------------------------- the lighting pole

    private static void BuildLightingPole(CampsiteBuild b, GuideTemplates markers)
    {
        var m = b.Manager;
        var pole = new SceneObject("LightingPole", b.PlayRoot) { LocalPosition = new Vector3(PoleAt, 0) };

        // Child order is what the pole's sequence counts on: lowered pole, left, right, the lights, the switch.
        var down = b.Sprite(pole, "PoleDown", "MainGame/LightingPole/pole_down", 0, 0, CampsiteBuild.OrderForHeight(2.1f));
        new SceneObject("GuidePos", down) { LocalPosition = new Vector3(0, 0.55f, 0) };
        Box(down, new Vector2(0, 0.2f), new Vector2(4.8f, 1.0f));
        down.AddComponent<Animator>().Controller = PoleDownController;
        Guided(down, ObjectScript.GuideInfo.Of(0, 0, "poleUp"), m, markers);

        int poleOrder = CampsiteBuild.OrderForHeight(2.6f);
        Pole(b, pole, "PoleLeft", "MainGame/LightingPole/pole_left", -3.0f, PoleLeftController, m, markers, poleOrder);
        Pole(b, pole, "PoleRight", "MainGame/LightingPole/pole_right", 3.0f, PoleRightController, m, markers, poleOrder);

        int lightsOrder = CampsiteBuild.OrderForHeight(2.59f);
        // The wire is drawn by a child, so the part stays touchable while the wire is not hung yet.
        var lights = new SceneObject("PoleLights", pole) { LocalPosition = new Vector3(0, 4.86f, 0) };
        b.Sprite(lights, "Wire", "MainGame/LightingPole/pole_lights", 0, 0, lightsOrder);
        new SceneObject("GuidePos", lights) { LocalPosition = new Vector3(0, -0.45f, 0) };
        Box(lights, new Vector2(0, -0.55f), new Vector2(6.4f, 1.5f));
        lights.AddComponent<Animator>().Controller = PoleLightsController;
        Guided(lights, ObjectScript.GuideInfo.Of(0, 1, "func/lightingPole/nextLighting"), m, markers);

        var sw = b.Sprite(pole, "Switch", "MainGame/LightingPole/switch_off", 3.55f, 0.4f, CampsiteBuild.OrderForHeight(2.5f));
        new SceneObject("GuidePos", sw) { LocalPosition = new Vector3(0, 1.15f, 0) };
        Box(sw, new Vector2(0, 0.5f), new Vector2(1.0f, 1.2f));
        sw.AddComponent<Animator>().Controller = SwitchController;
        Guided(sw, ObjectScript.GuideInfo.Of(0, 0, "switchOn"), m, markers);

        // The lit bulbs lie exactly over the string of lights; a tap on them changes the colour.
        var lamp = b.Sprite(b.PlayRoot, "LightingPoleOn", "MainGame/LightingPole/Lighting_on_1", PoleAt.X, PoleAt.Y + 4.86f, lightsOrder + 1);
        Box(lamp, new Vector2(0, -0.55f), new Vector2(6.4f, 1.5f));
        lamp.AddComponent<LightSwitchScript>();
        lamp.SetActive(false);

        m.lightingPoleObject = pole;
        m.lightingPoleOnObject = lamp;
        m.lightingSwitchObject = sw;
    }

    private static void Pole(CampsiteBuild b, SceneObject parent, string name, string path, float x,
        AnimatorController controller, MainGameScript m, GuideTemplates markers, int order)
    {
        var p = b.Sprite(parent, name, path, x, 0.5f, order);
        new SceneObject("GuidePos", p) { LocalPosition = new Vector3(0, 4.75f, 0) };
        Box(p, new Vector2(0, 2.3f), new Vector2(1.0f, 4.7f));
        p.AddComponent<Animator>().Controller = controller;
        Guided(p, ObjectScript.GuideInfo.Of(0, 0, "poleSet"), m, markers);
    }

    // A hidden pole part: flat and transparent.
    private static AnimationClip Hidden(string name) =>
        new AnimationClip(name, 0.05f).ScaleY("", (0, 0)).Alpha("", (0, 0));

    public static readonly AnimatorController PoleDownController = new AnimatorController("PoleDown")
        .State("poleDownInit", new AnimationClip("poleDownInit", 0.05f).Alpha("", (0, 1)).Scale("", (0, 1)))
        .State("poleUp", new AnimationClip("poleUp", 0.7f)
            .PositionY("", Ease.SineOut, (0, 0), (0.3f, 0.35f), (0.7f, 0.5f))
            .Rotation("", Ease.SineInOut, (0, 0), (0.15f, 3), (0.3f, -3), (0.45f, 0))
            .Alpha("", (0, 1), (0.3f, 1), (0.65f, 0))
            .Event(0.7f, "lightingPolegEnd", "next"));

    private static AnimatorController PoleController(string name, string show, string hide, float delay) => new AnimatorController(name)
        .State("poleInit", Hidden("poleInit"))
        .State(hide, Hidden(hide))
        // The pole grows up from its foot: from a third of its height to its full height.
        .State(show, new AnimationClip(show, 0.9f + delay)
            .Alpha("", (0, 0), (delay, 0), (delay + 0.08f, 1))
            .ScaleY("", (0, 0.3f), (delay, 0.3f, Ease.BackOut), (0.9f + delay, 1f)))
        .State("poleSet", new AnimationClip("poleSet", 0.75f)
            .ScaleY("", (0, 1), (0.1f, 0.95f), (0.25f, 1))
            .Rotation("", Ease.SineInOut, (0, 0), (0.12f, 5), (0.28f, -4), (0.44f, 2.5f), (0.6f, -1), (0.72f, 0))
            .Event(0.75f, "lightingPolegEnd", "next"));

    public static readonly AnimatorController PoleLeftController = PoleController("PoleLeft", "poleShow", "poleHideLeft", 0f);
    public static readonly AnimatorController PoleRightController = PoleController("PoleRight", "poleShowRight", "poleHideRight", 0.15f);

    /// <summary>The wire is hung from the left hook to the right one: it grows in width while its left end stays put.</summary>
    public static readonly AnimatorController PoleLightsController = new AnimatorController("PoleLights")
        .State("poleInit", new AnimationClip("poleInit", 0.05f).ScaleX("Wire", (0, 0)).PositionX("Wire", (0, -3.0f)))
        .State("poleLighting", new AnimationClip("poleLighting", 1.2f)
            .ScaleX("Wire", Ease.SineOut, (0, 0), (1.2f, 1))
            .PositionX("Wire", Ease.SineOut, (0, -3.0f), (1.2f, 0)));

    public static readonly AnimatorController SwitchController = new AnimatorController("Switch")
        .State("poleInit", new AnimationClip("poleInit", 0.05f).Scale("", (0, 0)))
        .State("poleLightSwitch", new AnimationClip("poleLightSwitch", 1.5f)
            .Scale("", (0, 0), (1.0f, 0, Ease.BackOut), (1.5f, 1))
            .Event(1.5f, "lightingPolegEnd", "startSwitchGuide"))
        .State("switchOn", new AnimationClip("switchOn", 0.4f)
            .ScaleY("", (0, 1), (0.1f, 0.85f), (0.25f, 1.06f), (0.4f, 1))
            .Event(0.4f, "lightingPolegEnd", "lightSwitchOn"));

    // ---------------------------------------------------------------- hint balloons

    /// <summary>How big the day's hint balloons are against a character's speech balloon.</summary>
    public const float HintBalloonScale = 0.85f;
    /// <summary>Over the characters standing near, under their speech balloons.</summary>
    public const int HintBalloonOrder = 150;
    /// <summary>Where the hints' tail tips are: over the lowered pole, and over the firewood.</summary>
    public static readonly Vector2 PoleHintAt = PoleAt + new Vector2(0.2f, 0.8f);
    public static readonly Vector2 FirewoodHintOffset = new(0.1f, 1.35f);

    /// <summary>
    /// Small balloons shown by day over the lowered pole (a lamp) and the firewood (a flame on logs): something
    /// happens there at night. Night hides them and day shows them again.
    /// </summary>
    private static void BuildHintBalloons(CampsiteBuild b)
    {
        var m = b.Manager;
        m.poleDownBalloonObject = HintBalloon(b, "PoleDownBalloon", "MainGame/Balloon/hint_lamp", PoleHintAt);
        if (m.fireWoodObject is { } wood)
        {
            var at = new Vector2(wood.Position.X, wood.Position.Y) + FirewoodHintOffset;
            m.fireWoodBalloonObject = HintBalloon(b, "FireWoodBalloon", "MainGame/Balloon/hint_firewood", at);
        }
    }

    private static readonly AnimatorController HintBalloonAnimations = new AnimatorController("HintBalloon")
        .State("pop", new AnimationClip("pop", 0.35f).Scale("Picture", Ease.BackOut, (0, 0.2f), (0.35f, 1f)), exitTo: "bob")
        .State("bob", new AnimationClip("bob", 2.6f, loop: true) { PosesPerSecond = 20 }
            .PositionY("Picture", Ease.SineInOut, (0, 0), (1.3f, 0.06f), (2.6f, 0)));

    private static SceneObject HintBalloon(CampsiteBuild b, string name, string icon, Vector2 at)
    {
        var balloon = new SceneObject(name, b.PlayRoot)
        {
            LocalPosition = new Vector3(at, 0),
            LocalScale = new Vector3(HintBalloonScale, HintBalloonScale, 1),
        };
        balloon.AddComponent<SortingGroup>().SortingOrder = HintBalloonOrder;
        var picture = b.Sprite(balloon, "Picture", "MainGame/Balloon/balloon_day", 0, 0, 0);
        // The icon sits in the middle of the balloon's body (1.24 × 0.84 above the tail).
        var shown = b.Sprite(picture, "Icon", icon, 0.06f, 0.72f, 1);
        shown.LocalScale = new Vector3(0.8f, 0.8f, 1);
        balloon.AddComponent<Animator>().Controller = HintBalloonAnimations;
        balloon.AddComponent<PlayOnEnable>();
        return balloon;
    }

    // ---------------------------------------------------------------- guide markers

    /// <summary>The guide markers and the heart burst of one world, made once and shared by every guided prop.</summary>
    public sealed class GuideTemplates
    {
        /// <summary>A marker: "Effect1" a bouncing arrow, "Effect2" a pulsing ring, "HeartRig" the heart burst.</summary>
        public required SceneObject Marker { get; init; }
        /// <summary>A heart burst that plays once and removes itself.</summary>
        public required SceneObject HeartBurst { get; init; }
    }

    /// <summary>The world's guide templates (made on first use).</summary>
    public static GuideTemplates Templates(World world)
    {
        var t = world.GetService<GuideTemplates>();
        if (t != null) return t;
        t = new GuideTemplates { Marker = BuildMarker(world), HeartBurst = BuildHeartBurst() };
        world.SetService(t);
        return t;
    }

    private static SceneObject BuildMarker(World world)
    {
        var marker = SceneObject.CreateTemplate("GuideMarker");
        marker.AddComponent<GuideEffectScript>();
        marker.AddComponent<MarkerClearOfButtons>();
        marker.AddComponent<Animator>().Controller = MarkerController;
        var arrow = new SceneObject("Effect1", marker);
        var ar = arrow.AddComponent<SpriteRenderer>();
        ar.Sprite = world.Resources.LoadSprite("MainGame/Effect/guide_arrow");
        ar.SortingOrder = (int)MarkerOrder;
        arrow.SetActive(false);
        var ring = new SceneObject("Effect2", marker);
        var rr = ring.AddComponent<SpriteRenderer>();
        rr.Sprite = world.Resources.LoadSprite("MainGame/Effect/guide_ring");
        rr.SortingOrder = (int)MarkerOrder;
        ring.SetActive(false);
        var heart = new SceneObject("HeartRig", marker);
        var rig = heart.AddComponent<SkeletonAnimation>();
        rig.SkeletonDataPath = "MainGame/Rig/heart";
        rig.SortingOrder = (int)MarkerOrder;
        heart.SetActive(false);
        // At night the marker shines warm over the dark, with a small glow on the thing it points at.
        var glow = new SceneObject("NightGlow", marker) { LocalPosition = new Vector3(0, -0.4f, 0) }.AddComponent<Light2D>();
        glow.LightType = LightType.Point;
        glow.Color = CampsiteLighting.WarmGlow;
        glow.PointLightOuterRadius = MarkerGlowRadius;
        glow.Softness = 0.9f;
        glow.Enabled = false;
        marker.AddComponent<GuideNightLook>();
        return marker;
    }

    private static SceneObject BuildHeartBurst()
    {
        var burst = SceneObject.CreateTemplate("HeartBurst");
        var rig = burst.AddComponent<SkeletonAnimation>();
        rig.SkeletonDataPath = "MainGame/Rig/heart";
        rig.StartingAnimation = "play";
        rig.StartingLoop = false;
        rig.SortingOrder = (int)MarkerOrder;
        burst.AddComponent<DestroyOnExitRig>();
        return burst;
    }

    /// <summary>The marker's effects: the arrow bounces above its tip, the ring pulses and breathes.</summary>
    public static readonly AnimatorController MarkerController = new AnimatorController("GuideMarker")
        .State("idle", null)
        .State("effect1", new AnimationClip("effect1", 0.8f, loop: true)
            .PositionY("Effect1", Ease.SineInOut, (0, 0.05f), (0.4f, 0.4f), (0.8f, 0.05f)))
        .State("effect2", new AnimationClip("effect2", 1.0f, loop: true)
            .Scale("Effect2", Ease.SineInOut, (0, 0.85f), (0.5f, 1.12f), (1.0f, 0.85f))
            .Alpha("Effect2", Ease.SineInOut, (0, 1), (0.5f, 0.55f), (1.0f, 1)));

    // ---------------------------------------------------------------- helpers

    /// <summary>An object guide on <paramref name="o"/> with the guide it starts with.</summary>
    public static ObjectScript Guided(SceneObject o, ObjectScript.GuideInfo guide, BaseManagerScript manager, GuideTemplates markers)
    {
        var s = o.AddComponent<ObjectScript>();
        s.gi = guide;
        s.bms = manager;
        s.guidePrefab = markers.Marker;
        return s;
    }

    private static BoxCollider2D Box(SceneObject o, Vector2 offset, Vector2 size)
    {
        var box = o.AddComponent<BoxCollider2D>();
        box.Offset = offset;
        box.Size = size;
        return box;
    }
}
