/*
 * Checks the translation files and how they are drawn. The first two tests compare the JSON tables
 * with the English one and with the fonts of each locale's chain, without starting a scene. The
 * third starts the game once per locale, opens the popups of the title and the camp, and has Check
 * measure their labels. Problems are gathered in a list and asserted at the end, so one run
 * reports them together.
 */
using System.Globalization;
using System.Text.Json;
using Tarnel.Engine;
using Tarnel.Game.Frontend;
using Tarnel.Game.Services;

namespace Tarnel.Tests.Frontend;

/// <summary>Over the string tables themselves: every key in every locale, every character in the locale's font chain, every text inside its box.</summary>
public class StringTableCoverageTests
{
    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    private static Dictionary<string, string> Table(string locale) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Assets, "Locale", locale + ".json")))!;

    [Fact]
    public void Every_locale_has_every_key_of_english_and_no_other_with_the_same_placeholders()
    {
        var en = Table("en");
        var problems = new List<string>();
        foreach (var locale in Localization.Locales)
        {
            var t = Table(locale);
            problems.AddRange(en.Keys.Except(t.Keys).Select(k => $"{locale} lacks {k}"));
            problems.AddRange(t.Keys.Except(en.Keys).Select(k => $"{locale} has the unknown key {k}"));
            // Only the presence of {0} is compared, in both directions: a translation that drops
            // it fails, and so does one that adds it where English has none.
            foreach (var (k, v) in t)
                if (en.TryGetValue(k, out var e) && e.Contains("{0}") != v.Contains("{0}")) problems.Add($"{locale}/{k} does not keep the {{0}}");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_character_of_every_table_and_of_every_language_name_is_in_its_locales_font_chain()
    {
        using var host = new HeadlessHost();
        var fonts = Fonts.For(host.World);
        var names = LanguageNames.Load(host.World);
        var missing = new List<string>();
        foreach (var locale in Localization.Locales)
        {
            var chain = Localization.FontChain(locale);
            // The digits and signs are added so that they are checked for a locale even when its
            // table does not contain them.
            var text = string.Concat(Table(locale).Values) + names[locale] + "0123456789+-%.:LVx";
            foreach (var weight in Enum.GetValues<FontWeight>())
            {
                var face = fonts.Get(weight, chain);
                // Runes keep a surrogate pair together as one character. Spaces and control
                // characters such as line breaks are passed over, as they need no glyph.
                foreach (var r in text.EnumerateRunes())
                    if (r.Value > ' ' && !face.HasGlyph(r.Value)) missing.Add($"{locale} {weight}: {r} (U+{r.Value:X4})");
            }
        }
        Assert.True(missing.Count == 0, "Remake the font subsets (tools/fonts/make_font_subsets.py):\n" + string.Join("\n", missing.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Locales))]
    public void Every_text_of_the_title_its_popups_and_the_camps_exit_popup_fits_its_box(string locale)
    {
        var overflows = new List<string>();
        using (var f = new FrontendFixture(TitleScene.Name))
        {
            Localization.Of(f.World).SelectedLocale = locale;
            // The popups are made active and two frames run before measuring, so the labels have
            // the new language and a layout.
            f.Title.PopupExit!.SetActive(true);
            f.Title.PopupSet!.SetActive(true);
            f.Title.AdScrollView!.SetActive(true);
            f.Host.Frame(2);
            Check(f.World, locale, overflows);
            // The popups are closed again because an open one can block the tap on the start
            // button.
            f.Title.PopupExit!.SetActive(false);
            f.Title.PopupSet!.SetActive(false);
            f.Title.AdScrollView!.SetActive(false);
            f.Host.Tap(f.Find("StartButton"));
            Assert.True(f.Host.RunUntil(() => f.World.Scenes.ActiveScene == TitleManagerScript.CampsiteScene, 10));
            f.Host.RunSeconds(1);
            f.World.Find(Tarnel.Game.Campsite.MainGameScript.ObjectName)!.GetComponent<Tarnel.Game.Campsite.MainGameScript>()!.PopupExit!.SetActive(true);
            f.Host.Frame(2);
            Check(f.World, locale, overflows);
        }
        Assert.Empty(overflows);
    }

    public static TheoryData<string> Locales() => new(Localization.Locales);

    private static void Check(World world, string locale, List<string> overflows)
    {
        foreach (var root in world.Roots)
            foreach (var label in root.GetComponentsInChildren<Label>())
            {
                // Only labels with a LocalizedText are measured; other text does not come from the
                // tables through that component.
                if (label.SceneObject.GetComponent<LocalizedText>() == null || label.Text.Length == 0) continue;
                var size = label.Measure();
                var box = RectTransform.Of(label.SceneObject).Size;
                // Small overruns are tolerated: in a box 100 wide, a text of 101 passes and one of
                // 102 is reported. The height may exceed the box by 2.
                if (size.X > box.X + 1 || size.Y > box.Y + 2)
                    overflows.Add(string.Create(CultureInfo.InvariantCulture, $"{locale} {label.SceneObject.Name} \"{label.Text}\": {size.X:F0}×{size.Y:F0} in {box.X:F0}×{box.Y:F0}"));
            }
    }
}
