/*
 * Checks how runs leave their logs in a data folder: one file per run, numbered from 0 for the
 * newest, bounded in size and fed by the process's loggers. Each test starts a log in a fresh
 * folder, writes, disposes it and only then reads the file. Start gives null where no log can be
 * made, so a caller must be ready to go without.
 */
using Tarnel.Desktop;
using Tarnel.Engine;

namespace Tarnel.Tests.Desktop;

/// <summary>The log file of the last few runs in the data folder.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarnel-logfile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void Each_run_starts_its_own_file_and_the_three_before_it_are_kept_the_oldest_going()
    {
        // Each log is disposed at the end of its pass, before the next run starts. After five runs
        // index 0 holds run 5 and index 3 holds run 2; run 1 is gone.
        for (int run = 1; run <= 5; run++)
        {
            using var log = LogFile.Start(_folder)!;
            log.Write(LogLevel.Warning, $"run {run} × here");
        }
        var kept = Enumerable.Range(0, 4).Select(i => File.ReadAllText(LogFile.PathOf(_folder, i))).ToArray();
        for (int i = 0; i < 4; i++)
        {
            Assert.Contains($"[warning] run {5 - i} × here\n", kept[i]);
            Assert.StartsWith("Tarnel ", kept[i]);
        }
        Assert.DoesNotContain("run 1 ", string.Concat(kept));
        Assert.Equal(4, Directory.GetFiles(_folder).Length);
        // UTF-8 without a byte-order mark, LF line ends, whatever the system's own.
        var bytes = File.ReadAllBytes(LogFile.PathOf(_folder, 0));
        // 0xEF is the first byte of the UTF-8 byte-order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.DoesNotContain((byte)'\r', bytes);
    }

    [Fact]
    public void A_run_that_says_a_great_deal_stops_at_the_bound_with_a_line_that_says_so()
    {
        using (var log = LogFile.Start(_folder)!)
        {
            // 999 letters and a line end make 1000 bytes before any prefix, so the loop offers at
            // least about twice what the file may hold.
            var line = new string('x', 999);
            for (int i = 0; i < 2 * LogFile.MostBytes / 1000; i++) log.Write(LogLevel.Error, line);
        }
        var path = LogFile.PathOf(_folder, 0);
        // The file may stop one prefixed line short of the bound, hence 1100 below, and the
        // closing notice may go a little past it, hence 100 above.
        Assert.InRange(new FileInfo(path).Length, LogFile.MostBytes - 1100, LogFile.MostBytes + 100);
        Assert.EndsWith("later lines of this run are not kept.\n", File.ReadAllText(path));
    }

    [Fact]
    public void Every_logger_keeps_its_warnings_and_errors_in_the_file_but_not_its_information()
    {
        // Keeper is static, so loggers of other tests may write to this file meanwhile; the marker
        // picks out this test's lines.
        var marker = Guid.NewGuid().ToString("N");
        var log = LogFile.Start(_folder)!;
        Logger.Keeper = log.Write;
        try
        {
            var quiet = new Logger { EchoToConsole = false };
            quiet.Write(LogLevel.Info, $"{marker} info");
            quiet.Write(LogLevel.Warning, $"{marker} warning");
            new Logger { EchoToConsole = false, EchoLevel = LogLevel.Error }.Write(LogLevel.Error, $"{marker} error");
        }
        finally
        {
            // Unhooked before the log is disposed, so that no logger is left writing to a closed
            // file.
            Logger.Keeper = null;
            log.Dispose();
        }
        var text = File.ReadAllText(LogFile.PathOf(_folder, 0));
        Assert.Contains($"[warning] {marker} warning\n", text);
        Assert.Contains($"[error] {marker} error\n", text);
        Assert.DoesNotContain($"{marker} info", text);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_log_leaves_the_run_without_one()
    {
        Directory.CreateDirectory(_folder);
        // A path that leads through a plain file can never become a folder, whatever the user's
        // rights.
        var file = Path.Combine(_folder, "a file");
        File.WriteAllText(file, "");
        Assert.Null(LogFile.Start(Path.Combine(file, "data")));
    }
}
