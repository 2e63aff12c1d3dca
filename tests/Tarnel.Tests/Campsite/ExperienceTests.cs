/*
 * Awards experience on a running campsite and compares the total, which grows at once, with the
 * bar, which follows one step per frame. The amount still to be shown waits in addExp, and a step
 * is that amount divided by 30 in whole numbers, so fewer than 30 points move nothing. BarSteps
 * records the bar's values around an award and Steps turns them into differences. The restart test
 * opens two fixtures in turn on one data directory, and other tests write preferences before the
 * start or read them afterwards.
 */
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using Xunit;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Campsite;

/// <summary>Awards, the level bar filling frame by frame, level-ups and the stored progress.</summary>
public sealed class ExperienceTests
{
    [Theory]
    [InlineData(0, 2541)]
    [InlineData(1, 5082)]
    [InlineData(2, 7622)] // single precision: not 7623
    [InlineData(3, 10164)]
    [InlineData(4, 12704)]
    [InlineData(5, 15245)]
    [InlineData(9, 25409)]
    [InlineData(99, 254099)]
    public void Each_level_needs_its_amount(long level, long expected) => Assert.Equal(expected, MainGameScript.GetExpMax(level));

    /// <summary>
    /// Levels 6 to 8 have no row of their own above; this sum covers them, as they must make up the
    /// 60983 left after the seven rows below level 10.
    /// </summary>
    [Fact]
    public void The_first_ten_levels_take_139750()
    {
        long sum = 0;
        for (int i = 0; i < 10; i++) sum += MainGameScript.GetExpMax(i);
        Assert.Equal(139750, sum);
    }

    /// <summary>
    /// The value right after the award is added even if it is unchanged, so an award that starts no
    /// step gives [0, 0]. Later values are added only when they differ. The default 60 frames
    /// outlast the 30 or so steps of a count-up.
    /// </summary>
    private static List<long> BarSteps(CampsiteFixture f, Action award, int frames = 60)
    {
        var p = f.Game.player;
        var seen = new List<long> { p.expCurrent };
        award();
        seen.Add(p.expCurrent);
        for (int i = 0; i < frames; i++)
        {
            f.Host.Frame();
            if (p.expCurrent != seen[^1]) seen.Add(p.expCurrent);
        }
        return seen;
    }

    /// <summary>
    /// Gives one difference fewer than there are values. A level-up inside the range would show as
    /// a distorted step, so callers keep below the 2541 of the first level.
    /// </summary>
    private static List<long> Steps(List<long> values)
    {
        var d = new List<long>();
        for (int i = 1; i < values.Count; i++) d.Add(values[i] - values[i - 1]);
        return d;
    }

