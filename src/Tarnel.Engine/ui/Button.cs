namespace Tarnel.Engine;

/// <summary>A pressable element that reports a click: pressed and released over it.</summary>
public sealed class Button : Selectable, IUiPointerClickHandler
{
    public event Action? OnClick;

    public void OnUiPointerClick(UiPointerEvent e)
    {
        if (!IsInteractable()) return;
        OnClick?.Invoke();
    }

    /// <summary>Clicks as the player would, for scripted flows.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick?.Invoke();
    }
}
