using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Campsite.Content;
using Tarnel.Game.Core;

namespace Tarnel.Game.Bonfire;

/// <summary>
/// The bonfire's part of the campsite scene: the firewood pile's guide that opens it at night, the lit campfire
/// it leaves behind, and the bonfire view itself (hidden until opened): a clearing at night with the pit in
/// the middle, two logs, the match in its box, three fire stages and the arrow to the pit.
/// </summary>
public static class BonfireView
{
    /// <summary>The pit's place in the view; the logs' holders have it as their origin.</summary>
    public static readonly Vector2 PitAt = new(0f, -3.4f);
    /// <summary>Where the matchbox lies, below the pit.</summary>
    public static readonly Vector2 MatchAt = new(0f, -7.9f);
    /// <summary>The lit campfire in the camp, on the campfire pit.</summary>
    public static readonly Vector2 CampfireAt = new(3.6f, -1.35f);

    public const string ViewName = "BonFireGame";
    public const string BackgroundPath = "MainGame/BonFire/bonfire_bg";
    public const string MatchDownState = "matchDown";

    // Sorting: background, pit, logs lying (5), the guide arrow; the fire glows over the light map.
    private const int BackgroundOrder = -200, PitOrder = 0, LogOrder = 5, ArrowOrder = 60, MatchOrder = 8;
    private const int FireOrder = -9000;
    private const float PitScale = 1.45f, LogScale = 1.35f;

    public static void Build(CampsiteBuild b)
    {
        var m = b.Manager;
        BuildFirewoodGuide(b);
        m.campFireObject = BuildCampfire(b);

        var view = new SceneObject(ViewName);
        var game = view.AddComponent<BonFireGameScript>();
        game.mainGameScript = m;
        view.AddComponent<Animator>().Controller = ViewController;
        b.World.Resources.LoadSpriteAlone(BackgroundPath, CampsiteBuild.ViewBackgroundScale); // let go when the bonfire closes
        b.Sprite(view, "Background", BackgroundPath, 0, 0, BackgroundOrder);

        // The pit is the logs' origin; its stones are drawn larger on a child, so the logs' places stay in pit units.
        var pit = new SceneObject("Pit", view) { LocalPosition = new Vector3(PitAt, 0) };
        b.Sprite(pit, "Stones", "MainGame/BonFire/fire_pit", 0, 0, PitOrder).LocalScale = new Vector3(PitScale, PitScale, 1);
        var drop = new SceneObject(FirewoodObjectScript.PitName, pit) { LocalPosition = new Vector3(0, 0.1f, 0) };
        var area = drop.AddComponent<BoxCollider2D>();
        area.IsTrigger = true;
        // Narrow enough that a log lying at its nearest place (4 from the middle) does not reach it.
        area.Size = new Vector2(3.4f, 2.2f);

        for (int i = 0; i < 2; i++) game.firewoodObject[i] = Log(b, pit, i, game);
        for (int i = 0; i < 3; i++) game.fireObject[i] = Fire(b, pit, i);

        var arrow = Arrow(b, view, "GuideArrow", new Vector2(PitAt.X, PitAt.Y + 2.8f), 1.5f);
        arrow.SetActive(false);
        game.guideArrow = arrow;

        game.matchObject = Match(b, view);
        game.friendsObject = Friends(b, view);
        game.wayHomeObject = WayHome(b, game);
        var big = game.fireObject[2]!;
        game.bigFireLight = big.FindInSubtree("Light")?.GetComponent<Light2D>();
        game.bigFireSparks = big.FindInSubtree("Embers")?.GetComponent<ParticleSystem>();
        view.SetActive(false);
        m.BonFireGameObject = view;
        m.bonFireGameScript = game;
    }

    // ---------------------------------------------------------------- in the camp

