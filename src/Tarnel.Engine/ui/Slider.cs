/*
 * Turns pointer positions into a number and shows that number by moving anchors. Presses and drags
 * become a 0 to 1 fraction of the track, which NormalizedValue maps onto the range. Code and
 * pointer input both end in Set, which limits the value, redraws and then tells listeners.
 */
using System.Numerics;

namespace Tarnel.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>; a tap or a drag on it moves the handle
/// to the pointer. The fill stretches to the value and the handle sits at it, both as anchors inside their
/// parents.
/// </summary>
public sealed class Slider : Selectable, IUiDragHandler
{
    private float _min, _max = 1f, _value;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }

    public event Action<float>? OnValueChanged;

    /// <summary>
    /// Moving a bound limits the value again and may notify: from the defaults, MinValue = 5 gives
    /// the range 1 to 5 and value 1, then MaxValue = 10 gives value 5.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. A reversed one works: from 10 to
        // 0, value 7.5 gives 0.25.
        get => MathF.Abs(_max - _min) < 1e-6f ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        // NaN and infinities become the lower bound.
        float v = Math.Clamp(float.IsFinite(value) ? value : lo, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Redraws even when the value is unchanged, since a moved bound shifts its fraction, and
        // before the event, so listeners find the new look.
        UpdateVisuals();
        if (changed && notify) OnValueChanged?.Invoke(v);
    }

    /// <summary>Moves the value to the screen pixel (origin bottom left) along the slider's track.</summary>
    public void SetValueFromScreenPoint(Vector2 screen)
    {
        // Measures in the parent of the handle or fill, because their anchors are fractions of
        // that same rectangle.
        var track = HandleRect?.SceneObject.Parent?.GetComponent<RectTransform>()
                    ?? FillRect?.SceneObject.Parent?.GetComponent<RectTransform>()
                    ?? RectTransform.Of(SceneObject);
        if (!track.ScreenPointToLocal(screen, out var local)) return;
        var r = track.Rect;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float t = horizontal ? (local.X - r.X) / MathF.Max(1e-4f, r.Width) : (local.Y - r.Y) / MathF.Max(1e-4f, r.Height);
        // With a track from -100 to 100, local x 50 gives 0.75, or 0.25 from right to left.
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    public override void OnUiPointerDown(UiPointerEvent e)
    {
        base.OnUiPointerDown(e);
        if (IsInteractable()) SetValueFromScreenPoint(e.Position);
    }

    public void OnUiBeginDrag(UiPointerEvent e) => OnUiDrag(e);

    public void OnUiDrag(UiPointerEvent e)
    {
        if (IsInteractable()) SetValueFromScreenPoint(e.Position);
    }

    public void OnUiEndDrag(UiPointerEvent e) { }

    /// <summary>
    /// FillRect, HandleRect and Direction don't redraw when set, so their initial setup is applied
    /// here.
    /// </summary>
    protected override void Start() => UpdateVisuals();

    private void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect != null)
        {
            // At 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed.
            if (horizontal)
                FillRect.SetAnchors(reverse ? new Vector2(1 - t, 0) : Vector2.Zero, reverse ? Vector2.One : new Vector2(t, 1));
            else
                FillRect.SetAnchors(reverse ? new Vector2(0, 1 - t) : Vector2.Zero, reverse ? Vector2.One : new Vector2(1, t));
        }
        if (HandleRect != null)
        {
            float at = reverse ? 1 - t : t;
            var a = horizontal ? new Vector2(at, 0) : new Vector2(0, at);
            var b = horizontal ? new Vector2(at, 1) : new Vector2(1, at);
            HandleRect.SetAnchors(a, b);
        }
    }
}
