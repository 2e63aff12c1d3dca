using System.Numerics;

namespace Tarnel.Engine;

/// <summary>The primary pointer as the UI sees it; one object, reused for every event.</summary>
public sealed class UiPointerEvent
{
    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The front-most UI object under the pointer when it went down.</summary>
    public SceneObject? PressHit { get; internal set; }
    /// <summary>The front-most UI object under the pointer now.</summary>
    public SceneObject? CurrentHit { get; internal set; }
    public bool Dragging { get; internal set; }
    public int FingerId { get; internal set; }
}

/// <summary>The pointer went down on this UI element (the front-most one under it that handles presses).</summary>
public interface IUiPointerDownHandler { void OnUiPointerDown(UiPointerEvent e); }

/// <summary>The pointer that went down on this element was released (anywhere), or a drag took it over.</summary>
public interface IUiPointerUpHandler { void OnUiPointerUp(UiPointerEvent e); }

/// <summary>Pressed and released over this element, with no drag in between.</summary>
public interface IUiPointerClickHandler { void OnUiPointerClick(UiPointerEvent e); }

/// <summary>A drag that started on this element: the pointer moved beyond the threshold while held.</summary>
public interface IUiDragHandler
{
    void OnUiBeginDrag(UiPointerEvent e);
    void OnUiDrag(UiPointerEvent e);
    void OnUiEndDrag(UiPointerEvent e);
}
