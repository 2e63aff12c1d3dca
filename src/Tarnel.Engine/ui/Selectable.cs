using System.Numerics;

namespace Tarnel.Engine;

public enum SelectableTransition { None, ColorTint, SpriteSwap }

/// <summary>
/// The pressable part of buttons, toggles and sliders: it tints (or swaps the sprite of) its target graphic
/// while pressed or disabled, and shows its contents a few canvas units lower while pressed. The pressed look
/// lasts while the pointer stays over it.
/// </summary>
public abstract class Selectable : Component, IUiPointerDownHandler, IUiPointerUpHandler
{
    private bool _held;
    private Graphic? _appliedTo;

    public bool Interactable { get; set; } = true;
    /// <summary>The graphic that shows the state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    /// <summary>6 % darker.</summary>
    public Color PressedColor { get; set; } = new(0.94f, 0.94f, 0.94f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }
    /// <summary>How far the contents sink while pressed, in canvas units.</summary>
    public float PressedOffset { get; set; } = 4f;

    /// <summary>Held down by the pointer, which is still over it.</summary>
    public bool IsPressed => _held && IsInteractable() && PointerOver();

    internal Vector2 VisualOffset;

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public virtual void OnUiPointerDown(UiPointerEvent e) => _held = true;
    public virtual void OnUiPointerUp(UiPointerEvent e) => _held = false;

    protected override void OnDisable()
    {
        _held = false;
        VisualOffset = Vector2.Zero;
        if (_appliedTo != null) ResetGraphic(_appliedTo);
    }

    private bool PointerOver()
    {
        var hit = UiSystem.For(World).CurrentHit;
        return hit != null && hit.IsChildOf(SceneObject);
    }

    private Graphic? Target => TargetGraphic ?? SceneObject.GetComponent<Image>();

    protected override void LateUpdate() => RefreshLook();

    /// <summary>Applies the look of the current state.</summary>
    protected void RefreshLook()
    {
        bool interactable = IsInteractable();
        bool pressed = interactable && _held && PointerOver();
        VisualOffset = pressed ? new Vector2(0, -PressedOffset) : Vector2.Zero;
        var g = Target;
        if (_appliedTo != null && _appliedTo != g) ResetGraphic(_appliedTo);
        _appliedTo = g;
        if (g == null) return;
        switch (Transition)
        {
            case SelectableTransition.ColorTint:
                g.StateTint = !interactable ? DisabledColor : pressed ? PressedColor : NormalColor;
                break;
            case SelectableTransition.SpriteSwap when g is Image img:
                img.OverrideSprite = !interactable ? DisabledSprite : pressed ? PressedSprite : null;
                break;
        }
    }

    private static void ResetGraphic(Graphic g)
    {
        g.StateTint = Color.White;
        if (g is Image img) img.OverrideSprite = null;
    }
}
