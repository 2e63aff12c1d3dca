using System.Globalization;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Services;

namespace Tarnel.Tests.Campsite;

/// <summary>
/// The player's store as a start may find it on disk: the camp must open on what was earned, keep on disk
/// whatever it could not use, and say so on screen when progress is at stake.
/// </summary>
public sealed class StoreOnDiskTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarnel-store-" + Guid.NewGuid().ToString("N"));
    private string Main => Path.Combine(_dir, "preferences.json");
    private string Backup => Main + ".bak";

    private static readonly long Exp3 = LevelTable.ExpBefore(3) + 50, Exp2 = LevelTable.ExpBefore(2) + 10;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string Store(string level, string exp) =>
        $"{{\"version\":1,\"ints\":{{\"skipTicket\":2}},\"strings\":{{\"level\":{level},\"exp\":{exp}}}}}";

    private static string Text(long v) => "\"" + v.ToString(CultureInfo.InvariantCulture) + "\"";

    /// <summary>What the player is told; "" for nothing. {main}, {aside}: the store's file, the copy kept beside it.</summary>
    private const string Unreadable = "Your progress can't be read: {main}";
    private const string Lost = "Your progress could not be read; the file was kept as {aside}";
    private const string ValuesKept = "Some saved values could not be read; a copy was kept as {aside}";

    /// <summary>
    /// Each case: what the main file and its backup hold (null: no file; "held": the main file as it was but
    /// locked by another program for the whole run), the level and total the camp opens on, the copies kept
    /// beside it, whether the main file is exactly as found after a run that earned experience, and the notice.
    /// </summary>
    public static TheoryData<string, string?, string?, bool, long, long, int, bool, string> Cases => new()
    {
        { "a sound store", Store(Text(3), Text(Exp3)), null, false, 3, Exp3, 0, false, "" },
        { "held by another program, a good backup", Store(Text(3), Text(Exp3)), Store(Text(2), Text(Exp2)), true, 2, Exp2, 0, true, Unreadable },
        { "held by another program, no backup", Store(Text(3), Text(Exp3)), null, true, 0, 0, 0, true, Unreadable },
        { "level and total as numbers", Store("3", Exp3.ToString(CultureInfo.InvariantCulture)), null, false, 3, Exp3, 0, false, "" },
        { "the total as a number with a point", Store(Text(3), Exp3.ToString(CultureInfo.InvariantCulture) + ".0"), null, false, 3, Exp3, 0, false, "" },
        { "the level as null", Store("null", Text(Exp3)), null, false, 3, Exp3, 1, false, ValuesKept },
        { "the level as an array", Store("[3]", Text(Exp3)), null, false, 3, Exp3, 1, false, ValuesKept },
        { "the total as an object", Store(Text(3), "{\"v\":1}"), null, false, 3, LevelTable.ExpBefore(3), 1, false, ValuesKept },
        { "another shape, a good backup", "{\"level\":3}", Store(Text(2), Text(Exp2)), false, 2, Exp2, 1, false, "" },
        { "another shape, no backup", "{\"level\":3}", null, false, 0, 0, 1, false, Lost },
        { "not JSON, a backup of another shape", "{\"strings\":", "[2]", false, 0, 0, 2, false, Lost },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_camp_opens_on_what_was_earned_keeps_the_rest_on_disk_and_says_what_it_could_not_read(
        string what, string? main, string? backup, bool held, long level, long exp, int keptAside, bool mainAsFound, string shown)
    {
        Directory.CreateDirectory(_dir);
        if (main != null) File.WriteAllText(Main, main);
        if (backup != null) File.WriteAllText(Backup, backup);
        var before = main != null ? File.ReadAllBytes(Main) : null;
        using var holder = held ? new FileStream(Main, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null;

        string notice;
        using (var f = new CampsiteFixture(dataDirectory: _dir))
        {
            Assert.True((level, exp) == (f.Game.player.level, f.Game.player.exp), $"{what}: opens on level {f.Game.player.level}, {f.Game.player.exp}");
            Assert.Equal((level + 1).ToString(CultureInfo.InvariantCulture), f.Manager.textLevel!.Text.Replace("<size=70>", "").Replace("</size>", ""));
            var saveNotice = f.World.FindObjectOfType<SaveNotice>()!;
            notice = saveNotice.IsShowing ? saveNotice.panel!.Find("Text")!.GetComponent<Label>()!.Text : "";

            f.Manager.AddExp(200); // play goes on
            f.Host.Frame(60);
        }

        var aside = Directory.GetFileSystemEntries(_dir, "*.damaged-*");
        Assert.Equal(keptAside, aside.Length);
        var expected = shown.Replace("{main}", Main).Replace("{aside}", aside.FirstOrDefault(a => a.StartsWith(Main + ".damaged-", StringComparison.Ordinal)) ?? "");
        Assert.Equal(expected, notice);
        if (main != null && keptAside > 0)
            Assert.Contains(aside, a => File.ReadAllText(a) == main); // what could not be used is kept as it was
        holder?.Dispose();
        if (mainAsFound) Assert.Equal(before, File.ReadAllBytes(Main));
        else
        {
            using var again = new CampsiteFixture(dataDirectory: _dir);
            Assert.Equal(exp + 200, again.Game.player.exp); // and what was earned meanwhile is kept
        }
    }
}
