using Microsoft.Xna.Framework;
using Tarnel.Engine;
using Key = Tarnel.Engine.Key;

namespace Tarnel.Desktop;

/// <summary>
/// The desktop's input: every event of the window's stream and the game controller into the world's input
/// queue (the same queue the headless host feeds), and the host's own keys (full screen, mute) read back from the world's input
/// once per world frame, so a quick tap of F11 counts like any other key.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private readonly World _world;
    private readonly SdlEventWatch? _watch;
    private readonly PolledInput? _polled;
    private readonly PadInput _pad = new();
    private int _hostKeysFrame = -1;

    public DesktopInput(World world)
    {
        _world = world;
        _watch = SdlEventWatch.TryOpen(world.Input, world.Screen, world.Log);
        if (_watch == null) _polled = new PolledInput();
    }

    /// <summary>Call once per update, before the world's frame.</summary>
    public void Update(GameWindow window, bool active)
    {
        _polled?.Poll(_world.Input, window, _world.Screen.Width, _world.Screen.Height, active);
        _pad.Poll(_world.Input, active);
    }

    /// <summary>What the last world frame asked of the host: F11 or Alt+Enter for full screen, M to mute.</summary>
    public (bool FullScreen, bool Mute, bool KeepOnTop) HostKeys()
    {
        var frame = _world.Clock.FrameCount;
        if (frame == _hostKeysFrame) return default; // each frame's keys are acted on once
        _hostKeysFrame = frame;
        var input = _world.Input;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        return (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter)), input.GetKeyDown(Key.M), input.GetKeyDown(Key.T));
    }

    /// <summary>
    /// True when the window may have lost what was last drawn into it (uncovered, shown, resized, restored), so
    /// the next frame is to be drawn whole; without the event stream, always true.
    /// </summary>
    public bool TakeExposed() => _watch?.TakeExposed() ?? true;

    public void Dispose() => _watch?.Dispose();
}
