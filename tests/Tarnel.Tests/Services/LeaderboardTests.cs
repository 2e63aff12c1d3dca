/*
 * Covers the leaderboard button in a whole campsite, and the score file and the analytics start-up
 * by themselves. A tap signs the player in, posts the total experience and opens a
 * LeaderboardPopup, which may take some frames, so the helper waits for it instead of counting
 * them. Scores live in a file in the data folder, and a second fixture over the same folder plays
 * the part of a restart. Folders made by a test are deleted in its finally block.
 */
using Tarnel.Engine;
using Tarnel.Game.Services;
using Tarnel.Tests.Campsite;

namespace Tarnel.Tests.Services;

/// <summary>The leaderboard button: sign-in, the total posted, the board of best days, kept across a restart.</summary>
public class LeaderboardTests
{
    /// <summary>
    /// Searches the world anew at each call and gives null while no popup exists, which is how a
    /// refused sign-in is recognised.
    /// </summary>
    private static LeaderboardPopup? Board(CampsiteFixture f) => f.World.FindObjectsOfType<LeaderboardPopup>().FirstOrDefault();

    private static void TapLeaderboard(CampsiteFixture f)
    {
        f.Host.Tap(f.World.Find("LeaderboardButton")!);
        // Comparing with true makes a popup that does not exist yet count as not shown, so the
        // wait simply goes on.
        Assert.True(f.Host.RunUntilDone(() => Board(f)?.IsShown == true), "The board never showed.");
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(139750L)]
    public void Each_tap_posts_the_total_experience_and_shows_it_on_the_board_which_keeps_the_best_of_the_day_across_a_restart(long exp)
    {
        var data = Directory.CreateTempSubdirectory("tarnel-board-").FullName;
        // The wall clock is fixed because scores are filed by day. The restart below moves it on
        // by one day, which gives the board a second row.
        var today = new DateTime(2026, 7, 14, 20, 30, 0, DateTimeKind.Local);
        try
        {
            using (var f = new CampsiteFixture(dataDirectory: data))
            {
                f.World.WallClock.Set(today);
                f.Game.player.exp = exp;
                f.Game.player.level = 3; // the level is not the score
                TapLeaderboard(f);
                var board = Board(f)!;
                Assert.True(board.IsShown);
                // Thousands are grouped with a comma whatever the machine's culture: 139750 shows
                // as "139,750", and 0 shows as "0".
                Assert.Equal(exp.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), board.textTotal!.Text);
                Assert.Equal("Signed in as player", board.textPlayer!.Text);
                Assert.True(f.Manager.isPause);

                f.Host.PressKey(Key.Escape);
                Assert.False(board.IsShown);
                Assert.False(f.Manager.PopupExit!.ActiveInHierarchy); // the key put the board away only
                Assert.False(f.Manager.isPause);

                // A second tap signs in again and posts the total as it is now.
                f.Game.player.exp = exp + 500;
                TapLeaderboard(f);
                Assert.Equal((exp + 500).ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), Board(f)!.textTotal!.Text);
            }

            // The first campsite is disposed by now, so whatever this one knows of the scores came
            // from the folder.
            using (var again = new CampsiteFixture(dataDirectory: data))
            {
                again.World.WallClock.Set(today.AddDays(1));
                var file = new LeaderboardFile(Path.Combine(data, LeaderboardFile.FileName));
                // Read before this run posts anything. The first day has one entry with its higher
                // total: 500 replaced 0, or 140250 replaced 139750.
                Assert.Equal([new DayScore(DateOnly.FromDateTime(today), exp + 500)], file.Board(new LeaderboardScript().leaderboardId));

                again.Game.player.exp = exp + 200; // below the day before's best: both days are listed, best first
                TapLeaderboard(again);
                var rows = Board(again)!;
                Assert.Equal(("2026-07-14", "2026-07-15"), (rows.rowDay[0]!.Text, rows.rowDay[1]!.Text));
                // The board has only two days to list, so the third row shows a dash.
                Assert.Equal("–", rows.rowDay[2]!.Text);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Without_a_user_to_sign_in_as_the_button_does_nothing()
    {
        using var f = new CampsiteFixture();
        // The name is cleared once the campsite is up, so it is the tap that finds nobody to sign
        // in.
        f.Host.Platform.UserName = "";
        f.Host.Tap(f.World.Find("LeaderboardButton")!);
        // Half a second gives a board time to appear, so that its absence below means something.
        f.Host.RunSeconds(0.5f);
        Assert.Null(Board(f));
        Assert.False(f.Manager.isPause);
        Assert.False(File.Exists(Path.Combine(f.Host.DataDirectory, LeaderboardFile.FileName)));
    }

    [Fact]
    public void A_damaged_board_file_is_read_from_its_last_good_copy_with_a_warning()
    {
        var dir = Directory.CreateTempSubdirectory("tarnel-board-file-").FullName;
        try
        {
            var path = Path.Combine(dir, LeaderboardFile.FileName);
            var day = new DateOnly(2026, 1, 2);
            new LeaderboardFile(path).Report("b", day, 10);
            new LeaderboardFile(path).Report("b", day, 20); // the 10 is now the backup
            File.WriteAllText(path, "{ not json");
            // The file object is given only a path, yet its warning is looked for in this host's
            // log. Keep the host made before the read.
            using var host = new HeadlessHost(dataDirectory: dir);
            // The backup is one report behind, so the damaged file costs the 20 and the board
            // falls back to 10.
            Assert.Equal([new DayScore(day, 10)], new LeaderboardFile(path).Board("b"));
            Assert.True(host.World.Log.Contains(LogLevel.Warning, "cannot be read"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public void The_analytics_start_up_keeps_the_application_only_when_its_dependencies_are_there(DependencyStatus status)
    {
        using var host = new HeadlessHost();
        var analytics = new SceneObject("Analytics").AddComponent<AnalyticsScript>();
        // Replaced before the first frame runs, so that the start-up check asks this service.
        analytics.service = new FixedAnalytics(status);
        host.Frame();
        // Check may still be null when the wait begins; the pattern treats that as not done.
        Assert.True(host.RunUntilDone(() => analytics.Check is { IsCompleted: true }));
        Assert.Equal(status == DependencyStatus.Available, analytics.App != null);
        Assert.Equal(status != DependencyStatus.Available, host.World.Log.Contains(LogLevel.Error, "UnavailableMissing"));
    }

    /// <summary>
    /// Answers with a given status from a pool thread, so the caller really has to wait for it.
    /// DefaultApp exists whatever the status is, so leaving App null is the decision of
    /// AnalyticsScript.
    /// </summary>
    private sealed class FixedAnalytics(DependencyStatus status) : IAnalyticsService
    {
        public AnalyticsApp DefaultApp { get; } = new("test");
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => status);
    }
}
