using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Services;

/// <summary>
/// Short messages drawn by the game, each the text of a string-table key: a rounded card near the bottom of the screen that fades in, stays and
/// fades out over <see cref="Duration"/> seconds of real time. One at a time: a new text takes the card's
/// place. It lives for the whole run on a canvas of its own above everything but the curtain.
/// </summary>
public sealed class ToastService : Component
{
    public const float Duration = 3f;
    private const float FadeIn = 0.25f, FadeOut = 0.4f;

    private CanvasGroup _group = null!;
    private Label _label = null!;
    private LocalizedText _text = null!;
    private SceneObject _card = null!;
    private float _shownFor = -1f;
    private bool _placed;
    private readonly List<(int Order, UiRect Rect)> _buttons = new();

    /// <summary>The card's usual height: its middle this many canvas units above the bottom.</summary>
    private const float HomeY = 170f;
    /// <summary>The card's sizes, widest first: a narrower, taller card (its text on more lines) fits between a popup's buttons.</summary>
    private static readonly System.Numerics.Vector2[] Sizes = [new(1040, 132), new(760, 156), new(500, 196)];
    /// <summary>A popup often changes in the frames after the press that brought the toast: look again then.</summary>
    private const float PlaceAgainAfter = 0.2f;

    /// <summary>The text on screen, or null when no toast shows.</summary>
    public string? CurrentText => _shownFor >= 0 ? _label.Text : null;
    /// <summary>Toasts shown in this run.</summary>
    public int ShownCount { get; private set; }

    /// <summary>The world's toast card, made on first use.</summary>
    public static ToastService Of(World world)
    {
        var t = world.GetService<ToastService>();
        if (t is { IsAlive: true }) return t;
        t = Build();
        world.SetService(t);
        return t;
    }

    private static ToastService Build()
    {
        var canvas = UiKit.ScreenCanvas("ToastCanvas", sortingOrder: 600, matchWidthOrHeight: 0.5f);
        var root = canvas.SceneObject;
        root.DontDestroyOnLoad();
        var toasts = root.AddComponent<ToastService>();
        var card = UiKit.Image(root, "Toast", "Common/ads/toast_card", new Vector2(0.5f, 0), new Vector2(0, HomeY), new Vector2(1040, 132));
        card.RaycastTarget = false; // a toast never stands in the way of a touch
        toasts._card = card.SceneObject;
        toasts._group = card.SceneObject.AddComponent<CanvasGroup>();
        toasts._group.BlocksRaycasts = false;
        toasts._label = UiKit.Label(card.SceneObject, "Text", "", new Vector2(0.5f), new Vector2(0, 2), new Vector2(960, 110), 36,
            Color.FromHex("#fff7ea"));
        toasts._label.Wrap = true;
        toasts._text = toasts._label.SceneObject.AddComponent<LocalizedText>();
        toasts._text.Key = "toast.adFailed"; // replaced by each toast's own
        card.SceneObject.SetActive(false);
        return toasts;
    }

    /// <summary>Shows a short toast now with the text of a string-table key, in the player's language.</summary>
    public void ShowShort(string key)
    {
        _text.Key = key;
        _text.Apply();
        _shownFor = 0f;
        _group.Alpha = 0f;
        _card.SetActive(true);
        ShownCount++;
        _placed = false;
        PlaceClearOfButtons();
    }

    /// <summary>
    /// Puts the card where it covers none of the buttons a player can reach: its usual place near the bottom
    /// when that is free, else the nearest free height above (a popup's buttons often sit low), else where it
    /// covers least. Reachable are the buttons of the popup in front (the highest canvas with a shade) and of
    /// anything above it.
    /// </summary>
    private void PlaceClearOfButtons()
    {
        var canvas = Canvas.RootOf(_card);
        if (canvas == null) return;
        _buttons.Clear();
        int floor = int.MinValue;
        foreach (var selectable in World.FindObjectsOfType<Selectable>())
        {
            if (!selectable.IsActiveAndEnabled || !selectable.IsInteractable()) continue;
            var root = Canvas.RootOf(selectable.SceneObject);
            if (root == null || root == canvas || root.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
            var rect = RectTransform.Of(selectable.SceneObject).ScreenRect;
            // A shade that is a button (a tap beside a menu closes it) marks a popup; its own buttons lie over it.
            if (rect.Width >= World.Screen.Width - 1 && rect.Height >= World.Screen.Height - 1)
            {
                floor = Math.Max(floor, root.SortingOrder);
                continue;
            }
            _buttons.Add((root.SortingOrder, rect));
        }
        foreach (var blocker in World.FindObjectsOfType<Image>())
            if (blocker.IsActiveAndEnabled && blocker.RaycastTarget && blocker.Name == "Blocker" && Canvas.RootOf(blocker.SceneObject) is { } root && root != canvas)
                floor = Math.Max(floor, root.SortingOrder);

        float s = canvas.ScaleFactor, height = canvas.Size.Y;
        var best = (Size: Sizes[0], Y: HomeY);
        float bestCover = float.MaxValue;
        foreach (var size in Sizes)
        {
            for (float y = HomeY; y <= height - size.Y * 0.5f - 16f; y += 24f)
            {
                float cover = Cover(new UiRect(World.Screen.Width * 0.5f - size.X * 0.5f * s, (y - size.Y * 0.5f) * s, size.X * s, size.Y * s), floor);
                if (cover < bestCover - 1f) { bestCover = cover; best = (size, y); }
                if (cover <= 0f) break;
            }
            if (bestCover <= 0f) break;
        }
        var card = RectTransform.Of(_card);
        card.SizeDelta = best.Size;
        card.AnchoredPosition = new System.Numerics.Vector2(0, best.Y);
        _label.RectTransform.SizeDelta = best.Size - new System.Numerics.Vector2(80, 22);
        _buttons.Clear();
    }

    private float Cover(UiRect card, int floor)
    {
        float total = 0f;
        foreach (var (order, b) in _buttons)
        {
            if (order < floor) continue;
            float w = MathF.Min(card.X + card.Width, b.X + b.Width) - MathF.Max(card.X, b.X);
            float h = MathF.Min(card.Y + card.Height, b.Y + b.Height) - MathF.Max(card.Y, b.Y);
            if (w > 0f && h > 0f) total += w * h;
        }
        return total;
    }

    protected override void Update()
    {
        if (_shownFor < 0) return;
        _shownFor += Time.UnscaledDeltaTime;
        if (!_placed && _shownFor >= PlaceAgainAfter)
        {
            _placed = true;
            PlaceClearOfButtons();
        }
        if (_shownFor >= Duration)
        {
            _shownFor = -1f;
            _card.SetActive(false);
            return;
        }
        float t = _shownFor;
        float a = t < FadeIn ? t / FadeIn : t > Duration - FadeOut ? (Duration - t) / FadeOut : 1f;
        a = Math.Clamp(a, 0f, 1f);
        _group.Alpha = 0.5f - 0.5f * MathF.Cos(a * MathF.PI); // in-out sine
    }
}
