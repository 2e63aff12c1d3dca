using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// Plays a game controller through the devices the game already understands. B is the back key (Escape)
/// everywhere. While a popup or a menu holds the keys (a current <see cref="FocusScope"/>) the d-pad and the
/// left stick are the arrow keys and A is Enter, so the focus ring moves and presses. Elsewhere the left stick
/// moves a pointer of the pad's own, drawn by the game while the pad is in use, and A is its button: a tap, or a
/// drag while held. Everything it does goes into the input queue for the next frame, marked as the pad's,
/// so the mouse and the pad take turns at any moment and the game sees one pointer.
/// </summary>
public sealed class PadDriver : IPreUpdateSystem
{
    /// <summary>How far the stick must lean before it counts: a pointer's dead zone, a menu step's threshold.</summary>
    private const float DeadZone = 0.15f, StepLean = 0.5f;
    private const float RepeatDelay = 0.4f, RepeatEvery = 0.12f;

    private readonly World _world;
    private Vector2 _position;
    private bool _wasInUse;
    private bool _aIsPointer; // what A's press became, so its release goes the same way
    private bool _aHeld;
    private Key _stickKey;
    private float _repeatAt;
    private SceneObject? _canvasObject;
    private RectTransform? _pointerRect;
    private Image? _pointerImage;

    private PadDriver(World world) => _world = world;

    public static PadDriver For(World world)
    {
        var d = world.GetService<PadDriver>();
        if (d != null) return d;
        d = new PadDriver(world);
        world.SetService(d);
        world.AddPreUpdate(d);
        return d;
    }

    /// <summary>
    /// The resource path of the pointer's picture, loaded when the pointer first shows (a player who never takes
    /// a pad up never pays for it); its tip at <see cref="PointerTip"/> (a fraction of its size from the bottom left).
    /// </summary>
    public string? PointerSpritePath { get; set; }
    public Vector2 PointerTip { get; set; } = new(0.5f, 0.5f);
    /// <summary>The pointer's size on a screen 1080 pixels tall (it follows the screen's height).</summary>
    public float PointerSize { get; set; } = 64f;
    /// <summary>The pointer's speed at full lean, in screen heights a second.</summary>
    public float PointerSpeed { get; set; } = 1.1f;

    /// <summary>Where the pad's pointer is, in screen pixels (bottom-left origin).</summary>
    public Vector2 PointerPosition => _position;

    /// <summary>True while the pad's pointer is drawn: the pad is in use and no popup or menu holds the keys.</summary>
    public bool PointerShown { get; private set; }

    void IPreUpdateSystem.PreUpdate()
    {
        var input = _world.Input;
        bool menus = FocusNavigator.For(_world).CurrentScope != null;
        if (input.PadInUse && !_wasInUse) _position = Start(input);
        _wasInUse = input.PadInUse;

        Relay(input, PadButton.B, Key.Escape);
        Relay(input, PadButton.DPadLeft, Key.Left);
        Relay(input, PadButton.DPadRight, Key.Right);
        Relay(input, PadButton.DPadUp, Key.Up);
        Relay(input, PadButton.DPadDown, Key.Down);

        if (input.GetPadButtonDown(PadButton.A))
        {
            _aIsPointer = !menus;
            _aHeld = true;
            if (_aIsPointer) Pointer(InputEventKind.PointerDown);
            else Send(InputEventKind.KeyDown, Key.Enter);
        }
        if (menus) StepWithStick(input.LeftStick);
        else
        {
            StepWithStick(Vector2.Zero);
            MovePointer(input.LeftStick);
        }
        if (input.GetPadButtonUp(PadButton.A) && _aHeld)
        {
            _aHeld = false;
            if (_aIsPointer) Pointer(InputEventKind.PointerUp);
            else Send(InputEventKind.KeyUp, Key.Enter);
        }
        Show(input.PadInUse && !menus);
    }

    /// <summary>The pad takes over where the mouse was last, or in the middle of a screen the mouse never visited.</summary>
    private Vector2 Start(Input input)
    {
        var screen = _world.Screen;
        var p = input.PointerPosition;
        return p == Vector2.Zero ? new Vector2(screen.Width * 0.5f, screen.Height * 0.5f) : Clamp(p);
    }

