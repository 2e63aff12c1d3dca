using Tarnel.Engine;

namespace Tarnel.Game.Services;

/// <summary>
/// Keeps a label's text that of a string-table key in the selected locale, and looks it up again when the
/// locale changes. A key whose text has a "{0}" takes its argument from <see cref="Argument"/>.
/// </summary>
public sealed class LocalizedText : Component
{
    /// <summary>The string-table key of the text shown.</summary>
    public string Key { get; set; } = "";

    private string? _argument;
    private Label? _label;
    private Localization? _localization;

    /// <summary>The value for a "{0}" in the text; setting it shows the text again.</summary>
    public string? Argument
    {
        get => _argument;
        set
        {
            if (_argument == value) return;
            _argument = value;
            Apply();
        }
    }

    protected override void Awake() => _label = GetComponent<Label>();

    protected override void OnEnable()
    {
        _localization = Localization.Of(World);
        _localization.LocaleChanged += Apply;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_localization != null) _localization.LocaleChanged -= Apply;
    }

    /// <summary>Shows the key's text now (also when set up before the object is enabled).</summary>
    public void Apply()
    {
        _label ??= GetComponent<Label>();
        if (_label == null || Key.Length == 0) return;
        var text = Localization.Of(World).Text(Key);
        _label.Text = _argument == null ? text : string.Format(System.Globalization.CultureInfo.InvariantCulture, text, _argument);
    }
}
