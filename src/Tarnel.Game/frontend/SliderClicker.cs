using Tarnel.Engine;

namespace Tarnel.Game.Frontend;

/// <summary>Hands a press on its element to <see cref="Slider"/> as a drag, so the handle jumps to the touched point at once.</summary>
public sealed class SliderClicker : Component, IUiPointerDownHandler, IUiDragHandler
{
    public Slider? Slider;

    public void OnUiPointerDown(UiPointerEvent e)
    {
        if (Slider != null && Slider.IsInteractable()) Slider.OnUiDrag(e);
    }

    public void OnUiBeginDrag(UiPointerEvent e) => Slider?.OnUiBeginDrag(e);
    public void OnUiDrag(UiPointerEvent e) => Slider?.OnUiDrag(e);
    public void OnUiEndDrag(UiPointerEvent e) => Slider?.OnUiEndDrag(e);
}
