using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

/// <summary>
/// The camp in a corner of the desk. F9 and the HUD's control ask the host for the compact window (small,
/// frameless, on top) and back. While compact the camp's HUD folds away to a restore control and the day and
/// night switch, and a grip shows at the top while the pointer is near it, to move the window by. Whatever
/// needs the room (a popup, a mini-game, the title) opens the full window for a moment; the camp at rest goes
/// back to the corner, also after a restart. Lives for the whole run.
/// </summary>
public sealed class CompactCamp : Component
{
    private const float GripShowsFor = 2f;

    public SceneObject? compactUi;
    public SceneObject? grip;
    private Image? _dayImage;
    private MainGameScript? _camp;
    private CanvasGroup? _hud;
    private CanvasGroup? _banner;
    private string? _sceneLooked;
    private Vector2 _lastPointer;
    private float _pointerMovedAt = -100f;

    public static CompactCamp Build()
    {
        var canvas = UiKit.ScreenCanvas("CompactCanvas", sortingOrder: 30, matchWidthOrHeight: 0.5f);
        canvas.SceneObject.DontDestroyOnLoad();
        return canvas.SceneObject.AddComponent<CompactCamp>();
    }

    /// <summary>The folded HUD, made the first time the camp folds (its art costs nothing until then).</summary>
    private void BuildUi()
    {
        var ui = new SceneObject("CompactUI", SceneObject);
        RectTransform.Of(ui).Stretch();
        var topRight = new Vector2(1, 1);
        UiKit.IconButton(ui, "RestoreButton", "MainGame/ui/btn_restore", topRight, new Vector2(-110, -110), Restore, 170);
        _dayImage = UiKit.IconButton(ui, "CompactDayButton", "MainGame/ui/toggle_day", topRight, new Vector2(-300, -110), DayNight, 170).TargetGraphic as Image;
        var g = UiKit.Image(ui, "Grip", "Common/ui/grip", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(480, 112));
        g.SceneObject.AddComponent<WindowGrip>();
        compactUi = ui;
        grip = g.SceneObject;
        grip.SetActive(false);
    }

    /// <summary>The HUD's control: the compact camp.</summary>
    public static void Fold(World world) => world.Screen.AskCompact(true);

    public void Restore() => World.Screen.AskCompact(false);

    private void DayNight()
    {
        if (_camp != null && !_camp.isPause && !_camp.isPopup) _camp.DayButton(GameManager.Instance.dayState != DayState.Night);
    }

    protected override void Update()
    {
        var screen = World.Screen;
        // Looked for when the scene changes, and now and then while a scene is being built.
        if ((_camp == null || _camp.SceneObject.IsDestroyed) && (_sceneLooked != World.Scenes.ActiveScene || World.Clock.FrameCount % 30 == 0)) FindCamp();
        bool needsRoom = NeedsRoom();
        if (World.Input.GetKeyDown(Key.F9))
        {
            if (screen.Compact) screen.AskCompact(false);
            else if (!needsRoom) screen.AskCompact(true);
        }
        else if (screen.CompactWanted == null)
        {
            if (screen.Compact && needsRoom) screen.AskCompact(false, forAMoment: true);
            else if (!screen.Compact && screen.CompactKept && !needsRoom) screen.AskCompact(true);
        }
        bool folded = screen.Compact && _camp != null;
        SetFolded(folded);
        ShowGrip(folded);
    }

    /// <summary>True when what is on screen wants the full window: anything but the camp at rest (the balloon's menu fits).</summary>
    private bool NeedsRoom()
    {
        if (_camp == null || _camp.mainState != MainGameScript.MAINSTATE.INGAME || GameManager.InstanceOrNull is not { gameState: GameState.Main }) return true;
        var scope = FocusNavigator.For(World).CurrentScope;
        return scope != null && scope.GetComponent<CompactFits>() == null;
    }

    private void FindCamp()
    {
        _sceneLooked = World.Scenes.ActiveScene;
        _camp = World.FindWithTag(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
        _hud = null;
        if (_camp?.mainUI is { } hud) _hud = hud.GetComponent<CanvasGroup>() ?? hud.AddComponent<CanvasGroup>();
        if (World.Find("AdBanner") is { } banner) _banner = banner.GetComponent<CanvasGroup>() ?? banner.AddComponent<CanvasGroup>();
    }

    private void SetFolded(bool folded)
    {
        if (folded && compactUi == null) BuildUi();
        if (compactUi != null && compactUi.ActiveSelf != folded) compactUi.SetActive(folded);
        Hide(_hud, folded);
        Hide(_banner, folded);
        // The switch shows the sun or the moon as the HUD's own does.
        if (folded && _dayImage != null && _camp?.dayButtonImage?.Sprite is { } shown && _dayImage.Sprite != shown) _dayImage.Sprite = shown;
    }

    private static void Hide(CanvasGroup? group, bool hidden)
    {
        if (group == null || group.SceneObject.IsDestroyed || group.BlocksRaycasts != hidden) return;
        group.Alpha = hidden ? 0f : 1f;
        group.BlocksRaycasts = group.Interactable = !hidden;
    }

    /// <summary>The grip shows while the pointer moves near the top of the window, and while it is held.</summary>
    private void ShowGrip(bool folded)
    {
        if (grip == null) return;
        var input = World.Input;
        float now = World.Clock.UnscaledTime;
        if (input.PointerPosition != _lastPointer)
        {
            _lastPointer = input.PointerPosition;
            _pointerMovedAt = now;
        }
        var screen = World.Screen;
        if (screen.GripHeld && !input.PointerHeld) screen.GripHeld = false;
        bool near = input.PointerPosition.Y > screen.Height * 0.6f && now - _pointerMovedAt < GripShowsFor;
        bool show = folded && (near || screen.GripHeld);
        if (grip.ActiveSelf != show) grip.SetActive(show);
    }
}
