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
        var card = UiKit.Image(root, "Toast", "Common/ads/toast_card", new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(1040, 132));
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
    }

    protected override void Update()
    {
        if (_shownFor < 0) return;
        _shownFor += Time.UnscaledDeltaTime;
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
