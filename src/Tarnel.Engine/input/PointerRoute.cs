namespace Tarnel.Engine;

/// <summary>Who a press of the primary pointer belongs to, from its press to its release.</summary>
public enum PointerOwner
{
    /// <summary>Nothing is pressed.</summary>
    None,
    /// <summary>A UI element was under the press: the UI has it, nothing in the world sees it.</summary>
    Ui,
    /// <summary>No UI was under the press and the world's gate let it through: colliders and the camera may use it.</summary>
    World,
    /// <summary>No UI was under the press, but the world's gate refused it (a popup, a pause, a held character).</summary>
    Refused,
}

/// <summary>
/// The world's gate for presses that no UI took: asked once, when such a press begins, whether the world
/// must ignore it. The game's scene manager answers it.
/// </summary>
public interface IWorldPointerGate
{
    bool RefusesWorldPress();
}

/// <summary>
/// The one route of the primary pointer. Each press goes to the UI first: a visible UI element that takes
/// the pointer (a button, a panel, the blocker behind a popup) gets it. Only a press that no UI took goes
/// to the world, and only if the world's <see cref="Gate"/> lets it through; then the front-most collider's
/// object that takes presses gets it. A press stays with whoever took it until its release: a drag that
/// began on the UI never reaches the world, one that began in the world never clicks a button.
/// </summary>
public sealed class PointerRoute
{
    private readonly World _world;
    private PointerOwner _owner;
    private bool _began;

    internal PointerRoute(World world) => _world = world;

    /// <summary>The UI system of the world, once there is one.</summary>
    internal UiSystem? Ui { get; set; }

    /// <summary>Asked when a press that no UI took begins; none lets every such press through.</summary>
    public IWorldPointerGate? Gate { get; set; }

    /// <summary>Who has the current press (kept through the frame of its release).</summary>
    public PointerOwner Owner => _owner;

    /// <summary>The primary pointer went down this frame and the world has the press.</summary>
    public bool WorldPressBegan => _began && _owner == PointerOwner.World;

    /// <summary>The world has the current press (held, or released this frame).</summary>
    public bool WorldHasPress => _owner == PointerOwner.World;

    /// <summary>
    /// Whether the pointer is the UI's now: the current press was taken by the UI, or, with nothing pressed,
    /// a UI element is under the pointer (the wheel is then the UI's too).
    /// </summary>
    public bool IsOverUi
    {
        get
        {
            if (_owner != PointerOwner.None) return _owner == PointerOwner.Ui;
            return Ui != null && Ui.IsPointerOverUi(_world.Input.PointerPosition);
        }
    }

    /// <summary>Runs once a frame, right after the input of the frame is applied.</summary>
    internal void Dispatch()
    {
        var input = _world.Input;
        _began = false;
        Ui?.LayOut();
        if (input.TouchCount == 0)
        {
            Abandon();
            return;
        }
        var t = input.GetTouch(0);
        if (t.Phase == TouchPhase.Began)
        {
            Abandon(); // a press that never saw its release
            _began = true;
            _owner = Decide(t);
        }
        switch (_owner)
        {
            case PointerOwner.Ui:
                Ui?.Route(t);
                break;
            case PointerOwner.World:
                _world.Physics.DispatchPointer(t, _world.MainCamera);
                break;
        }
    }

    private PointerOwner Decide(in Touch t)
    {
        if (Ui != null && Ui.Raycast(t.Position) != null) return PointerOwner.Ui;
        bool refused;
        try { refused = Gate?.RefusesWorldPress() ?? false; }
        catch (Exception e)
        {
            _world.Log.Write(LogLevel.Error, $"The world's pointer gate failed: {e}");
            refused = true;
        }
        return refused ? PointerOwner.Refused : PointerOwner.World;
    }

    private void Abandon()
    {
        switch (_owner)
        {
            case PointerOwner.Ui:
                Ui?.Abandon();
                break;
            case PointerOwner.World:
                _world.Physics.Abandon();
                break;
        }
        _owner = PointerOwner.None;
    }
}
