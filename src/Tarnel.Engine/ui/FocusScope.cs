namespace Tarnel.Engine;

/// <summary>
/// Marks a popup or a menu whose buttons, toggles and sliders the keyboard can reach. The scope enabled last
/// is the one the keys move in, so a popup opened over a menu takes the keys until it closes.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>What takes the focus when the scope becomes the keys' one; the first element when not set.</summary>
    public Selectable? FirstSelected { get; set; }

    protected override void OnEnable() => FocusNavigator.For(World).Push(this);

    protected override void OnDisable() => FocusNavigator.For(World).Remove(this);
}