    [Fact]
    public void An_award_of_200_fills_the_bar_in_33_steps_of_6_and_one_of_2()
    {
        using var f = new CampsiteFixture();
        Assert.Equal("1", f.Manager.textLevel!.Text);
        Assert.Equal("0%", f.Manager.textExp!.Text);
        Assert.Equal(0f, f.Manager.imageExpBar!.FillAmount);

        int frame = f.World.Clock.FrameCount;
        var p = f.Game.player;
        var values = new List<long>();
        var frames = new List<int>();
        f.Manager.AddExp(200);
        Assert.Equal(200, p.exp); // the total grows at once
        values.Add(p.expCurrent);
        frames.Add(f.World.Clock.FrameCount);
        for (int i = 0; i < 60; i++)
        {
            f.Host.Frame();
            if (p.expCurrent != values[^1]) { values.Add(p.expCurrent); frames.Add(f.World.Clock.FrameCount); }
        }
        Assert.Equal(6, values[0]); // the first step comes inside the call
        // 200 / 30 is 6 in whole numbers. The first 6 is already in values[0], so 32 more follow,
        // and the last step takes the 2 that remain of 200 - 33 * 6.
        Assert.Equal(Enumerable.Repeat(6L, 32).Append(2), Steps(values));
        Assert.Equal(Enumerable.Range(frame, 34), frames); // one step per frame
        Assert.Equal(0, p.addExp);
        Assert.Equal(0, p.level);
        // The percentage is cut, not rounded: 200 / 2541 is 7.87%.
        Assert.Equal("7%", f.Manager.textExp.Text);
        Assert.Equal(200f / 2541f, f.Manager.imageExpBar.FillAmount, 5);
        Assert.Equal("200", f.World.Preferences.GetString(Keys.Exp));
        Assert.Contains(f.Host.Audio.Events, e => e.OneShot && e.Clip == "expUp");
        Assert.DoesNotContain(f.Host.Audio.Events, e => e.Clip == "levelUp");
        var text = f.World.FindWithTag("MainCanvas")!.GetChild(0).GetChild(0);
        Assert.Equal("+200", text.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Small_awards_wait_until_they_add_up_to_a_step_and_are_kept_meanwhile()
    {
        using var f = new CampsiteFixture();
        var p = f.Game.player;
        var first = BarSteps(f, () => f.Manager.AddExp(10));
        var second = BarSteps(f, () => f.Manager.AddExp(10));
        Assert.Equal([0L, 0L], first);
        Assert.Equal([0L, 0L], second);
        // 20 / 30 is 0 in whole numbers, so both awards stay pending. The third brings the sum to
        // 30 and the step to 1, which gives 30 steps of 1.
        Assert.Equal(20, p.addExp);
        // A restart now must not lose them.
        Assert.Equal("20", f.World.Preferences.GetString(Keys.Exp));

        var third = BarSteps(f, () => f.Manager.AddExp(10));
        Assert.Equal(Enumerable.Repeat(1L, 30), Steps(third));
        Assert.Equal(30, p.expCurrent);
        Assert.Equal("30", f.World.Preferences.GetString(Keys.Exp));
    }

    [Fact]
    public void A_second_award_while_the_bar_moves_restarts_it_with_both()
    {
        using var f = new CampsiteFixture();
        var p = f.Game.player;
        f.Manager.AddExp(300);
        // The first step of 10 ran inside AddExp, so nine frames bring the bar to 100.
        f.Host.Frame(9); // 10 steps of 10 so far
        Assert.Equal(100, p.expCurrent);
        var rest = BarSteps(f, () => f.Manager.AddExp(100));
        // 200 left and 100 new: 300 pending, steps of 10 again.
        Assert.Equal(Enumerable.Repeat(10L, 30), Steps(rest));
        Assert.Equal(400, p.expCurrent);
    }

    [Fact]
    public void A_large_award_climbs_several_levels_with_their_pop_and_sound()
    {
        using var f = new CampsiteFixture();
        var p = f.Game.player;
        // Three whole levels and 100 over make 15345, so a step is 511. That is less than the 2541
        // of the first level, and no step can gain two levels.
        long award = 2541 + 5082 + 7622 + 100;
        var levels = new List<long>();
        f.Manager.AddExp(award);
        levels.Add(p.level);
        for (int i = 0; i < 40; i++)
        {
            f.Host.Frame();
            if (p.level != levels[^1]) levels.Add(p.level);
        }
        Assert.Equal([0L, 1L, 2L, 3L], levels); // rising during the count-up, one level at a time here
        Assert.Equal(3, p.level);
        Assert.Equal(100, p.expCurrent);
        Assert.Equal(10164, p.expMax);
        Assert.Equal(3, f.Host.Audio.Events.Count(e => e.OneShot && e.Clip == "levelUp"));
        // The label counts from 1 while the stored level counts from 0.
        Assert.Equal("4", f.Manager.textLevel!.Text);
        Assert.Equal("3", f.World.Preferences.GetString(Keys.Level));
        Assert.Equal(award.ToString(), f.World.Preferences.GetString(Keys.Exp));
        Assert.Equal("level", f.Manager.levelAnimator!.CurrentStateName());

        // Steps larger than a level gain several at once, with one pop and one sound for each step that gains.
        int before = f.Host.Audio.Events.Count(e => e.Clip == "levelUp");
        int gainingSteps = 0, most = 0;
        long last = p.level;
        // A step is now 23000. From level 3 with 100 in the bar, the first step makes 23100, which
        // pays 10164 and 12704 and leaves 232 at level 5: two levels in one step.
        f.Manager.AddExp(30 * 23000);
        for (int i = 0; i < 40; i++)
        {
            // Looked at before the frame runs, so that levels gained by the step inside AddExp are
            // counted too.
            if (p.level > last) { gainingSteps++; most = Math.Max(most, (int)(p.level - last)); }
            last = p.level;
            f.Host.Frame();
        }
        Assert.Equal(2, most);
        Assert.Equal(before + gainingSteps, f.Host.Audio.Events.Count(e => e.Clip == "levelUp"));
        Assert.Equal(p.level.ToString(), f.World.Preferences.GetString(Keys.Level));
    }

    [Fact]
    public void Level_and_experience_survive_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tarnel-exp-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = new CampsiteFixture(dataDirectory: dir))
            {
                f.Manager.AddExp(2541 + 1000);
                // The award of 3541 moves in steps of 118 and needs 31 of them, so 40 frames
                // finish it before the small award starts to wait.
                f.Host.Frame(40);
                f.Manager.AddExp(10); // still waiting in the bar when the game closes
                f.Host.Frame(5);
            }
            using (var f = new CampsiteFixture(dataDirectory: dir))
            {
                var p = f.Game.player;
                Assert.Equal(1, p.level);
                Assert.Equal(2541 + 1010, p.exp);
                // The bar comes back from the stored total, 3551 - 2541 = 1010, and so includes
                // the 10 that had not yet moved it.
                Assert.Equal(1010, p.expCurrent);
                Assert.Equal("2", f.Manager.textLevel!.Text);
                Assert.Equal("19%", f.Manager.textExp!.Text); // 1010 / 5082
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The label is the stored level plus one, and at 100 it gets a smaller size tag. In the last
    /// row 3000 exceeds the 2541 of level 0, so the game starts at level 1 and shows 2.
    /// </summary>
    [Theory]
    [InlineData("98", "99", null)]
    [InlineData("99", "<size=70>100</size>", null)]
    [InlineData("0", "2", "3000")] // a total stored ahead of its level is caught up at the start
    public void The_level_shows_as_stored(string level, string shown, string? exp)
    {
        using var f = new CampsiteFixture(beforeStart: w =>
        {
            w.Preferences.SetString(Keys.Level, level);
            if (exp != null) w.Preferences.SetString(Keys.Exp, exp);
        });
        Assert.Equal(shown, f.Manager.textLevel!.Text);
    }

    [Fact]
    public void The_award_over_a_seated_character_brings_its_balloon_back_unless_a_newer_award_waits()
    {
        using var f = new CampsiteFixture();
        var lumo = f.Manager.characterObject[0]!;
        f.Host.DragOnto(lumo, f.World.Find("Chair1")!);
        var script = lumo.Script();
        var balloon = script.balloonObject!;

        // Reading, chosen from the balloon: the balloon goes away until the award has been shown.
        balloon.SetActive(false);
        script.StartRigAnimation("book", true);
        f.Host.RunSeconds(3.1f);
        Assert.Equal(200, f.Game.player.exp);
        // The reference is taken while the text is on show, because the test later asks this same
        // object whether it was destroyed.
        var text = f.World.FindWithTag("MainCanvas")!.GetChild(0).Children.First(c => c.GetComponent<PlayerExpController>() != null);
        Assert.Equal("+200", text.GetChild(0).GetComponent<Label>()!.Text);
        Assert.False(balloon.ActiveSelf);
        f.Host.RunSeconds(1.1f);
        Assert.True(text.IsDestroyed);
        Assert.True(balloon.ActiveSelf);

        // A newer activity with its own award pending keeps the balloon away.
        balloon.SetActive(false);
        script.StartRigAnimation("book", true);
        f.Host.RunSeconds(3.1f);
        // Started after the first award was paid but while its text is still up. When that text
        // ends 1.1 s later, the second award is still pending, as it takes about 3 s to come, and
        // the balloon must stay hidden.
        script.StartRigAnimation("book", true);
        f.Host.RunSeconds(1.1f);
        Assert.False(balloon.ActiveSelf);
    }
}
