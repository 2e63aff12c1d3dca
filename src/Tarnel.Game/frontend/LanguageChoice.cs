using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Services;

namespace Tarnel.Game.Frontend;

/// <summary>
/// The player's language: chosen from the system's at the first start, remembered under "LanguageIdx" and
/// changed in the settings. A stored index outside the table is logged and chosen afresh.
/// </summary>
public static class LanguageChoice
{
    /// <summary>At start-up: the stored language, else the system's.</summary>
    public static void Restore(World world)
    {
        var gm = GameManager.Instance;
        var store = world.Preferences;
        if (store.HasKey(GameManager.Keys.LanguageIdx))
        {
            int idx = store.GetInt(GameManager.Keys.LanguageIdx);
            if (idx >= 0 && idx < Localization.Locales.Count)
            {
                gm.LanguageIdx = idx;
                Localization.Of(world).SelectedLocale = Localization.Locales[idx];
                return;
            }
            world.Log.Write(LogLevel.Warning, $"The stored language {idx} is not one of the game's; the system's language is used.");
        }
        gm.initLangauge();
    }

    public static void Choose(World world, int index)
    {
        if (index < 0 || index >= Localization.Locales.Count) return;
        GameManager.Instance.LanguageIdx = index;
        Localization.Of(world).SelectedLocale = Localization.Locales[index];
        world.Preferences.SetInt(GameManager.Keys.LanguageIdx, index);
    }
}
