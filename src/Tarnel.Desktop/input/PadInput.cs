using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tarnel.Engine;

namespace Tarnel.Desktop;

/// <summary>
/// The first game controller (MonoGame's game pad, on SDL's controller mapping, so any pad SDL knows has A at
/// the bottom and B on the right) into the world's input queue: a button's press and release as it changes,
/// a stick's position when it moves. Read once a frame, only while the window is the player's.
/// </summary>
internal sealed class PadInput
{
    private static readonly (Buttons From, PadButton To)[] Pairs =
    [
        (Buttons.A, PadButton.A), (Buttons.B, PadButton.B), (Buttons.X, PadButton.X), (Buttons.Y, PadButton.Y),
        (Buttons.Start, PadButton.Start), (Buttons.Back, PadButton.Back),
        (Buttons.LeftShoulder, PadButton.LeftShoulder), (Buttons.RightShoulder, PadButton.RightShoulder),
        (Buttons.DPadUp, PadButton.DPadUp), (Buttons.DPadDown, PadButton.DPadDown),
        (Buttons.DPadLeft, PadButton.DPadLeft), (Buttons.DPadRight, PadButton.DPadRight),
        (Buttons.LeftStick, PadButton.LeftStick), (Buttons.RightStick, PadButton.RightStick),
    ];

    private GamePadState _last;

    public void Poll(Input input, bool active)
    {
        // In the background the pad is not the game's; what was held is let go (the input forgets it too).
        var state = active ? GamePad.GetState(PlayerIndex.One) : default;
        if (!state.IsConnected && !_last.IsConnected) return;
        foreach (var (from, to) in Pairs)
        {
            bool down = state.IsButtonDown(from), was = _last.IsButtonDown(from);
            if (down && !was) input.Enqueue(new InputEvent(InputEventKind.PadDown, Button: to));
            else if (!down && was) input.Enqueue(new InputEvent(InputEventKind.PadUp, Button: to));
        }
        Stick(input, PadButton.LeftStick, state.ThumbSticks.Left, _last.ThumbSticks.Left);
        Stick(input, PadButton.RightStick, state.ThumbSticks.Right, _last.ThumbSticks.Right);
        _last = state;
    }

    private static void Stick(Input input, PadButton stick, Vector2 now, Vector2 before)
    {
        if (now == before) return;
        input.Enqueue(new InputEvent(InputEventKind.PadStick, Button: stick, Position: new System.Numerics.Vector2(now.X, now.Y)));
    }
}
