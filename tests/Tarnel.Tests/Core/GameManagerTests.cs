/*
 * Checks what GameManager reads from the preferences when it is added to a world, and that a
 * single instance lives on with its state. Create fills the store before it adds the component,
 * and the tests read the tables straight afterwards without running a frame. Other tests cover
 * stored dates across cultures, the choice of locale and the lookup of action objects. Each test
 * has its own HeadlessHost, but GameManager.Instance is static and is reached through the type.
 */
using System.Globalization;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Core;
using Tarnel.Game.Services;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Core;

public class GameManagerTests
{
    /// <summary>
    /// The store callback has to run before AddComponent, since that is when the manager reads its
    /// values; keys set later would be missed by the assertions.
    /// </summary>
    private static GameManager Create(HeadlessHost host, Action<PreferencesStore>? store = null)
    {
        store?.Invoke(host.World.Preferences);
        return new SceneObject("GameManager").AddComponent<GameManager>();
    }

    [Fact]
    public void A_first_run_starts_at_level_one_with_only_the_free_entries_open()
    {
        using var host = new HeadlessHost();
        var gm = Create(host);
        Assert.Equal((0L, 0L), (gm.player.level, gm.player.exp));
        // An adType of 0 marks an open entry and 2 one still closed, so only the first item of
        // each type is free.
        Assert.All(gm.tarnelObject, items => Assert.Equal([0, 2, 2, 2, 2, 2], items.Select(i => i.adType)));
        Assert.Equal([0, 0, 0, 5, 10, 15], gm.tarnelObject[(int)UpgradeObjectType.chair].Select(i => i.lockLevel));
        Assert.Equal("hammock", gm.tarnelObject[3][4].name);
        Assert.All(gm.starSignData, s => Assert.Equal(2, s.adType));
        Assert.Equal([0, 0, 0, 4, 5, 6, 7, 8, 9, 10, 11, 12], gm.starSignData.Select(s => s.lockLevel));
        Assert.Equal([0, 0], gm.bgmIndex);
        for (int i = 0; i < 6; i++)
            Assert.Equal(i == 0 ? (0, 0) : (2, 2), (gm.bgmAdType[i, 0], gm.bgmAdType[i, 1]));
        Assert.Equal([0, 4, 8, 12, 16, 20], gm.bbqData.Select(d => d.lockLevel));
        Assert.Equal([300, 600, 900, 1200, 1500, 1800], gm.bbqData.Select(d => d.coolTime));
        Assert.All(gm.bbqData, d => Assert.Equal((false, DateTime.MinValue), (d.isCoolTime, d.dateTime)));
        Assert.All(gm.playerObject, p => Assert.Equal((ActionType.stand, ActionObjectType.Tent, false), (p.actionType, p.actionObjectType, p.action)));
        Assert.Empty(host.World.Preferences.Keys); // reading writes nothing
    }

    [Fact]
    public void Stored_keys_open_exactly_their_own_entries_and_progress_reads_back()
    {
        using var host = new HeadlessHost();
        var when = new DateTime(2026, 12, 23, 9, 30, 15);
        // The numbers in a key are indexes into the tables: "item_chair_3" opens chair 3, and
        // "bgm_2_1" opens row 2, column 1 while column 0 of that row stays closed.
        var gm = Create(host, s =>
        {
            s.SetString("item_chair_3", "1");
            s.SetString("bgm_2_1", "1");
            s.SetString("starSign_7", "1");
            s.SetString("level", "12");
            s.SetString("exp", "98765432109");
            s.SetInt("bgmIndex", 3);
            s.SetInt("bgmNightIndex", 4);
            s.SetString("bbq_dateTime_2", StoredText.FormatDateTime(when));
            s.SetString("bbq_dateTime_3", StoredText.FormatDateTime(DateTime.MinValue));
        });
        Assert.Equal(0, gm.tarnelObject[(int)UpgradeObjectType.chair][3].adType);
        Assert.Equal(5, gm.tarnelObject.Sum(items => items.Count(i => i.adType == 0))); // item 0 of each type, and the chair
        Assert.Equal((2, 0), (gm.bgmAdType[2, 0], gm.bgmAdType[2, 1]));
        // There are twelve star signs and all start closed, so eleven left means that the stored
        // key opened just one.
        Assert.Equal(11, gm.starSignData.Count(s => s.adType == 2));
        Assert.Equal(0, gm.starSignData[7].adType);
        Assert.Equal((12L, 98765432109L), (gm.player.level, gm.player.exp));
        // One array holds both choices: "bgmIndex" fills slot 0 and "bgmNightIndex" slot 1.
        Assert.Equal([3, 4], gm.bgmIndex);
        Assert.Equal(when, gm.bbqData[2].dateTime);
        Assert.Equal(DateTime.MinValue, gm.bbqData[3].dateTime);
    }

