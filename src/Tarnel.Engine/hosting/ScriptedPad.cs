using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// A game controller in a test's hands: buttons pressed and held, sticks leant, and the pad's pointer steered
/// onto a point or an object with the left stick as a player does it, watching where the pointer goes.
/// </summary>
public sealed class ScriptedPad
{
    private readonly HeadlessHost _host;

    internal ScriptedPad(HeadlessHost host) => _host = host;

    private World World => _host.World;

    /// <summary>Where the pad's pointer is now.</summary>
    public Vector2 Pointer => PadDriver.For(World).PointerPosition;

    public void Down(PadButton b) => World.Input.Enqueue(new InputEvent(InputEventKind.PadDown, Button: b));
    public void Up(PadButton b) => World.Input.Enqueue(new InputEvent(InputEventKind.PadUp, Button: b));

    /// <summary>Presses and lets go of a button, a frame each, and one frame more for what the pad's press became.</summary>
    public void Press(PadButton b)
    {
        Down(b);
        _host.Frame();
        Up(b);
        _host.Frame(2);
    }

    /// <summary>Leans a stick (each axis −1 to 1, y up); it stays there until leant again.</summary>
    public void Lean(PadButton stick, Vector2 position) =>
        World.Input.Enqueue(new InputEvent(InputEventKind.PadStick, Button: stick, Position: position));

    /// <summary>Leans a stick for a while, then lets it go back to rest.</summary>
    public void Hold(PadButton stick, Vector2 position, float seconds)
    {
        Lean(stick, position);
        _host.RunSeconds(seconds);
        Lean(stick, Vector2.Zero);
        _host.Frame();
    }

    /// <summary>
    /// Steers the pad's pointer onto a screen point with the left stick: leant fully while far, less as it
    /// comes near, until it is within a few pixels; then the stick rests. False if it never got there.
    /// </summary>
    public bool PointAt(Vector2 screen, float timeoutSeconds = 8f)
    {
        int frames = (int)(timeoutSeconds / HeadlessHost.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            var d = screen - Pointer;
            if (d.Length() <= 3f && PadDriver.For(World).PointerShown)
            {
                Lean(PadButton.LeftStick, Vector2.Zero);
                _host.Frame();
                return true;
            }
            Lean(PadButton.LeftStick, Aim(d));
            _host.Frame();
        }
        Lean(PadButton.LeftStick, Vector2.Zero);
        _host.Frame();
        return false;
    }

    /// <summary>
    /// The lean that covers about half the remaining way this frame (all of it at full lean when far), as a
    /// player eases off the stick near the target.
    /// </summary>
    private Vector2 Aim(Vector2 d)
    {
        float distance = d.Length();
        if (distance == 0f) return Vector2.Zero;
        var driver = PadDriver.For(World);
        float fullStep = driver.PointerSpeed * World.Screen.Height * HeadlessHost.FrameTime;
        float t = MathF.Sqrt(Math.Min(1f, distance * 0.5f / fullStep));
        return d / distance * (0.16f + 0.84f * t);
    }

    /// <summary>Steers onto an object where a player would press it (<see cref="HeadlessHost.ToScreen(SceneObject)"/>).</summary>
    public bool PointAt(SceneObject obj, float timeoutSeconds = 8f) => PointAt(_host.ToScreen(obj), timeoutSeconds);

    /// <summary>Steers onto the object and taps it with A.</summary>
    public void Tap(SceneObject obj)
    {
        if (!PointAt(obj)) throw new InvalidOperationException($"The pad's pointer never reached \"{obj.Name}\".");
        Press(PadButton.A);
    }

    /// <summary>Steers onto <paramref name="obj"/>, holds A, steers onto <paramref name="target"/> (aimed anew each frame) and lets go.</summary>
    public void Drag(SceneObject obj, Func<Vector2> target)
    {
        if (!PointAt(obj)) throw new InvalidOperationException($"The pad's pointer never reached \"{obj.Name}\".");
        Down(PadButton.A);
        _host.Frame(2);
        for (int i = 0; i < 600; i++)
        {
            var d = target() - Pointer;
            if (d.Length() <= 3f) break;
            Lean(PadButton.LeftStick, Aim(d));
            _host.Frame();
        }
        Lean(PadButton.LeftStick, Vector2.Zero);
        _host.Frame();
        Up(PadButton.A);
        _host.Frame(2);
    }
}
