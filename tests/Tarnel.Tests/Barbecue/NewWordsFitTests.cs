/*
 * Checks that translated text fits its place in two spots: the grill hint's strip and the
 * bonfire's way-home object. The theory runs once per locale, starts a camp in that language,
 * walks both object trees for labels and compares each label's measured width with its rectangle.
 * Neither mini-game is opened; the labels are read straight from the built scene.
 */
using Tarnel.Engine;
using Tarnel.Game.Barbecue;
using Tarnel.Game.Core;
using Tarnel.Game.Services;
using Tarnel.Tests.Campsite;

namespace Tarnel.Tests.Barbecue;

/// <summary>The grill's first-time strip and the bonfire's way home, in every language: each line fits its place on one line.</summary>
public class NewWordsFitTests
{
    public static TheoryData<string> Locales()
    {
        var data = new TheoryData<string>();
        foreach (var locale in Localization.Locales) data.Add(locale);
        return data;
    }

    [Theory]
    [MemberData(nameof(Locales))]
    public void The_grill_hint_and_the_way_home_fit_on_one_line(string locale)
    {
        int index = 0;
        for (int i = 0; i < Localization.Locales.Count; i++) if (Localization.Locales[i] == locale) index = i;
        // The language is stored as an index, and it must be written before the game state is read
        // from the store.
        using var f = new CampsiteFixture(beforeStart: w => w.Preferences.SetInt(GameManager.Keys.LanguageIdx, index));
        var hint = f.Manager.BBQMiniGameObject!.GetComponent<GrillHint>()!;
        var roots = new[] { hint.strip!, f.Manager.bonFireGameScript!.wayHomeObject! };
        int checkedLabels = 0;
        foreach (var root in roots)
        {
            foreach (var label in Labels(root))
            {
                if (string.IsNullOrWhiteSpace(label.Text) || label.Text.Length < 2) continue; // the step numbers
                var size = label.Measure();
                var room = RectTransform.Of(label.SceneObject).Size;
                Assert.True(label.LineCount == 1 && size.X <= room.X + 1f, $"{locale}: \"{label.Text}\" needs {size.X:0} of {room.X:0} ({label.LineCount} lines)");
                checkedLabels++;
            }
        }
        // Guards against an empty pass: blank or missing labels would otherwise skip every width
        // check.
        Assert.Equal(7, checkedLabels);
    }

    /// <summary>
    /// Depth first, the root's own label before its children's.
    /// </summary>
    private static IEnumerable<Label> Labels(SceneObject root)
    {
        if (root.GetComponent<Label>() is { } own) yield return own;
        for (int i = 0; i < root.ChildCount; i++)
            foreach (var l in Labels(root.GetChild(i))) yield return l;
    }
}
