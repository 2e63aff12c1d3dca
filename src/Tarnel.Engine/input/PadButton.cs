namespace Tarnel.Engine;

/// <summary>
/// The buttons of a game controller, named by where they sit on a common pad (A at the bottom of the four, B on
/// the right). <see cref="LeftStick"/> and <see cref="RightStick"/> are the sticks pressed in, and also name a
/// stick in a <see cref="InputEventKind.PadStick"/> event.
/// </summary>
public enum PadButton
{
    None,
    A, B, X, Y,
    Start, Back,
    LeftShoulder, RightShoulder,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStick, RightStick,
}
