using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>The compact window's stand-in for a frame: held, the host moves the window with the pointer.</summary>
public sealed class WindowGrip : Component, IUiPointerDownHandler, IUiPointerUpHandler
{
    public void OnUiPointerDown(UiPointerEvent e) => World.Screen.GripHeld = true;

    public void OnUiPointerUp(UiPointerEvent e) => World.Screen.GripHeld = false;

    protected override void OnDisable() => World.Screen.GripHeld = false;
}
