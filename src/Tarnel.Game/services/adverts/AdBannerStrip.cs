using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Services;

/// <summary>
/// The banner strip's content: one camp tip at a time with its little picture, a new one each time the strip
/// shows and every <see cref="TipSeconds"/> seconds while it stays. Never an advert of anyone else.
/// </summary>
public sealed class AdBannerStrip : Component
{
    public const float TipSeconds = 20f;

    public static readonly string[] Icons =
    [
        "MainGame/icon/icon_hammock_1", "MainGame/icon/icon_fish_1", "MainGame/Night/firefly", "MainGame/icon/icon_tent_2", "MainGame/ui/btn_ticket",
    ];

    public static readonly string[] TipKeys = ["banner.tip.0", "banner.tip.1", "banner.tip.2", "banner.tip.3", "banner.tip.4"];

    /// <summary>The strip's size, and the gap it fits in at the top: between the level display (its right end
    /// 700 units from the left) and the row of round buttons (its left end 650 units from the right).</summary>
    public static readonly Vector2 Size = new(560, 92);
    private const float GapLeft = 704, GapRight = 644;
    /// <summary>Smaller than this its tip no longer reads.</summary>
    private const float SmallestScale = 0.75f;

    public Image? icon;
    public Label? text;
    private float _laidOutFor = -1;
    private Sprite?[] _icons = [];
    private int _tip = -1;
    private float _shownFor;

    /// <summary>The string-table key of the tip on the strip.</summary>
    public string TipKey => TipKeys[Math.Max(0, _tip)];

    protected override void Awake()
    {
        _icons = new Sprite?[Icons.Length];
        for (int i = 0; i < Icons.Length; i++) _icons[i] = World.Resources.LoadSprite(Icons[i]);
    }

    public void Show()
    {
        if (!SceneObject.ActiveSelf) NextTip();
        SceneObject.SetActive(true);
        Layout();
    }

    // In the gap of the top row, a little smaller where the gap is a little narrower. Where there is no such
    // room (a narrow window, a large UI size) it waits out of sight, still counted as shown, rather than
    // hang over the camp: it comes back once the window is wide enough again.
    private void Layout()
    {
        var canvas = Canvas.RootOf(SceneObject);
        if (canvas == null) return;
        float width = canvas.RectTransform.Size.X;
        if (width == _laidOutFor) return;
        _laidOutFor = width;
        var rt = RectTransform.Of(SceneObject);
        float scale = MathF.Min(1f, (width - GapLeft - GapRight) / Size.X);
        // Out of sight is a scale of nothing: drawn nowhere, touched nowhere (its fade belongs to the compact camp).
        if (scale < SmallestScale) scale = 0f;
        rt.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rt.AnchoredPosition = new Vector2((GapLeft + width - GapRight) * 0.5f, -88);
        SceneObject.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>Whether the strip can be seen: it has room in the top row.</summary>
    public bool IsInSight => SceneObject.ActiveInHierarchy && SceneObject.LocalScale.X > 0f;

    public void Hide() => SceneObject.SetActive(false);

    protected override void Update()
    {
        Layout();
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= TipSeconds) NextTip();
    }

    private void NextTip()
    {
        _shownFor = 0;
        _tip = (_tip + 1) % TipKeys.Length;
        if (text?.GetComponent<LocalizedText>() is { } tip)
        {
            tip.Key = TipKeys[_tip];
            tip.Apply();
        }
        if (icon != null && _icons.Length > _tip && _icons[_tip] is { } s) icon.Sprite = s;
    }
}
