using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Core;

/// <summary>
/// Builds the screen curtain: the <see cref="TransitionScript"/> object with its animator and an overlay canvas
/// drawn above everything, UI included. Kind 0 (scene changes) buttons two tent flaps together; kind 1 (the
/// mini-games) closes a leafy iris onto a bud; kind 2 lets a starry blanket down from the top.
/// </summary>
public static class Curtain
{
    private const float FlapTime = 0.55f;
    // The flaps part much quicker than they close, slow to leave and to settle: what waits behind them is ready,
    // and a start shows it sooner.
    private const float FlapOpenTime = 0.2f;
    private const float IrisTime = 0.6f;
    private const float BlanketClose = 0.65f;
    private const float BlanketOpen = 0.55f;

    /// <summary>The pieces each kind of curtain shows, kind by kind.</summary>
    public static readonly string[][] PiecesOfKind = [["FlapLeft", "FlapRight"], ["IrisRing", "IrisBud"], ["Blanket"]];

    private static readonly string[] IrisPaths = ["Transition/iris_ring", "Transition/iris_bud"];

    /// <summary>
    /// Gives back the iris's textures once it has opened; they are read from the art cache when it next closes.
    /// Its first frames cost nothing to miss: the ring starts wider than the screen and the bud at nothing.
    /// </summary>
    public static void LetGoOfIris(Resources resources)
    {
        foreach (var path in IrisPaths) resources.LetGo(path);
    }

    public static TransitionScript Build()
    {
        var root = new SceneObject("TransitionScript");
        var animator = root.AddComponent<Animator>();
        animator.UseUnscaledTime = true; // the curtain moves while a popup holds game time
        var canvas = root.AddComponent<Canvas>();
        canvas.Pass = DrawPass.Overlay;
        canvas.SortingOrder = 1000;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;

        // All pieces sit under one object at the screen centre, scaled to cover any window shape.
        var curtain = new SceneObject("Curtain", root);
        UiKit.Place(curtain, new Vector2(0.5f), Vector2.Zero, new Vector2(1920, 1080));
        curtain.AddComponent<CoverScreen>();

        Piece(curtain, "FlapLeft", "Transition/flap_left", new Vector2(-970, 0));
        Piece(curtain, "FlapRight", "Transition/flap_right", new Vector2(1010, 0));
        // The iris shows only on the way into and out of a mini-game, and its two pictures are large: on textures
        // of their own, made when it closes and given back once it has opened (see LetGoOfIris), the camp's atlas
        // page need not keep room for them, nor a mini-game their 3 MiB.
        Piece(curtain, "IrisRing", IrisPaths[0], Vector2.Zero, alone: true).LocalScale = new Vector3(3.4f, 3.4f, 1);
        Piece(curtain, "IrisBud", IrisPaths[1], Vector2.Zero, alone: true).LocalScale = new Vector3(0, 0, 1);
        Piece(curtain, "Blanket", "Transition/night_blanket", new Vector2(0, 1310));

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
        curtain.SetActive(false);
        // Every scene change shows the flaps: their pixels are made now, so the first close is whole.
        Resources.Made(script.PiecesOf(0));
        return script;
    }

    private static SceneObject Piece(SceneObject parent, string name, string path, Vector2 at, bool alone = false)
    {
        var o = new SceneObject(name, parent);
        var img = o.AddComponent<Image>();
        var resources = World.Current.Resources;
        img.Sprite = alone ? resources.LoadSpriteAlone(path) : resources.LoadSprite(path);
        var rt = RectTransform.Of(o);
        rt.Pivot = img.Sprite?.Pivot ?? new Vector2(0.5f);
        rt.SizeDelta = img.Sprite?.NativeSize ?? new Vector2(1920, 1080);
        rt.AnchoredPosition = at;
        return o;
    }

    /// <summary>
    /// Adds what the clips have in common. A closing clip leaves the curtain on, so the screen
    /// stays covered; an opening one turns it off at its end. Opening the blanket, for example,
    /// shows only "Blanket" at 0, then at 0.55 hides the curtain and sends "endOpening".
    /// </summary>
    private static AnimationClip Finish(AnimationClip clip, bool close, float length, params string[] shown)
    {
        foreach (var p in new[] { "FlapLeft", "FlapRight", "IrisRing", "IrisBud", "Blanket" })
            clip.Active("Curtain/" + p, (0f, shown.Contains(p)));
        if (close) clip.Active("Curtain", (0f, true));
        else clip.Active("Curtain", (0f, true), (length, false));
        return clip.Event(length, close ? "endClosing" : "endOpening");
    }

    private static AnimationClip Flaps(string name, bool close)
    {
        float length = close ? FlapTime : FlapOpenTime;
        var clip = new AnimationClip(name, length);
        float l = close ? -970 : 0, r = close ? 1010 : 0;
        var ease = close ? Ease.SineInOut : Ease.CubicInOut;
        clip.PositionX("Curtain/FlapLeft", ease, (0, l), (length, close ? 0 : -970));
        clip.PositionX("Curtain/FlapRight", ease, (0, r), (length, close ? 0 : 1010));
        return Finish(clip, close, length, PiecesOfKind[0]);
    }

    private static AnimationClip Iris(string name, bool close)
    {
        var clip = new AnimationClip(name, IrisTime);
        if (close)
        {
            clip.Scale("Curtain/IrisRing", Ease.SineIn, (0, 3.4f), (IrisTime, 1.25f));
            clip.Scale("Curtain/IrisBud", Ease.SineOut, (0, 0), (0.35f, 0), (IrisTime, 1));
        }
        else
        {
            clip.Scale("Curtain/IrisRing", Ease.SineOut, (0, 1.25f), (0.05f, 1.25f), (IrisTime, 3.4f));
            clip.Scale("Curtain/IrisBud", Ease.SineIn, (0, 1), (0.22f, 0), (IrisTime, 0));
        }
        return Finish(clip, close, IrisTime, PiecesOfKind[1]);
    }

    private static AnimationClip Blanket(string name, bool close)
    {
        float len = close ? BlanketClose : BlanketOpen;
        var clip = new AnimationClip(name, len);
        if (close) clip.PositionY("Curtain/Blanket", Ease.BackOut, (0, 1310), (len, 0));
        else clip.PositionY("Curtain/Blanket", Ease.SineIn, (0, 0), (len, 1310));
        return Finish(clip, close, len, PiecesOfKind[2]);
    }
}

/// <summary>Scales the curtain so its 1920 × 1080 design covers the canvas, whatever the window's shape.</summary>
public sealed class CoverScreen : Component
{
    protected override void LateUpdate()
    {
        var canvas = Canvas.RootOf(SceneObject);
        if (canvas == null) return;
        var size = canvas.Size;
        // The larger ratio wins, so neither side is left bare: a 2400 × 1080 canvas gives 1.25,
        // making the design 2400 × 1350. A canvas of zero size keeps the earlier scale.
        float s = MathF.Max(size.X / 1920f, size.Y / 1080f);
        if (s > 0 && SceneObject.LocalScale.X != s) SceneObject.LocalScale = new Vector3(s, s, 1);
    }
}
