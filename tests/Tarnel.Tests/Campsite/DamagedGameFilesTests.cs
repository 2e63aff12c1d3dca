using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Services;
using Tarnel.Tests.Ui;

namespace Tarnel.Tests.Campsite;

/// <summary>
/// The game's own files damaged on the player's disk (a bad copy, a disk error): text still shows in words,
/// the camp still plays where it can, oversized art is left out, and one line names the file to reinstall.
/// </summary>
public sealed class DamagedGameFilesTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "assets");
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "tarnel-damaged-" + Guid.NewGuid().ToString("N"), "assets");

    public void Dispose()
    {
        try { Directory.Delete(Path.GetDirectoryName(_assets)!, true); } catch (IOException) { }
    }

    /// <summary>The game's files as links to the build's own, so each case damages its copy alone.</summary>
    private void LinkAssets()
    {
        foreach (var dir in Directory.GetDirectories(Shipped, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(_assets, Path.GetRelativePath(Shipped, dir)));
        foreach (var file in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
            File.CreateSymbolicLink(Path.Combine(_assets, Path.GetRelativePath(Shipped, file)), file);
    }

    private void Write(string relative, byte[] bytes)
    {
        var file = Path.Combine(_assets, relative);
        File.Delete(file);
        File.WriteAllBytes(file, bytes);
    }

    private void Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    private static string Svg(string size) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{size}\" height=\"{size}\"><rect width=\"{size}\" height=\"{size}\" fill=\"#c00\"/></svg>";

    /// <summary>Each case: the damage, the language played in, and the file the player is told to reinstall ("" for none).</summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        { "every weight of the Latin face", 1, "assets/fonts/Nunito-Regular.ttf" },
        { "every weight of the Latin face, in Korean", 0, "assets/fonts/Nunito-Regular.ttf" },
        { "the English string table", 1, "assets/Locale/en.json" },
        { "the French string table, in French", 11, "assets/Locale/fr.json" },
        { "the English string table of another shape", 1, "assets/Locale/en.json" },
        { "Lumo's rig", 1, "assets/MainGame/Rig/lumo.json" },
        { "a sprite a million units wide", 1, "" },
        { "a sprite 1e30 units wide", 1, "" },
    };

    private const string Backdrop = "MainGame/Decor/lilypad_1"; // a small thing on the pond

    private void Damage(string what)
    {
        switch (what)
        {
            case "every weight of the Latin face" or "every weight of the Latin face, in Korean":
                foreach (var weight in new[] { "Regular", "Bold", "ExtraBold" })
                    Write($"fonts/Nunito-{weight}.ttf", DamagedFontTests.Damaged("truncated to 2 KB"));
                break;
            case "the English string table": Write("Locale/en.json", "{\"title.start\": \"Sta"); break;
            case "the French string table, in French": Write("Locale/fr.json", "\u0000\u0000\u0000"); break;
            case "the English string table of another shape": Write("Locale/en.json", "[\"Start\"]"); break;
            case "Lumo's rig": Write("MainGame/Rig/lumo.json", "{\"skeleton\": {\"hash\": \"x\"}, \"bones\": [{\"name\": "); break;
            case "a sprite a million units wide": Write(Backdrop + ".svg", Svg("1e6")); break;
            case "a sprite 1e30 units wide": Write(Backdrop + ".svg", Svg("1e30")); break;
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damaged_game_files_leave_text_in_words_the_camp_playable_and_name_the_file_to_reinstall(string damage, int language, string reinstall)
    {
        LinkAssets();
        Damage(damage);
        using var f = new CampsiteFixture(assetsDirectory: _assets, beforeStart: w => w.Preferences.SetInt(GameManager.Keys.LanguageIdx, language));
        f.Host.Frame(3);
        var log = f.World.Log;

        // Every label shows words, drawn with a face that has the letters: the exit popup's among them.
        f.Host.PressKey(Key.Escape);
        Assert.True(f.Manager.PopupExit!.ActiveInHierarchy);
        var labels = f.World.FindObjectsOfType<LocalizedText>().Where(t => t.Enabled && t.SceneObject.ActiveInHierarchy).ToList();
        Assert.True(labels.Count > 0, string.Join("\n", log.Lines.Select(l => l.Text)));
        foreach (var t in labels)
        {
            var label = t.SceneObject.GetComponent<Label>()!;
            Assert.NotEqual(t.Key, label.Text);
            Assert.True(label.TextSize.X > 0, $"\"{label.Text}\" takes no room");
        }
        Assert.Contains(labels, t => t.SceneObject.IsChildOf(f.Manager.PopupExit!));
        Assert.NotEqual("none", Fonts.For(f.World).Get(FontWeight.Regular).Name);
        f.Host.PressKey(Key.Escape);

        // Said once, on screen, with the fix.
        var notice = f.World.FindObjectOfType<DamagedFileNotice>()!;
        Assert.Equal(reinstall != "", notice.IsShowing);
        if (reinstall != "")
        {
            var text = notice.panel!.Find("Text")!.GetComponent<Label>()!.Text;
            Assert.Contains(reinstall, text);
            Assert.Equal(Localization.Of(f.World).Text(DamagedFileNotice.Key).Replace("{0}", reinstall), text);
        }

        // Oversized art is left out with a warning rather than drawn over everything.
        if (damage.StartsWith("a sprite", StringComparison.Ordinal))
        {
            Assert.Null(f.World.Resources.LoadSprite(Backdrop));
            Assert.True(log.Contains(LogLevel.Warning, "is refused"));
        }

        // The camp plays on: Brenik takes his chair, and the log holds no failure of the game's code.
        var brenik = f.Manager.characterObject[1]!;
        f.Host.DragOnto(brenik, f.World.Find("Chair2")!);
        Assert.True(f.Game.playerObject[1].action, "Brenik sits");
        f.Manager.AddExp(200);
        f.Host.RunSeconds(2);
        Assert.Equal(200, f.Game.player.exp);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Exception"));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("is missing for")); // a damaged table is told once, not key by key
    }
}
