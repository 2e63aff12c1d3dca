/*
 * Checks that shown texts come from the string table, and what a lookup gives when the table lacks
 * one. The first test plays the campsite from its opening to the exit popup and passes its labels
 * through AssertEveryTextFromTheTable at both points. The second writes a tiny English and French
 * table to a temporary folder, so its results don't hang on the game's own texts.
 */
using System.Text.RegularExpressions;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using Tarnel.Game.Services;
using Tarnel.Tests.Campsite;

namespace Tarnel.Tests.Services;

public sealed partial class StringTableTests
{
    // A shown text that carries no word of a language: numbers, signs and the game's fixed formats ("+200", "50%", "LV.3", "x2").
    [GeneratedRegex(@"^(LV\.|x)?[\d\s+\-%.,:/]*$")]
    private static partial Regex NoWords();

    /// <summary>
    /// Inactive labels are included, so a popup is checked before it opens. A label with a
    /// LocalizedText is judged by its key, one without by NoWords: "LV.3" passes, "Level 3" fails.
    /// </summary>
    private static void AssertEveryTextFromTheTable(World world)
    {
        var loc = Localization.Of(world);
        foreach (var label in world.Roots.SelectMany(r => r.GetComponentsInChildren<Label>(includeInactive: true)))
        {
            // The settings name each language in its own script, and show the game's version: not words to translate.
            if (label.SceneObject.Parent?.Name.StartsWith("Language_", StringComparison.Ordinal) == true || label.Text == GameVersion.Text) continue;
            var source = label.SceneObject.GetComponent<LocalizedText>();
            // Both must be empty: a label that shows text under an empty key still goes to the
            // check below.
            if (source != null && source.Key.Length == 0 && label.Text.Length == 0) continue; // shows nothing yet (the toast between toasts)
            if (source != null)
            {
                Assert.True(loc.Has(source.Key), $"\"{label.SceneObject.Name}\" shows the key \"{source.Key}\", which English lacks.");
                continue;
            }
            Assert.True(NoWords().IsMatch(label.Text), $"\"{label.SceneObject.Name}\" shows \"{label.Text}\", which is not from the string table.");
        }
    }

    [Fact]
    public void EveryTextOfTheCampsiteComesFromTheTableThroughTheOpeningAndThePopup()
    {
        using var f = new CampsiteFixture(MainGameScript.MAINSTATE.OPENING);
        AssertEveryTextFromTheTable(f.World);
        Assert.Equal("Skip", f.World.Find("SkipButton")!.Find("Text")!.GetComponent<Label>()!.Text);

        f.Host.Tap(f.World.Find("SkipButton")!);
        f.Host.RunSeconds(3);
        f.Host.Tap(f.World.Find("ExitButton")!);
        Assert.True(f.Manager.PopupExit!.ActiveInHierarchy);
        Assert.Equal("Leave the camp?", f.World.Find("Title")!.GetComponent<Label>()!.Text);
        AssertEveryTextFromTheTable(f.World);
        // The log covers the play between the two walks as well, so a lookup reported there fails
        // the test too.
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Text.Contains("string table", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingTextFallsBackToEnglishAndAnUnknownKeyShowsItselfEachReportedOnce()
    {
        var assets = Directory.CreateTempSubdirectory("tarnel-locale-");
        try
        {
            Directory.CreateDirectory(Path.Combine(assets.FullName, "Locale"));
            // The French table below lacks "b", which forces the fall back to English, and "n" is
            // a number to try a value that isn't text.
            File.WriteAllText(Path.Combine(assets.FullName, "Locale", "en.json"), """{ "a": "Stay", "b": "Leave", "n": 3 }""");
            File.WriteAllText(Path.Combine(assets.FullName, "Locale", "fr.json"), """{ "a": "Rester" }""");
            using var host = new HeadlessHost(assetsDirectory: assets.FullName);
            var loc = Localization.Of(host.World);
            var label = new SceneObject("Label").AddComponent<Label>();
            var text = label.SceneObject.AddComponent<LocalizedText>();
            text.Key = "a";
            text.Apply();
            Assert.Equal("Stay", label.Text);

            // Apply isn't called again, so the label has to change through the locale alone.
            loc.SelectedLocale = "fr";
            Assert.Equal("Rester", label.Text); // shown texts follow the locale
            Assert.Equal("Leave", loc.Text("b"));
            // Each lookup is repeated so that the single warning expected below proves the second
            // one stayed quiet.
            Assert.Equal("Leave", loc.Text("b"));
            Assert.Equal("nowhere", loc.Text("nowhere"));
            Assert.Equal("nowhere", loc.Text("nowhere"));
            Assert.Equal("n", loc.Text("n")); // not a string: not used

            var warnings = host.World.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
            // Assert.Single fails on no match as well as on two, so the warning must come, and
            // only once.
            Assert.Single(warnings, w => w.Contains("\"b\" is missing for fr", StringComparison.Ordinal));
            Assert.Single(warnings, w => w.Contains("no text \"nowhere\"", StringComparison.Ordinal));
            Assert.Single(warnings, w => w.Contains("\"n\" for en is not a string", StringComparison.Ordinal));
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before its assets folder is
            // deleted, even when an assertion fails.
            assets.Delete(recursive: true);
        }
    }
}
