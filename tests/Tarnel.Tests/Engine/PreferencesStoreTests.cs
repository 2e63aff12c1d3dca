using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarnel-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new() { EchoToConsole = false };
    private string File_ => Path.Combine(_dir, "preferences.json");

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private PreferencesStore Open() => new(File_, _log);

    [Fact]
    public void Values_survive_a_restart_and_a_key_holds_one_kind()
    {
        var s = Open();
        Assert.False(s.HasKey("level"));
        Assert.Equal(7, s.GetInt("level", 7));
        s.SetInt("level", 3);
        s.SetString("bbq_dateTime_0", "12/23/2026 09:30:00");
        s.SetString("name", "Lumo \"the quick\" ✨");
        s.SetInt("exp", -5);
        s.SetInt("exp", 250);
        s.SetString("gone", "x");
        s.DeleteKey("gone");

        var t = Open();
        Assert.Equal(3, t.GetInt("level"));
        Assert.Equal(250, t.GetInt("exp"));
        Assert.Equal("12/23/2026 09:30:00", t.GetString("bbq_dateTime_0"));
        Assert.Equal("Lumo \"the quick\" ✨", t.GetString("name"));
        Assert.False(t.HasKey("gone"));

        t.SetString("level", "three"); // the last write decides the kind
        Assert.Equal(0, Open().GetInt("level"));
        Assert.Equal("three", Open().GetString("level"));
    }

    public static TheoryData<DurableFile.Step> Steps => new(Enum.GetValues<DurableFile.Step>());

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_write_stopped_at_any_step_leaves_a_readable_store(DurableFile.Step crashAt)
    {
        var s = Open();
        s.SetInt("level", 1);
        s.SetInt("exp", 10);
        s.WriteStepHook = step => { if (step == crashAt) throw new IOException("power cut"); };
        s.SetInt("level", 2); // logged, not thrown: the game goes on

        var after = Open();
        Assert.Contains(after.GetInt("level"), new[] { 1, 2 });
        Assert.Equal(10, after.GetInt("exp"));
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains("damaged"));
    }

    [Theory]
    [InlineData("{\"ints\":{\"level\":", true)]
    [InlineData("", true)]
    [InlineData("\u0000\u0000\u0000", true)]
    [InlineData("[1,2,3]", true)]
    [InlineData("{\"ints\":{\"level\":", false)]
    public void A_damaged_file_is_kept_aside_and_the_last_good_copy_or_defaults_used(string damage, bool hasBackup)
    {
        var s = Open();
        s.SetInt("level", 4);
        s.SetInt("level", 5); // the backup now holds 4
        if (!hasBackup) File.Delete(DurableFile.BackupPathOf(File_));
        File.WriteAllText(File_, damage);

        var t = Open();
        Assert.Equal(hasBackup ? 4 : 0, t.GetInt("level"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("damaged"));
        Assert.Single(Directory.GetFiles(_dir, "preferences.json.damaged-*"));
        t.SetInt("exp", 1); // and it can be written again
        Assert.Equal(1, Open().GetInt("exp"));
    }
}