    private void MovePointer(Vector2 stick)
    {
        float lean = stick.Length();
        if (lean <= DeadZone) return;
        // Gentle near the middle, quick at full lean: small aims and long crossings both feel right.
        float t = Math.Min(1f, (lean - DeadZone) / (1f - DeadZone));
        var step = stick / lean * (t * t) * PointerSpeed * _world.Screen.Height * _world.Clock.UnscaledDeltaTime;
        var to = Clamp(_position + step);
        if (to == _position) return;
        _position = to;
        Pointer(_aHeld && _aIsPointer ? InputEventKind.PointerMove : InputEventKind.PointerHover);
    }

    /// <summary>In menus the stick steps like an arrow key: once when leant, then again while held.</summary>
    private void StepWithStick(Vector2 stick)
    {
        var key = Key.None;
        if (stick.Length() >= StepLean)
            key = MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? (stick.X < 0 ? Key.Left : Key.Right) : (stick.Y < 0 ? Key.Down : Key.Up);
        float now = _world.Clock.UnscaledTime;
        if (key != _stickKey)
        {
            if (_stickKey != Key.None) Send(InputEventKind.KeyUp, _stickKey);
            if (key != Key.None) Send(InputEventKind.KeyDown, key);
            _stickKey = key;
            _repeatAt = now + RepeatDelay;
        }
        else if (key != Key.None && now >= _repeatAt)
        {
            Send(InputEventKind.KeyUp, key);
            Send(InputEventKind.KeyDown, key); // the queue gives it a frame of its own
            _repeatAt = now + RepeatEvery;
        }
    }

    private void Relay(Input input, PadButton button, Key key)
    {
        if (input.GetPadButtonDown(button)) Send(InputEventKind.KeyDown, key);
        if (input.GetPadButtonUp(button)) Send(InputEventKind.KeyUp, key);
    }

    private void Send(InputEventKind kind, Key key) => _world.Input.Enqueue(new InputEvent(kind, Key: key, ByPad: true));

    private void Pointer(InputEventKind kind) => _world.Input.Enqueue(new InputEvent(kind, 0, _position, ByPad: true));

    private Vector2 Clamp(Vector2 p)
    {
        var s = _world.Screen;
        return new Vector2(Math.Clamp(p.X, 0f, Math.Max(0, s.Width - 1)), Math.Clamp(p.Y, 1f, Math.Max(1, s.Height)));
    }

    private void Show(bool shown)
    {
        PointerShown = shown;
        if (!shown)
        {
            if (_canvasObject is { IsDestroyed: false, ActiveSelf: true }) _canvasObject.SetActive(false);
            return;
        }
        if (_canvasObject == null || _canvasObject.IsDestroyed) Build();
        if (!_canvasObject!.ActiveSelf) _canvasObject.SetActive(true);
        float size = MathF.Max(28f, PointerSize * _world.Screen.Height / 1080f);
        var sizeVector = new Vector2(size);
        if (_pointerRect!.SizeDelta != sizeVector) _pointerRect.SizeDelta = sizeVector;
        var at = Clamp(_position);
        if (_pointerRect.AnchoredPosition != at) _pointerRect.AnchoredPosition = at;
    }

    /// <summary>A canvas of its own above everything, in screen pixels, that no press can hit.</summary>
    private void Build()
    {
        _canvasObject = new SceneObject("PadPointer");
        var canvas = _canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 32000;
        canvas.ReceivesPointer = false;
        _canvasObject.DontDestroyOnLoad();
        var o = new SceneObject("Pointer", _canvasObject);
        _pointerImage = o.AddComponent<Image>();
        _pointerImage.Sprite = _world.Resources.LoadSprite(PointerSpritePath) ?? Sprite.FromTexture(Texture.White);
        _pointerImage.RaycastTarget = false;
        _pointerRect = RectTransform.Of(o);
        _pointerRect.SetAnchors(Vector2.Zero, Vector2.Zero);
        _pointerRect.Pivot = PointerTip;
    }
}
