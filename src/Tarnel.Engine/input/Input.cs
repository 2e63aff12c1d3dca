using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// The world's input state for the current frame. Devices and test scripts enqueue events; at the start of
/// each frame they are applied in order. Nothing queued is dropped, however many events one frame gathers:
/// a pointer's press is a frame of its own at the point pressed (motion after it waits for the next frame),
/// its release waits for a frame of its own after any motion, and a key goes down and up on two frames, so
/// a click, a double click or a tap of a key between two frames plays out over the next frames, in order.
/// </summary>
public sealed class Input
{
    private sealed class Pointer
    {
        public int Id;
        public Vector2 Position;
        public Vector2 PreviousPosition;
        public TouchPhase Phase;
        public bool Down;
        public bool ChangedThisFrame;
        public bool MovedThisFrame;
        public long PressOrder;
    }

    private readonly List<InputEvent> _queue = new();
    private readonly List<InputEvent> _deferred = new();
    private readonly List<Pointer> _pointers = new();
    private readonly Stack<Pointer> _pool = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _downThisFrame = new();
    private readonly HashSet<Key> _upThisFrame = new();
    private readonly List<Touch> _touches = new();
    private long _pressCounter;
    private bool _keysWaiting;
    // The pad's buttons, one bit each (PadButton's value); its buttons wait in order as keys do.
    private int _padHeld, _padDown, _padUp;
    private bool _padWaiting;
    private readonly object _gate = new();

    /// <summary>Where the mouse (or the last pointer) is, in screen pixels, bottom-left origin.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Wheel steps this frame (positive: away from the player, i.e. zoom in).</summary>
    public float WheelDelta { get; private set; }

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> Touches => _touches;

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _downThisFrame.Contains(key);
    public bool GetKeyUp(Key key) => _upThisFrame.Contains(key);

