using System.Text.Json;
using Tarnel.Engine;

namespace Tarnel.Game.Services;

/// <summary>
/// The game's locales, in the order of the language table: Korean, English, Indonesian, Vietnamese, Thai,
/// Chinese (traditional), Chinese (simplified), Spanish, Portuguese, Japanese, Dutch, French.
/// Every text the player reads comes from here by key, from the string table of the selected locale
/// (<c>assets/Locale/{locale}.json</c>), falling back to English. One per world.
/// </summary>
public sealed class Localization
{
    public const string Fallback = "en";

    public static readonly IReadOnlyList<string> Locales =
        ["ko", "en", "id", "vi", "th", "zh-Hant", "zh-Hans", "es", "pt", "ja", "nl", "fr"];

    // The game's own rounded face comes first for every script; faces for the other scripts join the chain
    // behind it, so Latin digits and signs keep one look everywhere.
    private static readonly IReadOnlyList<string> LatinFonts = ["Nunito"];
    private static readonly Dictionary<string, IReadOnlyList<string>> ScriptFonts = new(StringComparer.Ordinal)
    {
        ["ko"] = ["Nunito", "NotoSansKR"],
        ["th"] = ["Nunito", "NotoSansThai"],
        ["zh-Hant"] = ["Nunito", "NotoSansTC"],
        ["zh-Hans"] = ["Nunito", "NotoSansSC"],
        ["ja"] = ["Nunito", "NotoSansJP"],
    };

    private readonly World _world;
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly HashSet<string> _damaged = new(StringComparer.Ordinal);
    private string _selected = Fallback;

    /// <summary>Raised after <see cref="SelectedLocale"/> changes, so shown texts can be looked up again.</summary>
    public event Action? LocaleChanged;

    private Localization(World world) => _world = world;

    public IReadOnlyList<string> AvailableLocales => Locales;
    public bool IsInitialized { get; private set; } = true;

    public string SelectedLocale
    {
        get => _selected;
        set
        {
            var locale = Locales.Contains(value) ? value : Fallback;
            if (locale == _selected) return;
            _selected = locale;
            Fonts.For(_world).Chain = FontChain(locale);
            LocaleChanged?.Invoke();
        }
    }

    public static Localization Of(World world)
    {
        var l = world.GetService<Localization>();
        if (l == null)
        {
            l = new Localization(world);
            world.SetService(l);
        }
        return l;
    }

    /// <summary>The text under <paramref name="key"/> in the selected locale, else in English, else the key itself (reported once).</summary>
    public string Text(string key)
    {
        if (Table(_selected).TryGetValue(key, out var text)) return text;
        if (Table(Fallback).TryGetValue(key, out text) || BuiltInEnglish.TryGetValue(key, out text))
        {
            // A table found damaged was reported once as a whole: its keys are not each reported again.
            if (!_damaged.Contains(_selected)) ReportOnce(_selected + "/" + key, $"The text \"{key}\" is missing for {_selected}; showing the English.");
            return text;
        }
        ReportOnce(key, $"There is no text \"{key}\" in the string table.");
        return key;
    }

    private const string BuiltInResource = "Tarnel.Game.BuiltInEnglish.json";
    private static IReadOnlyDictionary<string, string>? _builtIn;

    /// <summary>
    /// The English table as the game was built with it (a copy of assets/Locale/en.json inside the game), the
    /// last word for a text whose tables are damaged, so labels never show their keys.
    /// </summary>
    private static IReadOnlyDictionary<string, string> BuiltInEnglish => _builtIn ??= ReadBuiltIn();

    private static IReadOnlyDictionary<string, string> ReadBuiltIn()
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        using var stream = typeof(Localization).Assembly.GetManifestResourceStream(BuiltInResource);
        if (stream == null) return texts;
        using var doc = JsonDocument.Parse(stream);
        foreach (var entry in doc.RootElement.EnumerateObject())
            if (entry.Value.ValueKind == JsonValueKind.String) texts[entry.Name] = entry.Value.GetString()!;
        return texts;
    }

    /// <summary>True when English has the key (every key the game uses must be there).</summary>
    public bool Has(string key) => Table(Fallback).ContainsKey(key) || BuiltInEnglish.ContainsKey(key);

    /// <summary>Every key of the English table.</summary>
    public IEnumerable<string> Keys => Table(Fallback).Keys;

    /// <summary>The font families for a locale's script, first choice first; a glyph missing in one is looked up in the next.</summary>
    public static IReadOnlyList<string> FontChain(string locale) => ScriptFonts.GetValueOrDefault(locale, LatinFonts);

    private IReadOnlyDictionary<string, string> Table(string locale)
    {
        if (_tables.TryGetValue(locale, out var table)) return table;
        table = Read(locale);
        _tables[locale] = table;
        return table;
    }

    private IReadOnlyDictionary<string, string> Read(string locale)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = "Locale/" + locale;
        using var doc = _world.Resources.LoadJson(path);
        if (doc == null)
        {
            _damaged.Add(locale);
            _world.Resources.ReportDamaged(_world.Resources.PathOf(path, ".json")); // missing or not JSON: why is logged by the resources
            return texts;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            _world.Log.Write(LogLevel.Warning, $"The string table for {locale} is not a table of texts; it is not used.");
            _damaged.Add(locale);
            _world.Resources.ReportDamaged(_world.Resources.PathOf(path, ".json"));
            return texts;
        }
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind == JsonValueKind.String) texts[entry.Name] = entry.Value.GetString()!;
            else _world.Log.Write(LogLevel.Warning, $"The text \"{entry.Name}\" for {locale} is not a string; it is not used.");
        }
        return texts;
    }

    private void ReportOnce(string what, string message)
    {
        if (_reported.Add(what)) _world.Log.Write(LogLevel.Warning, message);
    }
}