    /// <summary>
    /// An empty level counts as unreadable, not as absent, so it warns too. "1e5" is refused
    /// because progress must be written as a plain whole number.
    /// </summary>
    [Theory]
    [InlineData("level", "twelve")]
    [InlineData("level", "")]
    [InlineData("exp", "1e5")]
    [InlineData("bbq_dateTime_0", "not a date")]
    public void A_value_that_does_not_parse_gives_the_default_and_a_warning(string key, string text)
    {
        using var host = new HeadlessHost();
        var gm = Create(host, s => s.SetString(key, text));
        Assert.Equal((0L, 0L, DateTime.MinValue), (gm.player.level, gm.player.exp, gm.bbqData[0].dateTime));
        Assert.True(host.World.Log.Contains(LogLevel.Warning, key));
    }

    /// <summary>
    /// The Thai culture's default calendar runs 543 years ahead, making 2026 the year 2569, so its
    /// row would expose a year written in one calendar and read in another.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", "en-US")]
    [InlineData("en-US", "de-DE")]
    [InlineData("th-TH", "en-GB")]
    [InlineData("fr-FR", "ja-JP")]
    public void A_date_written_under_one_culture_reads_back_under_another(string writer, string reader)
    {
        // The 23rd cannot be a month, so the order of day and month is never in doubt.
        var when = new DateTime(2026, 3, 23, 17, 5, 9);
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(writer);
            var text = StoredText.FormatDateTime(when);
            CultureInfo.CurrentCulture = new CultureInfo(reader);
            using var host = new HeadlessHost();
            host.World.WallClock.Set(new DateTime(2026, 12, 23, 10, 0, 0));
            Assert.True(StoredText.TryParseDateTime(text, out var back), text);
            Assert.Equal(when, back);
        }
        finally
        {
            // The culture belongs to the running thread, so it is put back even when an assertion
            // fails; otherwise later tests on that thread would inherit it.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_second_manager_is_discarded_and_the_first_keeps_its_state()
    {
        using var host = new HeadlessHost();
        var first = Create(host);
        // Both values differ from a fresh manager's, so a reset or a takeover by the second one
        // would show.
        first.player.exp = 500;
        first.gameState = GameState.BBQ;
        var copy = new SceneObject("Another").AddComponent<GameManager>();
        host.Frame();
        Assert.True(copy.SceneObject.IsDestroyed);
        Assert.Same(first, GameManager.Instance);
        Assert.Equal((500L, GameState.BBQ), (GameManager.Instance.player.exp, GameManager.Instance.gameState));

        host.World.Scenes.Register("Empty", _ => { });
        host.World.Scenes.LoadScene("Empty");
        host.Frame();
        Assert.False(first.SceneObject.IsDestroyed); // it survives scene loads
    }

    /// <summary>
    /// The region is ignored for most languages, and an underscore or a bare language code is
    /// accepted. Chinese is told apart by its script, so "zh-CN", which has none, falls back to
    /// index 1, as do the unlisted German and an empty string.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", 0)]
    [InlineData("en-GB", 1)]
    [InlineData("id-ID", 2)]
    [InlineData("vi_VN", 3)]
    [InlineData("th", 4)]
    [InlineData("zh-Hant-TW", 5)]
    [InlineData("zh-Hans-CN", 6)]
    [InlineData("es-MX", 7)]
    [InlineData("pt-BR", 8)]
    [InlineData("ja-JP", 9)]
    [InlineData("nl-NL", 10)]
    [InlineData("fr-CA", 11)]
    [InlineData("de-DE", 1)]
    [InlineData("zh-CN", 1)]
    [InlineData("", 1)]
    public void The_system_language_picks_the_locale_and_is_stored(string language, int index)
    {
        using var host = new HeadlessHost();
        host.Platform.SystemLanguage = language;
        var gm = Create(host);
        gm.initLangauge();
        Assert.Equal(index, gm.LanguageIdx);
        // The default of -1 is no valid index, so a value that was never stored cannot pass for a
        // match.
        Assert.Equal(index, host.World.Preferences.GetInt("LanguageIdx", -1));
        Assert.Equal(Localization.Locales[index], gm.Localization.SelectedLocale);
    }

    [Fact]
    public void Action_objects_are_found_by_exact_name()
    {
        using var host = new HeadlessHost();
        var gm = Create(host);
        var names = new[] { "Tent", "Chair1", "Chair2", "Hammock", "Water" };
        var objs = names.Select(n =>
        {
            var o = new SceneObject(n);
            // The seat is raised by 0.6 above its parent, so the Y checked below shows that the
            // position comes from the child and not from the object itself.
            new SceneObject("Seat", o).LocalPosition = new System.Numerics.Vector3(0, 0.6f, 0);
            return o;
        }).ToArray();
        gm.initActionObject(objs);
        // The index is the place in the array passed in, so Hammock, the fourth name, gives 3.
        // Names match by case, and an unknown one gives -1.
        Assert.Equal(3, gm.GetColliderIndex("Hammock"));
        Assert.Equal(-1, gm.GetColliderIndex("hammock"));
        Assert.Equal(-1, gm.GetColliderIndex("Table"));
        Assert.Equal(0.6f, gm.actionObject[1].position.Y);
        Assert.Equal(ActionType.water2, ActionTypeToEnum("water2"));
    }
}
