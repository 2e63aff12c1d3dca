using System.Numerics;

namespace Tarnel.Engine;

/// <summary>The phases of a touch, numbered as touch platforms number them.</summary>
public enum TouchPhase { Began = 0, Moved = 1, Stationary = 2, Ended = 3, Canceled = 4 }

/// <summary>One finger (or the mouse's primary button) on the screen, in screen pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum InputEventKind { PointerDown, PointerMove, PointerUp, PointerCancel, KeyDown, KeyUp, Wheel, PointerHover, PadDown, PadUp, PadStick }

/// <summary>
/// An input event as a device or a test script delivers it. A pad's stick event carries the stick's position
/// (each axis −1 to 1, y up) in <see cref="Position"/> and names the stick in <see cref="Button"/>. A pointer
/// event with <see cref="ByPad"/> set is the pad's own pointer (<see cref="PadDriver"/>), not the mouse.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int PointerId = 0, Vector2 Position = default, Key Key = Key.None, float Wheel = 0,
    PadButton Button = PadButton.None, bool ByPad = false);