    /// <summary>The firewood pile takes a touch while its guide runs (from nightfall): the touch asks for the bonfire.</summary>
    private static void BuildFirewoodGuide(CampsiteBuild b)
    {
        var m = b.Manager;
        if (m.fireWoodObject is not { } wood) return;
        new SceneObject("GuidePos", wood) { LocalPosition = new Vector3(0, 1.25f, 0) };
        var box = wood.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(0, 0.5f);
        box.Size = new Vector2(1.9f, 1.3f);
        CampsiteOpening.Guided(wood, ObjectScript.GuideInfo.Of(0, 0, "func/bonfireready"), m, CampsiteOpening.Templates(b.World));
    }

    /// <summary>The campfire left burning by a bonfire: full flames over the pit, sparks and a little smoke.</summary>
    private static SceneObject BuildCampfire(CampsiteBuild b)
    {
        var fire = new SceneObject("CampFire", b.PlayRoot) { LocalPosition = new Vector3(CampfireAt, 0) };
        var flame = b.Sprite(fire, "Flame", "MainGame/Campfire/flame_3", 0, 0, FireOrder);
        flame.GetComponent<SpriteRenderer>()!.Pass = DrawPass.Ui;
        flame.AddComponent<Animator>().Controller = FlickerController;
        var sparks = Embers(b, fire, "Sparks", 0.9f, 5f, 0.6f);
        sparks.SceneObject.LocalPosition = new Vector3(0, 0.8f, 0);
        fire.SetActive(false);
        return fire;
    }

    // ---------------------------------------------------------------- the logs

