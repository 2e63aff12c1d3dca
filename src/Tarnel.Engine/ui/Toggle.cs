namespace Tarnel.Engine;

/// <summary>An on/off switch; a click flips it, and inside a <see cref="ToggleGroup"/> at most one is on.</summary>
public sealed class Toggle : Selectable, IUiPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while the toggle is on (a check mark, a filled knob).</summary>
    public Graphic? Graphic { get; set; }

    public event Action<bool>? OnValueChanged;

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled) _group?.Register(this);
            if (_isOn) _group?.TurnedOn(this);
        }
    }

    /// <summary>Setting it reports the change to <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without telling the listeners (and without turning off the others of the group).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && notify && _group != null && !_group.AllowSwitchOff && _group.IsOnlyOneOn(this)) return;
        _isOn = value;
        ShowGraphic();
        if (value && notify) _group?.TurnedOn(this);
        if (notify) OnValueChanged?.Invoke(value);
    }

    public void OnUiPointerClick(UiPointerEvent e)
    {
        if (!IsInteractable()) return;
        IsOn = !_isOn;
    }

    protected override void OnEnable()
    {
        _group?.Register(this);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    private void ShowGraphic()
    {
        if (Graphic != null) Graphic.Enabled = _isOn;
    }
}