    public bool GetPadButton(PadButton b) => (_padHeld & Bit(b)) != 0;
    public bool GetPadButtonDown(PadButton b) => (_padDown & Bit(b)) != 0;
    public bool GetPadButtonUp(PadButton b) => (_padUp & Bit(b)) != 0;
    /// <summary>Where the pad's left stick stands: each axis −1 to 1, y up; zero at rest.</summary>
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }

    /// <summary>
    /// The pad was used after the mouse (or a finger) last moved or pressed: the pad's pointer is the one on
    /// show. Any pointer event that is not the pad's own turns it off again.
    /// </summary>
    public bool PadInUse { get; private set; }

    private static int Bit(PadButton b) => 1 << (int)b;

    /// <summary>
    /// True when the key went down this frame, and then for no one else this frame: for an overlay above
    /// everything that answers a key itself (from a pre-update system, before the per-frame handlers read keys).
    /// </summary>
    public bool TakeKeyDown(Key key) => _downThisFrame.Remove(key);

    /// <summary>The primary pointer (touch 0) is held down.</summary>
    public bool PointerHeld => _touches.Count > 0 && _touches[0].Phase is not (TouchPhase.Ended or TouchPhase.Canceled);

    /// <summary>Thread-safe: devices may enqueue from their own thread.</summary>
    public void Enqueue(InputEvent e)
    {
        lock (_gate) _queue.Add(e);
    }

    /// <summary>Applies the queued events for a new frame.</summary>
    internal void BeginFrame()
    {
        // Pointers released last frame leave; the others start the frame stationary.
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            var p = _pointers[i];
            if (!p.Down)
            {
                _pointers.RemoveAt(i);
                _pool.Push(p);
                continue;
            }
            p.PreviousPosition = p.Position;
            p.Phase = TouchPhase.Stationary;
            p.ChangedThisFrame = false;
            p.MovedThisFrame = false;
        }
        _downThisFrame.Clear();
        _upThisFrame.Clear();
        _padDown = _padUp = 0;
        WheelDelta = 0;

        lock (_gate)
        {
            _deferred.Clear();
            _keysWaiting = false;
            _padWaiting = false;
            foreach (var e in _queue) Apply(e);
            _queue.Clear();
            _queue.AddRange(_deferred);
        }

        _touches.Clear();
        // Touch order is press order: touch 0 is the finger that went down first.
        _pointers.Sort(static (a, b) => a.PressOrder.CompareTo(b.PressOrder));
        foreach (var p in _pointers)
            _touches.Add(new Touch(p.Id, p.Position, p.Position - p.PreviousPosition, p.Phase));
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Wheel:
                WheelDelta += e.Wheel;
                return;
            case InputEventKind.KeyDown:
                // Once one key waits, the keys after it wait too: Alt+Enter tapped quickly stays Alt, Enter, in order.
                if (_keysWaiting || _upThisFrame.Contains(e.Key) || _downThisFrame.Contains(e.Key)) { DeferKey(e); return; }
                if (_held.Add(e.Key)) _downThisFrame.Add(e.Key);
                return;
            case InputEventKind.KeyUp:
                if (_keysWaiting || _downThisFrame.Contains(e.Key)) { DeferKey(e); return; }
                if (_held.Remove(e.Key)) _upThisFrame.Add(e.Key);
                return;
            case InputEventKind.PadDown:
            {
                int bit = Bit(e.Button);
                if (_padWaiting || ((_padDown | _padUp) & bit) != 0) { DeferPad(e); return; }
                if ((_padHeld & bit) == 0) _padDown |= bit;
                _padHeld |= bit;
                PadInUse = true;
                return;
            }
            case InputEventKind.PadUp:
            {
                int bit = Bit(e.Button);
                if (_padWaiting || (_padDown & bit) != 0) { DeferPad(e); return; }
                if ((_padHeld & bit) != 0) _padUp |= bit;
                _padHeld &= ~bit;
                return;
            }
            case InputEventKind.PadStick:
                if (e.Button == PadButton.RightStick) RightStick = e.Position;
                else LeftStick = e.Position;
                if (e.Position.LengthSquared() > 0.04f) PadInUse = true; // a stick let go to rest says nothing
                return;
        }

        var p = Find(e.PointerId);
        if (HasDeferred(e.PointerId) || MustWait(p, e.Kind))
        {
            _deferred.Add(e); // this pointer's events keep their order
            return;
        }
        PointerPosition = e.Position;
        if (!e.ByPad) PadInUse = false;
        switch (e.Kind)
        {
            case InputEventKind.PointerHover:
                return;
            case InputEventKind.PointerDown:
                if (p != null && p.Down) { Move(p, e.Position); return; }
                if (p == null)
                {
                    p = _pool.Count > 0 ? _pool.Pop() : new Pointer();
                    _pointers.Add(p);
                }
                p.Id = e.PointerId;
                p.Position = p.PreviousPosition = e.Position;
                p.Phase = TouchPhase.Began;
                p.Down = true;
                p.ChangedThisFrame = true;
                p.MovedThisFrame = false;
                p.PressOrder = ++_pressCounter;
                return;
            case InputEventKind.PointerMove:
                if (p != null && p.Down) Move(p, e.Position);
                return;
            case InputEventKind.PointerUp:
            case InputEventKind.PointerCancel:
                if (p == null || !p.Down) return;
                p.Position = e.Position;
                p.Phase = e.Kind == InputEventKind.PointerUp ? TouchPhase.Ended : TouchPhase.Canceled;
                p.Down = false;
                p.ChangedThisFrame = true;
                return;
        }
    }

    /// <summary>
    /// Whether the event belongs to a later frame: a second press or release of the frame; motion after this
    /// frame's press (the press is seen where it happened); a release after this frame's motion (the handlers
    /// of a drag see its last stretch before the release).
    /// </summary>
    private static bool MustWait(Pointer? p, InputEventKind kind)
    {
        if (p == null || !p.ChangedThisFrame && !p.MovedThisFrame) return false;
        return kind switch
        {
            InputEventKind.PointerDown => p.ChangedThisFrame,
            InputEventKind.PointerMove => p.ChangedThisFrame && p.Down,
            InputEventKind.PointerUp or InputEventKind.PointerCancel => true,
            _ => false,
        };
    }

    private void DeferKey(in InputEvent e)
    {
        _keysWaiting = true;
        _deferred.Add(e);
    }

    private void DeferPad(in InputEvent e)
    {
        _padWaiting = true;
        _deferred.Add(e);
    }

    private bool HasDeferred(int pointerId)
    {
        foreach (var d in _deferred)
            if (d.PointerId == pointerId && d.Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp or InputEventKind.PointerCancel or InputEventKind.PointerHover)
                return true;
        return false;
    }

    private static void Move(Pointer p, Vector2 to)
    {
        p.Position = to;
        p.MovedThisFrame = true;
        if (p.Phase != TouchPhase.Began) p.Phase = p.Position != p.PreviousPosition ? TouchPhase.Moved : TouchPhase.Stationary;
    }

    private Pointer? Find(int id)
    {
        foreach (var p in _pointers)
            if (p.Id == id) return p;
        return null;
    }

    /// <summary>Forgets every held key, pad button and pointer and lets the sticks rest (the window lost focus).</summary>
    public void ReleaseAll()
    {
        lock (_gate)
        {
            foreach (var p in _pointers)
                if (p.Down) _queue.Add(new InputEvent(InputEventKind.PointerCancel, p.Id, p.Position));
            foreach (var k in _held) _queue.Add(new InputEvent(InputEventKind.KeyUp, Key: k));
            for (var b = PadButton.A; b <= PadButton.RightStick; b++)
                if ((_padHeld & Bit(b)) != 0) _queue.Add(new InputEvent(InputEventKind.PadUp, Button: b));
            _queue.Add(new InputEvent(InputEventKind.PadStick, Button: PadButton.LeftStick));
            _queue.Add(new InputEvent(InputEventKind.PadStick, Button: PadButton.RightStick));
        }
    }
}
