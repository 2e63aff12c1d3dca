using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Campsite.Content;

/// <summary>
/// The level display beside the exit button (the level in a round badge, the bar and its percentage) with its
/// pop on a level-up, and the two templates of the "+{0}" award texts: one that rises under the bar and one
/// that rises over a character.
/// </summary>
public static class CampsiteLevelUi
{
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 LeftMiddle = new(0, 0.5f);

    public static void Build(CampsiteBuild b)
    {
        var m = b.Manager;
        var display = new SceneObject("LevelDisplay", b.MainUi);
        UiKit.Place(display, TopLeft, new Vector2(160, -90), new Vector2(540, 124), pivot: LeftMiddle);

        var frame = UiKit.Image(display, "LevelBar", "MainGame/ui/levelbar_frame", LeftMiddle, new Vector2(320, 0), new Vector2(420, 70));
        frame.RaycastTarget = false;
        var fill = UiKit.Image(frame.SceneObject, "LevelFill", "MainGame/ui/levelbar_fill", Middle, new Vector2(0, 3), new Vector2(380, 32));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = Image.OriginLeft;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var percent = UiKit.Label(frame.SceneObject, "TextExp", "0%", Middle, new Vector2(0, 4), new Vector2(380, 56), 32);
        percent.UseSceneStyle(3f);

        var badge = UiKit.Image(display, "LevelBadge", "MainGame/ui/level_badge", LeftMiddle, new Vector2(62, 0), new Vector2(124, 124));
        badge.RaycastTarget = false;
        var level = UiKit.Label(badge.SceneObject, "TextLevel", "1", Middle, new Vector2(0, -4), new Vector2(92, 72), 52, weight: FontWeight.ExtraBold);
        level.RichText = true;
        level.ShrinkToFit = true; // a level of any number of digits stays inside its badge

        var animator = display.AddComponent<Animator>();
        animator.Controller = LevelController;

        m.textLevel = level;
        m.textExp = percent;
        m.imageExpBar = fill;
        m.levelAnimator = animator;
        m.addExpPrefab = BarAwardTemplate();
        m.addPlayerExpPrefab = CharacterAwardTemplate();
    }

    /// <summary>The display pops: the badge swells past its size and settles, the bar gives a little bounce.</summary>
    public static readonly AnimatorController LevelController = new AnimatorController("LevelDisplay")
        .State("idle", null)
        .State("level", new AnimationClip("level", 0.6f)
            .Scale("LevelBadge", Ease.BackOut, (0, 1), (0.22f, 1.35f), (0.6f, 1))
            .Rotation("LevelBadge", Ease.SineInOut, (0, 0), (0.15f, -10), (0.35f, 8), (0.6f, 0))
            .ScaleY("LevelBar", Ease.SineInOut, (0, 1), (0.2f, 1.12f), (0.45f, 1)), exitTo: "idle");

    /// <summary>"+{0}" under the level bar, rising toward it.</summary>
    private static SceneObject BarAwardTemplate()
    {
        var t = SceneObject.CreateTemplate("AddExp");
        UiKit.Place(t, TopLeft, new Vector2(480, -176), new Vector2(320, 80));
        t.AddComponent<CanvasGroup>();
        var label = t.AddComponent<Label>();
        label.FontSize = 50;
        label.Weight = FontWeight.ExtraBold;
        label.UseSceneStyle(4f);
        t.AddComponent<FloatingExpText>();
        return t;
    }

    /// <summary>"+{0}" over a character; its text sits on child 0, and its end may bring the balloon back.</summary>
    private static SceneObject CharacterAwardTemplate()
    {
        var t = SceneObject.CreateTemplate("AddPlayerExp");
        UiKit.Place(t, Middle, Vector2.Zero, new Vector2(320, 80));
        t.AddComponent<CanvasGroup>();
        var text = new SceneObject("Text", t);
        RectTransform.Of(text).Stretch();
        var label = text.AddComponent<Label>();
        label.FontSize = 46;
        label.Weight = FontWeight.ExtraBold;
        label.UseSceneStyle(4f);
        t.AddComponent<PlayerExpController>();
        t.AddComponent<FloatingExpText>();
        return t;
    }
}