    private static SceneObject Log(CampsiteBuild b, SceneObject pit, int index, BonFireGameScript game)
    {
        var holder = new SceneObject("LogHolder" + index, pit);
        var log = b.Sprite(holder, "FirewoodLog" + index, "MainGame/BonFire/log", 0, 0, LogOrder);
        // A soft warm glow round a log that can be picked up.
        var glow = b.Sprite(log, FirewoodObjectScript.GlowName, "MainGame/BonFire/log_glow", 0, 0, LogOrder - 1);
        glow.SetActive(false);
        log.LocalRotation = index == 0 ? 8f : -6f;
        log.LocalScale = new Vector3(LogScale, LogScale, 1);
        var box = log.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2.6f, 1.1f);
        log.AddComponent<Animator>().Controller = LogController(log.Name, index);
        var script = log.AddComponent<FirewoodObjectScript>();
        script.bonFireGameScript = game;
        return log;
    }

    /// <summary>A log: lying still, shaking to be picked up, and dropping into the pit (its placement, named like it).</summary>
    private static AnimatorController LogController(string name, int index)
    {
        float side = index == 0 ? -1f : 1f;
        float lie = index == 0 ? 8f : -6f;
        return new AnimatorController(name)
            .State("idle", null)
            .State("shakeFirewood", new AnimationClip("shakeFirewood", 1.4f, loop: true)
                .Rotation("", Ease.SineInOut, (0, lie), (0.12f, lie + 6), (0.3f, lie - 5), (0.46f, lie + 3), (0.6f, lie), (1.4f, lie))
                .Scale("", Ease.SineInOut, (0, LogScale), (0.15f, LogScale * 1.06f), (0.45f, LogScale), (1.4f, LogScale)))
            // Into the pit: it falls in from above, settles crosswise on the fire with a small bounce.
            .State(name, new AnimationClip(name, 0.6f)
                .PositionX("", Ease.SineOut, (0, 0), (0.45f, 0.8f * side))
                .PositionY("", (0, 2.2f), (0.35f, 0.05f, Ease.SineOut), (0.45f, 0.25f, Ease.SineIn), (0.55f, 0.15f))
                .Rotation("", Ease.SineOut, (0, lie), (0.45f, 22f * side))
                .Scale("", Ease.BackOut, (0, LogScale * 1.1f), (0.45f, LogScale * 0.95f))
                .Event(0.6f, "AddFire"));
    }

    // ---------------------------------------------------------------- the fire

    /// <summary>Stage <paramref name="i"/>: flames, a glow, embers and a warm light that reaches further each stage.</summary>
    private static SceneObject Fire(CampsiteBuild b, SceneObject pit, int i)
    {
        var fire = new SceneObject("Fire" + (i + 1), pit) { LocalPosition = new Vector3(0, -0.2f, 0) };
        float size = 2.0f + 0.6f * i;
        // The stage pops up on its own object; its size sits on "Body", the flicker on the flame inside it.
        var body = new SceneObject("Body", fire) { LocalScale = new Vector3(size, size, 1) };
        var glow = b.Sprite(body, "Glow", "MainGame/Campfire/fire_glow", 0, 0.5f, FireOrder - 1);
        glow.LocalScale = new Vector3(0.7f, 0.7f, 1);
        glow.GetComponent<SpriteRenderer>()!.Pass = DrawPass.Ui;
        var flame = b.Sprite(body, "Flame", "MainGame/Campfire/flame_" + (i + 1), 0, 0, FireOrder);
        flame.GetComponent<SpriteRenderer>()!.Pass = DrawPass.Ui;
        flame.AddComponent<Animator>().Controller = FlickerController;
        fire.AddComponent<Animator>().Controller = GrowController;
        fire.AddComponent<PlayOnEnable>();

        var light = new SceneObject("Light", fire) { LocalPosition = new Vector3(0, 1.0f, 0) }.AddComponent<Light2D>();
        light.LightType = LightType.Point;
        light.Color = CampsiteLighting.WarmGlow;
        light.PointLightOuterRadius = 7f + 4f * i;
        light.Intensity = 0.8f + 0.2f * i;
        light.Softness = 0.9f;

        var embers = Embers(b, fire, "Embers", 1.0f + 0.6f * i, 4f + 8f * i, 1.4f + 0.6f * i);
        embers.SceneObject.LocalPosition = new Vector3(0, 1.0f + 0.4f * i, 0);
        fire.SetActive(false);
        return fire;
    }

    private static ParticleSystem Embers(CampsiteBuild b, SceneObject parent, string name, float width, float rate, float rise)
    {
        var ps = new SceneObject(name, parent).AddComponent<ParticleSystem>();
        ps.Pass = DrawPass.Ui;
        ps.SortingOrder = FireOrder + 1;
        ps.Looping = true;
        ps.MaxParticles = 48;
        ps.RateOverTime = rate;
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = new Vector2(width, 0.2f);
        ps.StartLifetime = new ParticleRange(0.9f, 1.8f);
        ps.StartSpeed = new ParticleRange(rise * 0.6f, rise);
        ps.Direction = 90f;
        ps.SpreadAngle = 25f;
        ps.Wander = 0.8f;
        ps.StartSize = new ParticleRange(0.18f, 0.34f);
        ps.StartColor = Color.FromHex("#ffd9a0");
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.Sprite = b.World.Resources.LoadSprite("MainGame/BonFire/ember");
        return ps;
    }

    // ---------------------------------------------------------------- the end of the evening

    /// <summary>Where the two sit, on a log each, either side of the pit (in the view).</summary>
    public static readonly Vector2 LumoSeat = new(-5.4f, -3.9f), BrenikSeat = new(5.6f, -3.9f);

    /// <summary>Lumo and Brenik on log seats either side of the pit, in the pose they keep by the camp's fire.</summary>
    private static SceneObject Friends(CampsiteBuild b, SceneObject view)
    {
        var friends = new SceneObject(FriendsName, view);
        Friend(b, friends, "Lumo", "MainGame/Rig/lumo", LumoSeat);
        Friend(b, friends, "Brenik", "MainGame/Rig/brenik", BrenikSeat);
        friends.SetActive(false);
        return friends;
    }

    public const string FriendsName = "Friends";

    private static void Friend(CampsiteBuild b, SceneObject friends, string name, string rigPath, Vector2 seat)
    {
        var place = new SceneObject(name, friends) { LocalPosition = new Vector3(seat, 0) };
        var log = b.Sprite(place, "Seat", "MainGame/BonFire/log", 0, 0.3f, LogOrder);
        log.LocalScale = new Vector3(1.1f, 0.95f, 1);
        // Low enough that the seated pose rests on the log rather than standing on it.
        var sitter = new SceneObject("Rig", place) { LocalPosition = new Vector3(0, -0.45f, 0) };
        var rig = sitter.AddComponent<SkeletonAnimation>();
        rig.SkeletonDataPath = rigPath;
        rig.PosesPerSecond = CampsiteBuild.FigurePosesPerSecond;
        rig.StartingAnimation = "fire";
        rig.StartingLoop = true;
        sitter.AddComponent<SortingGroup>().SortingOrder = LogOrder + 10;
    }

    /// <summary>A few warm words over the ground and the button back to the camp, low in the middle of the screen.</summary>
    private static SceneObject WayHome(CampsiteBuild b, BonFireGameScript game)
    {
        var ui = new SceneObject("BonfireWayHome", b.Canvas.SceneObject);
        RectTransform.Of(ui).Stretch();
        var words = UiKit.Text(ui, "Words", "bonfire.end.words", new Vector2(0.5f, 0), new Vector2(0, 222), new Vector2(1200, 84), 50, Color.White, weight: FontWeight.ExtraBold);
        words.UseSceneStyle(4f);
        var home = UiKit.TextButton(ui, "WayHome", "bonfire.end.home", new Vector2(0.5f, 0), new Vector2(0, 110), game.FuncBonFireClose, 520);
        UiKit.Image(home.SceneObject, "Icon", "MainGame/ui/btn_home", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(92, 92)).RaycastTarget = false;
        // The words sit right of the house.
        if (home.SceneObject.FindInSubtree("Text") is { } label)
        {
            var r = RectTransform.Of(label);
            r.AnchoredPosition += new Vector2(46, 0);
            r.SizeDelta = new Vector2(390, r.SizeDelta.Y);
        }
        ui.AddComponent<FocusScope>();
        ui.SetActive(false);
        return ui;
    }

    // ---------------------------------------------------------------- the match

    /// <summary>The match in its box; its touch area is a grandchild of the view, whose animator plays the strike.</summary>
    private static SceneObject Match(CampsiteBuild b, SceneObject view)
    {
        var match = new SceneObject("Match", view) { LocalPosition = new Vector3(MatchAt, 0) };
        b.Sprite(match, "Box", "MainGame/BonFire/matchbox", 0, 0, MatchOrder).LocalScale = new Vector3(1.4f, 1.4f, 1);
        var stick = b.Sprite(match, "Stick", "MainGame/BonFire/match", 0.9f, 0.5f, MatchOrder + 1);
        stick.LocalRotation = 70f;
        stick.LocalScale = new Vector3(1.2f, 1.2f, 1);
        var flame = b.Sprite(stick, "Flame", "MainGame/BonFire/match_flame", 0, 2.0f, MatchOrder + 2);
        flame.GetComponent<SpriteRenderer>()!.Pass = DrawPass.Ui;
        flame.SetActive(false);
        Arrow(b, match, "Hint", new Vector2(0, 2.0f), 1f);

        var touch = new SceneObject("MatchTouch", match);
        var box = touch.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(0, 0.8f);
        box.Size = new Vector2(3.2f, 2.4f);
        touch.AddComponent<MatchObjectScript>();
        return match;
    }

    /// <summary>
    /// The view's own animations: the match struck along the box, alight, carried to the pit, where the small
    /// fire catches (<see cref="BonFireGameScript.AddFireStep"/>) and the logs wake up.
    /// </summary>
    public static readonly AnimatorController ViewController = new AnimatorController(ViewName)
        .State("idle", null)
        .State(MatchDownState, new AnimationClip(MatchDownState, 1.5f)
            .Active("Match/Hint", (0, false))
            // The head comes down on the box's strip, sweeps along it, lifts alight and is carried to the pit.
            .Rotation("Match/Stick", Ease.SineInOut, (0, 70), (0.25f, 100), (0.55f, 100), (0.8f, 30), (1.3f, 20))
            .PositionX("Match/Stick", Ease.SineInOut, (0, 0.9f), (0.25f, 1.26f), (0.55f, 3.66f, Ease.SineOut), (0.8f, 2.25f), (1.3f, 0.86f))
            .PositionY("Match/Stick", Ease.SineInOut, (0, 0.5f), (0.25f, 0.88f), (0.55f, 0.88f, Ease.SineOut), (0.8f, 0.03f), (1.3f, 1.95f))
            .Active("Match/Stick/Flame", (0, false), (0.5f, true))
            .Scale("Match/Stick/Flame", Ease.BackOut, (0.5f, 0.3f), (0.7f, 1.2f), (0.9f, 1f))
            .Event(0.3f, "MatchDownSound")
            .Event(1.35f, "AddFireStep")
            .Event(1.4f, "ActiveFirewoodAll"), exitTo: "idle")
        // The big fire burns a moment, the two drop onto their seats, the fire glows up warm, the way home comes.
        .State(BonFireGameScript.FireFullState, new AnimationClip(BonFireGameScript.FireFullState, FullFireSeconds)
            .Event(0.9f, "SettleFriends")
            .PositionY("Friends/Lumo", (0.9f, LumoSeat.Y + 1.2f), (1.3f, LumoSeat.Y, Ease.SineIn), (1.45f, LumoSeat.Y + 0.12f, Ease.SineOut), (1.6f, LumoSeat.Y, Ease.SineIn))
            .PositionY("Friends/Brenik", (1.15f, BrenikSeat.Y + 1.2f), (1.55f, BrenikSeat.Y, Ease.SineIn), (1.7f, BrenikSeat.Y + 0.12f, Ease.SineOut), (1.85f, BrenikSeat.Y, Ease.SineIn))
            .Event(2.1f, "WarmBeat")
            .Event(FullFireSeconds, "OfferWayHome"), exitTo: "idle");

    /// <summary>From the third stage to the way home being offered.</summary>
    public const float FullFireSeconds = 3.2f;

    /// <summary>Each fire stage pops up as it catches, then burns.</summary>
    private static readonly AnimatorController GrowController = new AnimatorController("FireStage")
        .State("grow", new AnimationClip("grow", 0.5f).Scale("", Ease.BackOut, (0, 0.4f), (0.5f, 1f)), exitTo: "burn")
        .State("burn", null);

    /// <summary>Flames lick: a quick uneven stretch and sway about the foot, posed 24 times a second as a drawn flame would be.</summary>
    private static readonly AnimatorController FlickerController = new AnimatorController("Flicker")
        .State("flicker", new AnimationClip("flicker", 0.9f, loop: true) { PosesPerSecond = 24 }
            .ScaleY("", Ease.SineInOut, (0, 1f), (0.2f, 1.08f), (0.35f, 0.96f), (0.6f, 1.1f), (0.9f, 1f))
            .ScaleX("", Ease.SineInOut, (0, 1f), (0.25f, 0.95f), (0.5f, 1.04f), (0.9f, 1f))
            .Rotation("", Ease.SineInOut, (0, 0), (0.3f, 2.5f), (0.65f, -2f), (0.9f, 0)));

    /// <summary>A bouncing arrow whose tip points down at <paramref name="at"/>.</summary>
    private static SceneObject Arrow(CampsiteBuild b, SceneObject parent, string name, Vector2 at, float scale)
    {
        var arrow = new SceneObject(name, parent) { LocalPosition = new Vector3(at, 0), LocalScale = new Vector3(scale, scale, 1) };
        b.Sprite(arrow, "Picture", "MainGame/Effect/guide_arrow_night", 0, 0, ArrowOrder);
        arrow.AddComponent<Animator>().Controller = ArrowController;
        return arrow;
    }

    private static readonly AnimatorController ArrowController = new AnimatorController("BonfireArrow")
        .State("bob", new AnimationClip("bob", 0.8f, loop: true)
            .PositionY("Picture", Ease.SineInOut, (0, 0f), (0.4f, 0.35f), (0.8f, 0f)));
}
