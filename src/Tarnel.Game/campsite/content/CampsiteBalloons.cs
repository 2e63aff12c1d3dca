using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Campsite.Content;

/// <summary>
/// The characters' speech balloons and their action menu, and what the characters do at the water: the
/// fishing object with its bite and catch, the water in front of them that splashes when tapped, the splash
/// beside the bucket, and the shared splash on the lake ("WaterUser"). Runs after the characters are built
/// and fills in the pieces of theirs that these features drive.
/// </summary>
public static class CampsiteBalloons
{
    /// <summary>Balloons are drawn over the characters, even a held one.</summary>
    public const int BalloonOrder = 200;
    /// <summary>The menu's canvas lies over the campsite's own UI.</summary>
    public const int MenuCanvasOrder = 5;
    /// <summary>The shared splash lies over the lake and the scenery, under the characters.</summary>
    public const int LakeSplashOrder = 5;

    public static readonly Vector2 MenuPanelSize = new(430, 170);
    public const float MenuButtonSpacing = 130;

    /// <summary>Where the float of the fishing line lies from a character's feet (Lumo, Brenik).</summary>
    private static readonly float[] FloatX = [2.3f, 2.5f];
    /// <summary>Lengths of one dip-and-pour of the bucket (Lumo, Brenik) and the moment of the dip in it.</summary>
    private static readonly float[] DrawPeriod = [2.8f, 3.6f];
    private static readonly float[] DrawScoop = [0.72f, 0.93f];
    private const int DrawPairs = 4;

    public static void Build(CampsiteBuild b)
    {
        var m = b.Manager;
        var menu = BuildMenu();

        var chars = new SceneObject?[2];
        for (int i = 0; i < 2; i++)
            chars[i] = m.characterObject.Length > i && m.characterObject[i] != null
                ? m.characterObject[i]
                : b.PlayRoot.FindInSubtree(i == 0 ? "Lumo" : "Brenik");
        var parent = chars[0]?.Parent ?? chars[1]?.Parent ?? b.PlayRoot;

        SceneObject? container = null;
        for (int i = 0; i < 2; i++)
        {
            var p = chars[i]?.GetComponent<PlayerObjectScript>();
            var balloon = p?.balloonObject;
            if (balloon == null)
            {
                // The balloons hang in one container beside the characters, so a balloon's grandparent holds them.
                container ??= new SceneObject("Ballon", parent);
                balloon = new SceneObject(BalloonObjectScript.ObjectName, container) { Tag = BalloonObjectScript.ObjectName };
                if (p != null) p.balloonObject = balloon;
            }
            FitBalloon(b, balloon, i, menu);
        }

        BuildLakeSplash(b, parent);
        for (int i = 0; i < 2; i++)
            if (chars[i] != null) FitWaterPieces(b, chars[i]!, i);
    }

    // ---------------------------------------------------------------- balloons

    private static readonly AnimationClip BalloonPop = new AnimationClip("pop", 0.35f)
        .Scale("", Ease.BackOut, (0, 0.2f), (0.35f, 1f));

    private static readonly AnimationClip BalloonBob = new AnimationClip("bob", 2.4f, loop: true) { PosesPerSecond = 20 }
        .PositionY("", Ease.SineInOut, (0, 0), (1.2f, 0.08f), (2.4f, 0));

    private static readonly AnimatorController BalloonAnimations = new AnimatorController("Balloon")
        .State("pop", BalloonPop, exitTo: "bob")
        .State("bob", BalloonBob);

