using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tarnel.Engine;

namespace Tarnel.Desktop;

/// <summary>
/// The fallback where SDL's event stream cannot be watched: MonoGame's mouse and keyboard state, compared
/// with the last frame's. A press and release that both happen between two frames are not seen.
/// </summary>
internal sealed class PolledInput
{
    private MouseState _lastMouse;
    private KeyboardState _lastKeys;
    private bool _wasActive = true;

    public void Poll(Input input, GameWindow window, int width, int height, bool active)
    {
        if (!active)
        {
            if (_wasActive) input.ReleaseAll();
            _wasActive = false;
            return;
        }
        _wasActive = true;

        var keys = Keyboard.GetState();
        foreach (var (from, to) in KeyMap.Pairs)
        {
            bool down = keys.IsKeyDown(from), was = _lastKeys.IsKeyDown(from);
            if (down && !was) input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: to));
            else if (!down && was) input.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: to));
        }
        _lastKeys = keys;

        var m = Mouse.GetState(window);
        var pos = new System.Numerics.Vector2(m.X, height - m.Y); // the game's screen origin is the bottom left
        bool inside = m.X >= 0 && m.Y >= 0 && m.X < width && m.Y < height;
        bool down0 = m.LeftButton == ButtonState.Pressed, was0 = _lastMouse.LeftButton == ButtonState.Pressed;
        if (down0 && !was0 && inside) input.Enqueue(new InputEvent(InputEventKind.PointerDown, 0, pos));
        else if (!down0 && was0) input.Enqueue(new InputEvent(InputEventKind.PointerUp, 0, pos));
        else if (m.X != _lastMouse.X || m.Y != _lastMouse.Y)
            input.Enqueue(new InputEvent(down0 ? InputEventKind.PointerMove : InputEventKind.PointerHover, 0, pos));
        int wheel = m.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        if (wheel != 0 && inside) input.Enqueue(new InputEvent(InputEventKind.Wheel, Wheel: wheel / 120f));
        _lastMouse = m;
    }
}
