using Tarnel.Engine;

namespace Tarnel.Game.Services;

/// <summary>
/// The game's locales, in the order of the language table: Korean, English, Indonesian, Vietnamese, Thai,
/// Chinese (traditional), Chinese (simplified), Spanish, Portuguese, Japanese, Dutch, French.
/// One per world.
/// </summary>
public sealed class Localization
{
    public static readonly IReadOnlyList<string> Locales =
        ["ko", "en", "id", "vi", "th", "zh-Hant", "zh-Hans", "es", "pt", "ja", "nl", "fr"];

    public IReadOnlyList<string> AvailableLocales => Locales;
    public string SelectedLocale { get; set; } = "en";
    public bool IsInitialized { get; private set; } = true;

    public static Localization Of(World world)
    {
        var l = world.GetService<Localization>();
        if (l == null)
        {
            l = new Localization();
            world.SetService(l);
        }
        return l;
    }
}