    /// <summary>
    /// Makes <paramref name="balloon"/> a speech balloon: its picture on child 0 (which pops when shown), the
    /// night form on that picture's child 0, the tap area, and the link to the menu.
    /// </summary>
    private static void FitBalloon(CampsiteBuild b, SceneObject balloon, int charKind, SceneObject menu)
    {
        balloon.Name = BalloonObjectScript.ObjectName;
        balloon.Tag = BalloonObjectScript.ObjectName;
        var group = balloon.GetComponent<SortingGroup>() ?? balloon.AddComponent<SortingGroup>();
        group.SortingOrder = BalloonOrder;
        // The picture moves to a child of its own, so it can pop without moving the tap area.
        if (balloon.GetComponent<SpriteRenderer>() is { } own) own.Enabled = false;
        if (balloon.GetComponent<Collider2D>() == null)
        {
            // The balloon's body and tail, from its picture: 1.4 × 1.3 with the tail tip at the pivot.
            var box = balloon.AddComponent<BoxCollider2D>();
            box.Offset = new Vector2(0.06f, 0.6f);
            box.Size = new Vector2(1.4f, 1.25f);
        }

        var pop = b.Sprite(balloon, "Picture", "MainGame/Balloon/balloon_day", 0, 0, 0);
        pop.SetSiblingIndex(0);
        pop.AddComponent<Animator>().Controller = BalloonAnimations;
        pop.AddComponent<PlayOnEnable>();
        var night = b.Sprite(pop, "Night", "MainGame/Balloon/balloon_night", 0, 0, 1);
        night.SetActive(false);

        var script = balloon.GetComponent<BalloonObjectScript>() ?? balloon.AddComponent<BalloonObjectScript>();
        script.balloonPopObject = menu;
        script.charKind = charKind;
        var nightScript = balloon.GetComponent<BalloonObjectNightScript>() ?? balloon.AddComponent<BalloonObjectNightScript>();
        nightScript.ballonObject = pop;
        balloon.SetActive(false);
    }

    // ---------------------------------------------------------------- the action menu

    private static SceneObject BuildMenu()
    {
        var canvas = UiKit.ScreenCanvas("BalloonCanvas", MenuCanvasOrder, matchWidthOrHeight: 0.5f);
        var menu = new SceneObject("BalloonMenu", canvas.SceneObject);
        RectTransform.Of(menu).Stretch();
        var script = menu.AddComponent<BallonScript>();

        // The menu's blocker: nothing of the camp under it takes a press, and a tap beside the panel closes the menu.
        var shade = UiKit.Blocker(menu, new Color(0.1f, 0.08f, 0.06f, 0.12f));
        var close = shade.SceneObject;
        close.Name = "Close";
        var closeButton = close.AddComponent<Button>();
        closeButton.TargetGraphic = shade;
        closeButton.OnClick += script.closePopup;

        var panelImage = UiKit.Image(menu, "Panel", "Common/ui/panel", new Vector2(0.5f, 0.5f), Vector2.Zero, MenuPanelSize);
        panelImage.SliceBorder = new Vector4(60, 60, 60, 60);
        var panel = panelImage.SceneObject;

        var images = new SceneObject?[3];
        for (int i = 0; i < 3; i++)
        {
            var img = UiKit.Image(panel, "Button" + i, "MainGame/icon/icon_lumo_" + (i + 1), new Vector2(0.5f, 0.5f),
                new Vector2((i - 1) * MenuButtonSpacing, 4), new Vector2(100, 100));
            var button = img.SceneObject.AddComponent<Button>();
            button.TargetGraphic = img;
            int idx = i;
            button.OnClick += () => script.balloonSelect(idx);
            images[i] = img.SceneObject;
        }

        script.btnMains = [close, panel];
        script.btnImages = images;
        // Enter (or the pad's A) picks the first activity, not the shade that closes the menu.
        menu.GetComponent<FocusScope>()!.FirstSelected = images[0]!.GetComponent<Button>();
        menu.AddComponent<CompactFits>(); // small enough to play in the compact camp
        menu.SetActive(false);
        return menu;
    }

    // ---------------------------------------------------------------- the water

    private static readonly AnimationClip LakeSplashClip = new AnimationClip(WaterUserScript.EffectName, 0.7f)
        .Scale("Splash", Ease.BackOut, (0, 0.3f), (0.3f, 1f))
        .Alpha("Splash", (0, 1), (0.35f, 1), (0.7f, 0));

    private static readonly AnimatorController LakeSplashAnimations = new AnimatorController("WaterUser")
        .State("idle", null)
        .State(WaterUserScript.EffectName, LakeSplashClip);

