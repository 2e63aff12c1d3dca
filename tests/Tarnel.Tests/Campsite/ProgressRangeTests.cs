using System.Globalization;
using Tarnel.Engine;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Campsite;

/// <summary>Stored progress the game cannot reach is brought into range at the start, quickly, and awards never run over.</summary>
public sealed class ProgressRangeTests
{
    private const string Top = "top";

    private static long Expected(string v, long level) => v switch
    {
        Top => LevelTable.TopExp,
        "need" => LevelTable.ExpBefore(level),
        _ => long.Parse(v, CultureInfo.InvariantCulture),
    };

    private static long ExpectedLevel(string v) => v == Top ? LevelTable.MaxLevel : long.Parse(v, CultureInfo.InvariantCulture);

    /// <summary>
    /// Stored "level" and "exp" → the level played on, the total ("need": just what that level needs), and
    /// whether the player's store was out of range (one warning).
    /// </summary>
    [Theory]
    [InlineData("2000000000", "0", Top, "need", true)]
    [InlineData("20000000000", "0", Top, "need", true)]
    [InlineData("9000000000000000000", "0", Top, "need", true)]
    [InlineData("9000000000000000000", "12000", Top, "need", true)]
    [InlineData("9e18", "12000", "2", "12000", true)] // not a whole number: the total decides
    [InlineData("-5", "0", "0", "0", true)]
    [InlineData("-5", "3000", "1", "3000", true)] // the total still counts
    [InlineData("3", "0", "3", "need", true)] // below what the level needs: the level is kept
    [InlineData("3", "NaN", "3", "need", true)]
    [InlineData("NaN", "NaN", "0", "0", true)]
    [InlineData("5", "-100", "5", "need", true)]
    [InlineData("0", "9223372036854775000", Top, Top, true)]
    [InlineData("1", "99999999999999999999", Top, Top, true)]
    [InlineData("0", "3000", "1", "3000", false)] // a total ahead of its level: caught up quietly
    [InlineData("98", "", "98", "need", true)]
    [InlineData("4", "30000", "4", "30000", false)]
    [InlineData("2", "999999999", "886", "999999999", false)] // far ahead: caught up in a few sums
    public void Stored_progress_out_of_range_starts_in_range_at_once_with_one_warning(string level, string exp, string playLevel, string playExp, bool warned)
    {
        using var f = new CampsiteFixture(beforeStart: w =>
        {
            w.Preferences.SetString(Keys.Level, level);
            w.Preferences.SetString(Keys.Exp, exp);
        });
        var p = f.Game.player;
        long expectedLevel = ExpectedLevel(playLevel);
        Assert.Equal(expectedLevel, p.level);
        Assert.Equal(Expected(playExp, expectedLevel), p.exp);

        // The start's work is a handful of sums, each at most the exactly summed levels: never one step per level.
        Assert.InRange(f.Game.ProgressSteps, 0, 32 * LevelTable.ExactLevels);

        var warnings = f.World.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("out of the game's range"));
        Assert.Equal(warned ? 1 : 0, warnings);
        Assert.Equal(p.level.ToString(CultureInfo.InvariantCulture), f.World.Preferences.GetString(Keys.Level));
        Assert.Equal(p.exp.ToString(CultureInfo.InvariantCulture), f.World.Preferences.GetString(Keys.Exp));
        AssertBarInRange(f);
        Assert.Equal((p.level + 1).ToString(CultureInfo.InvariantCulture), Shown(f.Manager.textLevel!.Text));
    }

    [Theory]
    [InlineData(0, 0, long.MaxValue)] // one award worth more than the whole table
    [InlineData(-1, 0, 5000)] // at the top already: the bar stays full
    [InlineData(-1, -10, 5000)]
    [InlineData(40, 0, 9_000_000_000_000_000_000)]
    public void An_award_stops_at_the_table_s_top_and_the_bar_never_runs_over(long level, long expBeforeTop, long award)
    {
        long startLevel = level < 0 ? LevelTable.MaxLevel : level;
        long startExp = level < 0 ? LevelTable.TopExp + expBeforeTop : LevelTable.ExpBefore(level);
        using var f = new CampsiteFixture(beforeStart: w =>
        {
            w.Preferences.SetString(Keys.Level, startLevel.ToString(CultureInfo.InvariantCulture));
            w.Preferences.SetString(Keys.Exp, startExp.ToString(CultureInfo.InvariantCulture));
        });
        var p = f.Game.player;
        f.Manager.AddExp(award);
        f.Manager.AddExp(award);
        for (int i = 0; i < 40; i++)
        {
            f.Host.Frame();
            AssertBarInRange(f);
            Assert.InRange(p.level, startLevel, LevelTable.MaxLevel);
        }
        Assert.Equal(LevelTable.TopExp, p.exp);
        Assert.Equal(LevelTable.MaxLevel, p.level);
        Assert.Equal("100%", f.Manager.textExp!.Text);
        Assert.Equal(LevelTable.TopExp.ToString(CultureInfo.InvariantCulture), f.World.Preferences.GetString(Keys.Exp));
        Assert.Contains("+" + award.ToString(CultureInfo.InvariantCulture), AwardTexts(f));
    }

    [Fact]
    public void The_table_s_top_fits_in_64_bits_and_its_sums_agree_with_the_levels()
    {
        Assert.InRange(LevelTable.MaxLevel, 80_000_000, 90_000_000);
        Assert.True(LevelTable.TopExp > 0 && LevelTable.TopExp <= long.MaxValue);
        Assert.Equal(139750, LevelTable.ExpBefore(10));
        Assert.Equal(LevelTable.ExpBefore(99) + MainGameScriptExpMax(99), LevelTable.ExpBefore(100));
        long steps = 0;
        Assert.Equal(9, LevelTable.LevelFor(139749, 0, ref steps));
        Assert.Equal(10, LevelTable.LevelFor(139750, 0, ref steps));
        Assert.Equal(LevelTable.MaxLevel, LevelTable.LevelFor(long.MaxValue, 0, ref steps));
    }

    private static long MainGameScriptExpMax(long level) => Tarnel.Game.Campsite.MainGameScript.GetExpMax(level);

    private static void AssertBarInRange(CampsiteFixture f)
    {
        var percent = f.Manager.textExp!.Text;
        Assert.Matches("^[0-9]{1,3}%$", percent);
        Assert.InRange(int.Parse(percent.TrimEnd('%'), CultureInfo.InvariantCulture), 0, 100);
        Assert.InRange(f.Manager.imageExpBar!.FillAmount, 0f, 1f);
    }

    /// <summary>The level number without the size tag that levels of 100 and more carry.</summary>
    private static string Shown(string text) => text.Replace("<size=70>", "").Replace("</size>", "");

    private static IEnumerable<string> AwardTexts(CampsiteFixture f) =>
        f.World.FindWithTag("MainCanvas")!.GetChild(0).Children.Select(c => c.GetComponent<Label>()?.Text ?? "");
}
