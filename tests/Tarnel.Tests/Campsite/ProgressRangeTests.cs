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

    /// <summary>A stored ticket count, then the free gift taken: the count shown and stored never wraps, and one below none starts at none.</summary>
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-5, 2)]
    [InlineData(int.MinValue, 2)]
    public void Stored_tickets_and_a_gift_saturate_instead_of_wrapping(int stored, int after)
    {
        using var f = new CampsiteFixture(beforeStart: w => w.Preferences.SetInt(Keys.SkipTicket, stored));
        f.Host.Tap(f.World.Find("SkipTicket")!);
        f.Host.Tap(f.World.Find("TicketFree")!);
        Assert.Equal(after, f.World.Preferences.GetInt(Keys.SkipTicket));
        Assert.Equal($"x{after}", f.World.Find("TicketCount")!.GetComponent<Label>()!.Text);
    }

    private static readonly DateTime Noon = new(2026, 3, 23, 12, 0, 0);

    /// <summary>
    /// A dish's stored start (seconds from now; a start ahead of the clock, as after the clock was set back)
    /// and its cool-down: what the icebox shows as it opens and after the cool-down's own length.
    /// </summary>
    [Theory]
    [InlineData(-10, 300, "4:50")]
    [InlineData(60, 300, "5:00")]
    [InlineData(12 * 3600, 300, "5:00")] // counts as now, not hours of lock behind a minutes timer
    [InlineData(23 * 3600, 1800, "30:00")]
    [InlineData(-10, 2 * 3600, "1:59:50")] // more than an hour left shows its hours
    public void A_cool_down_start_ahead_of_the_clock_counts_as_now_and_hours_left_are_shown(int startFromNow, int coolTime, string shown)
    {
        using var f = new CampsiteFixture(beforeStart: w =>
        {
            w.WallClock.Set(Noon);
            w.Preferences.SetString(Keys.BbqDateTime(0), StoredText.FormatDateTime(Noon.AddSeconds(startFromNow)));
        });
        f.Game.bbqData[0].coolTime = coolTime;
        f.Host.Tap(f.World.Find("Icebox")!);
        var icebox = f.World.Find("IceboxPopup")!.GetComponent<Tarnel.Game.Barbecue.IceboxScript>()!;
        var cool = icebox.coolTimeObject[0]!;
        Assert.True(cool.ActiveSelf);
        Assert.Equal(shown, cool.FindInSubtree("Text")!.GetComponent<Label>()!.Text.TrimStart('0'));
        Assert.True(f.Game.bbqData[0].dateTime <= Noon, "The start kept is no later than now.");
        f.World.WallClock.Advance(TimeSpan.FromSeconds(coolTime + 1));
        f.Host.Frame();
        Assert.False(cool.ActiveSelf);
    }

    [Fact]
    public void Stored_values_of_megabytes_are_cut_short_in_the_log()
    {
        var huge = new string('7', 4_000_000);
        using var f = new CampsiteFixture(beforeStart: w =>
        {
            w.Preferences.SetString(Keys.Level, huge + "x");
            w.Preferences.SetString(Keys.Exp, huge);
            w.Preferences.SetString(Keys.BbqDateTime(1), huge);
        });
        Assert.All(f.World.Log.Lines, l => Assert.InRange(l.Text.Length, 1, 1000));
        Assert.Contains(f.World.Log.Lines, l => l.Text.Contains("not a date and time"));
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