    /// <summary>The splash where the lake was tapped: its picture sits back by the offset the script adds, so it lands on the tapped point.</summary>
    private static void BuildLakeSplash(CampsiteBuild b, SceneObject parent)
    {
        var effect = new SceneObject(WaterUserScript.EffectName, parent);
        var splash = b.Sprite(effect, "Splash", "MainGame/Water/splash", -WaterUserScript.EffectOffset.X, -WaterUserScript.EffectOffset.Y, LakeSplashOrder);
        splash.GetComponent<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0);
        effect.AddComponent<Animator>().Controller = LakeSplashAnimations;
    }

    private static SceneObject Child(SceneObject parent, int index, string name)
    {
        while (parent.ChildCount <= index) new SceneObject(parent.ChildCount == index ? name : "Unused", parent);
        return parent.GetChild(index);
    }

    /// <summary>Gives a character's water pieces (made by the characters' builder, or here when it has not) what fishing and splashing need.</summary>
    private static void FitWaterPieces(CampsiteBuild b, SceneObject character, int index)
    {
        var trigger = Child(character, 0, "PlayerCollider");
        FitBucketSplash(b, Child(trigger, 1, "WaterSplash"), index);
        FitWaterArea(Child(character, 1, "WaterUserCollider"));
        FitFishing(b, Child(character, 2, "WaterFishObject"), index);
    }

    /// <summary>The water in front of the character: the lake to its right, clear of its own touch area.</summary>
    private static void FitWaterArea(SceneObject area)
    {
        if (area.GetComponent<Collider2D>() == null)
        {
            var box = area.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Offset = new Vector2(2.6f, 0.4f);
            box.Size = new Vector2(2.4f, 2.2f);
        }
        if (area.GetComponent<WaterUserScript>() == null) area.AddComponent<WaterUserScript>();
        area.SetActive(false);
    }

    /// <summary>
    /// The splashes of the bucket dipping just ahead of the feet while the character draws water: one per dip
    /// of the four, each with its sound, and then nothing more while the character stands on at the water.
    /// </summary>
    private static AnimationClip BucketSplashClip(int index)
    {
        float period = DrawPeriod[index], scoop = DrawScoop[index];
        var clip = new AnimationClip("splash", period * DrawPairs);
        var scale = new List<Keyframe> { (0, 0.3f) };
        var alpha = new List<Keyframe> { (0, 0) };
        for (int k = 0; k < DrawPairs; k++)
        {
            float t = scoop + k * period;
            scale.Add((t - 0.02f, 0.3f, Ease.Step));
            scale.Add((t, 0.3f, Ease.BackOut));
            scale.Add((t + 0.22f, 1f));
            alpha.Add((t - 0.02f, 0));
            alpha.Add((t + 0.04f, 1));
            alpha.Add((t + 0.3f, 1));
            alpha.Add((t + 0.8f, 0));
            clip.Event(t, nameof(WaterSplashScript.WaterSplashSound));
        }
        return clip.Scale("", scale.ToArray()).Alpha("", alpha.ToArray());
    }

    private static readonly AnimatorController[] BucketSplashAnimations =
    [
        new AnimatorController("BucketSplashLumo").State("splash", BucketSplashClip(0)),
        new AnimatorController("BucketSplashBrenik").State("splash", BucketSplashClip(1)),
    ];

    private static void FitBucketSplash(CampsiteBuild b, SceneObject splash, int index)
    {
        if (splash.GetComponent<SpriteRenderer>() == null)
        {
            splash.LocalPosition = new Vector3(0.9f, -0.45f, 0);
            var r = splash.AddComponent<SpriteRenderer>();
            r.Sprite = b.World.Resources.LoadSprite("MainGame/Water/splash");
            r.SortingOrder = 2;
        }
        splash.GetComponent<SpriteRenderer>()!.Color = new Color(1, 1, 1, 0);
        // This character's own timing, with the sound at each dip; played from the start whenever it is switched on.
        var anim = splash.GetComponent<Animator>() ?? splash.AddComponent<Animator>();
        anim.Controller = BucketSplashAnimations[index];
        anim.Speed = 1;
        if (splash.GetComponent<PlayOnEnable>() == null) splash.AddComponent<PlayOnEnable>();
        if (splash.GetComponent<WaterSplashScript>() == null) splash.AddComponent<WaterSplashScript>();
        splash.SetActive(false);
    }

    // ---------------------------------------------------------------- fishing

    private const string CatchName = "FishImage";
    /// <summary>Where the catch is held up over the float, and its size there.</summary>
    private const float CatchRestY = 1.3f, CatchRestScale = 0.8f, FloatY = 0.1f;

    /// <summary>A bite at the float: rings spread and drops jump for a while, then the fish gets away.</summary>
    private static readonly AnimationClip BiteClip = new AnimationClip("waterfish", 3.0f)
        .Scale(BiteName + "/Ring", (0, 0.4f), (0.75f, 1.2f), (0.76f, 0.4f), (1.5f, 1.2f), (1.51f, 0.4f), (2.25f, 1.2f), (2.26f, 0.4f), (3f, 1.2f))
        .Alpha(BiteName + "/Ring", (0, 1), (0.75f, 0), (0.76f, 1), (1.5f, 0), (1.51f, 1), (2.25f, 0), (2.26f, 1), (3f, 0))
        .ScaleY(BiteName + "/Drops", Ease.SineInOut, (0, 0.25f), (0.25f, 0.55f), (0.5f, 0.25f), (0.75f, 0.55f), (1f, 0.25f), (1.25f, 0.55f), (1.5f, 0.25f), (1.75f, 0.55f), (2f, 0.25f), (2.25f, 0.5f), (2.5f, 0.25f), (3f, 0.25f))
        .Event(0, nameof(WaterSplashScript.WaterSplashSound))
        .Event(3.0f, nameof(WaterFishScript.EndFish));

    private const string BiteName = WaterFishScript.BiteColliderName;

    /// <summary>A fish pulled out: its picture jumps up from the float, swings, and is put away before the rig's pull is over.</summary>
    private static readonly AnimationClip CatchClip = new AnimationClip("fishget", 2.0f)
        .PositionY(CatchName, Ease.BackOut, (0, FloatY), (0.55f, CatchRestY))
        .Scale(CatchName, Ease.BackOut, (0, 0.25f), (0.55f, CatchRestScale))
        .Rotation(CatchName, Ease.SineInOut, (0, 0), (0.55f, 0), (0.9f, 10), (1.25f, -10), (1.6f, 0))
        .Alpha(CatchName, (0, 1), (1.7f, 1), (2.0f, 0))
        .Event(2.0f, nameof(WaterFishScript.FinishFish));

    private static readonly AnimatorController FishingAnimations = new AnimatorController("WaterFish")
        .State("idle", null)
        .State("waterfish", BiteClip)
        .State("fishget", CatchClip);

    private static void FitFishing(CampsiteBuild b, SceneObject fishing, int index)
    {
        float x = FloatX[index];
        var bite = Child(fishing, 0, BiteName);
        bite.Name = BiteName;
        if (bite.GetComponent<Collider2D>() == null)
        {
            bite.LocalPosition = new Vector3(x, FloatY, 0);
            bite.AddComponent<BoxCollider2D>();
        }
        // Generous round the float, which bobs: a bite is tapped in a hurry.
        if (bite.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Offset = new Vector2(0, 0.15f);
            box.Size = new Vector2(1.5f, 1.3f);
        }
        b.Sprite(bite, "Ring", "MainGame/Water/ripple", 0, 0, -1).LocalScale = new Vector3(0.4f, 0.4f, 1);
        b.Sprite(bite, "Drops", "MainGame/Water/splash", 0, -0.1f, 1).LocalScale = new Vector3(0.45f, 0.25f, 1);
        bite.SetActive(false);

        var fish = Child(fishing, 1, CatchName);
        fish.Name = CatchName;
        var r = fish.GetComponent<SpriteRenderer>() ?? fish.AddComponent<SpriteRenderer>();
        r.Sprite ??= b.World.Resources.LoadSprite(WaterFishScript.FishPath(1));
        r.SortingOrder = Math.Max(r.SortingOrder, 3);
        fish.LocalPosition = new Vector3(x, CatchRestY, 0);
        fish.LocalScale = new Vector3(CatchRestScale, CatchRestScale, 1);
        fish.SetActive(false);

        var anim = fishing.GetComponent<Animator>() ?? fishing.AddComponent<Animator>();
        anim.Controller = FishingAnimations;
        if (fishing.GetComponent<WaterSplashScript>() == null) fishing.AddComponent<WaterSplashScript>();
        if (fishing.GetComponent<WaterFishScript>() == null) fishing.AddComponent<WaterFishScript>();
        fishing.SetActive(false);
    }
}
