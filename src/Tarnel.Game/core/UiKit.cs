using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Services;

namespace Tarnel.Game.Core;

/// <summary>Builders for the UI pieces the scenes share: canvases, images, labels and buttons in the game's look.</summary>
public static class UiKit
{
    public static readonly Color TextBrown = Color.FromHex("#5a4030");

    /// <summary>A screen canvas scaled from the 1920 × 1080 reference.</summary>
    public static Canvas ScreenCanvas(string name, int sortingOrder = 0, float matchWidthOrHeight = 0.5f)
    {
        var o = new SceneObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        o.AddComponent<CanvasScaler>().MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>Places <paramref name="o"/> at an anchor of its parent (0..1 each way) with an offset in canvas units.</summary>
    public static RectTransform Place(SceneObject o, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var rt = RectTransform.Of(o);
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return rt;
    }

    /// <summary>
    /// A popup's frame on a canvas of its own: the popup object stretched over the screen with the warm shade
    /// of <see cref="Blocker"/> as its first child. The caller adds the panel and the popup's script.
    /// </summary>
    public static SceneObject Popup(string canvasName, int sortingOrder, string name, float shade = 0.45f)
    {
        var canvas = ScreenCanvas(canvasName, sortingOrder, matchWidthOrHeight: 0.5f);
        var popup = new SceneObject(name, canvas.SceneObject);
        RectTransform.Of(popup).Stretch();
        Blocker(popup, Color.FromHex("#2b1e16").WithAlpha(shade));
        return popup;
    }

    /// <summary>
    /// Keeps a popup's panel whole on any screen: where the screen (or a large UI size) leaves too little room,
    /// the panel and everything on it shrink together until they fit with a margin.
    /// </summary>
    public static SceneObject FitOnScreen(SceneObject panel)
    {
        if (panel.GetComponent<FitInParent>() == null) panel.AddComponent<FitInParent>();
        return panel;
    }

    /// <summary>
    /// The shade behind a popup: it covers the whole canvas and catches every press, so nothing under the
    /// popup can be touched, dragged or zoomed. Make it the popup's first child, so its panel lies over it.
    /// </summary>
    public static Image Blocker(SceneObject popup, Color shade)
    {
        // Whatever blocks the pointer takes the keys too: Tab, the arrows, Enter and Space reach its buttons.
        if (popup.GetComponent<FocusScope>() == null) popup.AddComponent<FocusScope>();
        var o = new SceneObject("Blocker", popup);
        var img = o.AddComponent<Image>();
        img.Sprite = Sprite.FromTexture(Texture.White);
        img.Color = shade;
        img.RaycastTarget = true;
        RectTransform.Of(o).Stretch();
        return img;
    }

    public static Image Image(SceneObject parent, string name, string? spritePath, Vector2 anchor, Vector2 offset, Vector2? size = null)
    {
        var o = new SceneObject(name, parent);
        var img = o.AddComponent<Image>();
        img.Sprite = spritePath == null ? Sprite.FromTexture(Texture.White) : World.Current.Resources.LoadSprite(spritePath);
        var s = size ?? img.Sprite?.NativeSize ?? new Vector2(100, 100);
        Place(o, anchor, offset, s);
        return img;
    }

    public static Label Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = 40, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, FontWeight weight = FontWeight.Bold)
    {
        var o = new SceneObject(name, parent);
        Place(o, anchor, offset, size);
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color ?? TextBrown;
        l.Alignment = alignment;
        l.Weight = weight;
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>A label showing the text of a string-table key in the player's language.</summary>
    public static Label Text(SceneObject parent, string name, string key, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = 40, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, FontWeight weight = FontWeight.Bold)
    {
        var l = Label(parent, name, "", anchor, offset, size, fontSize, color, alignment, weight);
        var text = l.SceneObject.AddComponent<LocalizedText>();
        text.Key = key;
        text.Apply();
        return l;
    }

    /// <summary>A cream pill with the text of a string-table key.</summary>
    /// <remarks>The click plays "button" unless <paramref name="clickSound"/> is false (for handlers that play it themselves).</remarks>
    public static Button TextButton(SceneObject parent, string name, string key, Vector2 anchor, Vector2 offset, Action onClick, float width = 360, bool clickSound = true)
    {
        var img = Image(parent, name, "Common/ui/pill", anchor, offset, new Vector2(width, 104));
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (clickSound) b.OnClick += () => SoundManager.InstanceOrNull?.Play("button", true, false);
        b.OnClick += onClick;
        Text(img.SceneObject, "Text", key, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(width - 40, 90), 38);
        return b;
    }

    /// <summary>A round picture button (the art has its own face).</summary>
    public static Button IconButton(SceneObject parent, string name, string spritePath, Vector2 anchor, Vector2 offset, Action onClick, float size = 104, bool clickSound = true)
    {
        var img = Image(parent, name, spritePath, anchor, offset, new Vector2(size, size));
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (clickSound) b.OnClick += () => SoundManager.InstanceOrNull?.Play("button", true, false);
        b.OnClick += onClick;
        return b;
    }
}
