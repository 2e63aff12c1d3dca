/*
 * Assembles the curtain in code: one child object with four coloured panels, plus an animator
 * whose closing and opening clips move or fade them. Build creates the panels first and then the
 * clips, which find them by object paths such as Curtain/Left, so names and paths must change
 * together. A closing clip ends with the screen covered and raises endClosing; the matching
 * opening clip uncovers it and raises endOpening.
 */
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game;

/// <summary>
/// Builds the screen curtain: the <see cref="TransitionScript"/> object with its animator and an overlay canvas
/// drawn above everything, UI included. Kind 0 (scene changes) draws two canvas flaps together; kind 1 (the
/// mini-games) closes a soft round iris; kind 2 lets a starry blanket down from the top.
/// </summary>
public static class Curtain
{
    /// <summary>
    /// Seconds; it sets both the length of the closing clips and the moment endClosing is raised.
    /// </summary>
    public const float CloseTime = 0.6f;
    public const float OpenTime = 0.6f;

    // Canvas units; the canvas is at least 1920 × 1080, so pieces are sized to cover wider screens too.
    private const float HalfWidth = 1400f;
    /// <summary>
    /// Also how far the blanket travels: raised by 1600, its lower edge sits 800 above the centre,
    /// clear of a 1080-high canvas whose top is at 540.
    /// </summary>
    private const float Height = 1600f;

    public static TransitionScript Build()
    {
        var root = new SceneObject("TransitionScript");
        var animator = root.AddComponent<Animator>();
        animator.UseUnscaledTime = true; // the curtain moves while a popup holds game time
        var canvas = root.AddComponent<Canvas>();
        canvas.Pass = DrawPass.Overlay;
        canvas.SortingOrder = 1000;
        root.AddComponent<CanvasScaler>();

        var curtain = new SceneObject("Curtain", root);
        RectTransform.Of(curtain).Stretch();
        var sky = Color.FromHex("#17203f");
        var canvasCloth = Color.FromHex("#f08a5d");
        var stripe = Color.FromHex("#f6c177");

        // Kind 0: two flaps.
        Panel(curtain, "Left", new Vector2(HalfWidth, Height), new Vector2(-HalfWidth, 0), canvasCloth, pivotX: 1f);
        // The pivot is on the inner edge, so x is where that edge lies: 1400 is off to the right,
        // and 0 brings it to the middle to meet the left flap.
        Panel(curtain, "Right", new Vector2(HalfWidth, Height), new Vector2(HalfWidth, 0), canvasCloth, pivotX: 0f);
        Panel(curtain.Find("Left")!, "Seam", new Vector2(36, Height), new Vector2(-18, 0), stripe);
        Panel(curtain.Find("Right")!, "Seam", new Vector2(36, Height), new Vector2(18, 0), stripe);
        // Kind 1: an iris (a full cover that fades, under a ring that shrinks onto it).
        Panel(curtain, "Iris", new Vector2(2 * HalfWidth, Height), Vector2.Zero, Color.FromHex("#4a8f4d").WithAlpha(0));
        // Kind 2: the night blanket.
        Panel(curtain, "Blanket", new Vector2(2 * HalfWidth, Height), new Vector2(0, Height), sky);

        // The idle state has no clip, so nothing moves until another state is played.
        var controller = new AnimatorController("Curtain");
        controller.BaseLayer
            .State("idle", null)
            .State("closing", Flaps("closing", close: true))
            .State("opening", Flaps("opening", close: false))
            .State("closing2", Iris("closing2", close: true))
            .State("opening2", Iris("opening2", close: false))
            .State("closing3", Blanket("closing3", close: true))
            .State("opening3", Blanket("opening3", close: false))
            .Default("idle");
        animator.Controller = controller;

        var script = root.AddComponent<TransitionScript>();
        script.TransitionObject = curtain;
        // Only the child is switched off; the root stays active so its animator and script can
        // still start a clip, and each clip switches the child on again.
        curtain.SetActive(false);
        return script;
    }

    /// <summary>
    /// A plain rectangle: the white texture tinted with the colour. The pivot decides which part of
    /// the panel the position refers to.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name, Vector2 size, Vector2 at, Color color, float pivotX = 0.5f)
    {
        var o = new SceneObject(name, parent);
        var rt = RectTransform.Of(o);
        rt.Pivot = new Vector2(pivotX, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        var img = o.AddComponent<Image>();
        img.Sprite = Sprite.FromTexture(Texture.White);
        img.Color = color;
        return o;
    }

    /// <summary>
    /// Closing leaves the curtain active so the screen stays covered until an opening clip runs;
    /// opening switches it off at the last moment, when the panels are already out of view.
    /// </summary>
    private static AnimationClip Finish(AnimationClip clip, bool close, float length)
    {
        if (close) clip.Active("Curtain", (0f, true));
        else clip.Active("Curtain", (0f, true), (length, false));
        return clip.Event(length, close ? "endClosing" : "endOpening");
    }

    /// <summary>
    /// Closing takes the left flap from -1400 to 0 and the right one from 1400 to 0; opening swaps
    /// the ends. BackOut carries the flaps slightly past the middle before they settle.
    /// </summary>
    private static AnimationClip Flaps(string name, bool close)
    {
        float len = close ? CloseTime : OpenTime;
        var clip = new AnimationClip(name, len);
        (float from, float to) = close ? (HalfWidth, 0f) : (0f, HalfWidth);
        clip.PositionX("Curtain/Left", close ? Ease.BackOut : Ease.SineInOut, new Keyframe(0, -from), new Keyframe(len, -to));
        clip.PositionX("Curtain/Right", close ? Ease.BackOut : Ease.SineInOut, new Keyframe(0, from), new Keyframe(len, to));
        Hide(clip, "Curtain/Iris", "Curtain/Blanket");
        Show(clip, "Curtain/Left", "Curtain/Right");
        return Finish(clip, close, len);
    }

    /// <summary>
    /// Only the alpha changes, 0 to 1 when closing and back when opening; the panel itself keeps
    /// its place and size.
    /// </summary>
    private static AnimationClip Iris(string name, bool close)
    {
        float len = close ? CloseTime : OpenTime;
        var clip = new AnimationClip(name, len);
        clip.Alpha("Curtain/Iris", Ease.SineInOut, new Keyframe(0, close ? 0 : 1), new Keyframe(len, close ? 1 : 0));
        Hide(clip, "Curtain/Left", "Curtain/Right", "Curtain/Blanket");
        Show(clip, "Curtain/Iris");
        return Finish(clip, close, len);
    }

    private static AnimationClip Blanket(string name, bool close)
    {
        float len = close ? CloseTime : OpenTime;
        var clip = new AnimationClip(name, len);
        clip.PositionY("Curtain/Blanket", close ? Ease.BackOut : Ease.SineInOut, new Keyframe(0, close ? Height : 0), new Keyframe(len, close ? 0 : Height));
        Hide(clip, "Curtain/Left", "Curtain/Right", "Curtain/Iris");
        Show(clip, "Curtain/Blanket");
        return Finish(clip, close, len);
    }

    /// <summary>
    /// Panels keep the state the last clip gave them, so each clip must switch off those of the
    /// other kinds or they could cover the screen too.
    /// </summary>
    private static void Hide(AnimationClip clip, params string[] paths)
    {
        foreach (var p in paths) clip.Active(p, (0f, false));
    }

    /// <summary>
    /// Needed because a clip of another kind may have switched these panels off.
    /// </summary>
    private static void Show(AnimationClip clip, params string[] paths)
    {
        foreach (var p in paths) clip.Active(p, (0f, true));
    }
}
