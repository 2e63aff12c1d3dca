using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tarnel.Engine;
using Xunit.Abstractions;

namespace Tarnel.Tests.EndToEnd;

/// <summary>
/// The real crash check: a child process plays the campsite, earning experience, and is killed with SIGKILL
/// at random moments, over and over on the same saves. After every kill the store and its backup must each
/// be a whole store holding a total the game really stored, never behind the last write it completed.
/// A few dozen kills here; set TARNEL_KILLS for many more.
/// </summary>
public sealed class StoreKillTests(ITestOutputHelper output)
{
    private const int Lanes = 7;

    private static string ChildDll
    {
        get
        {
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            return Path.Combine(DesktopWindow.RepositoryRoot, "tests", "Tarnel.CrashChild", "bin", config, "net10.0", "Tarnel.CrashChild.dll");
        }
    }

    [Fact]
    public void A_game_killed_at_random_moments_leaves_a_whole_store_and_backup_never_behind_the_last_completed_write()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            output.WriteLine("Skipped: SIGKILL is a Unix signal.");
            return;
        }
        Assert.True(File.Exists(ChildDll), $"The crash child is not built at {ChildDll}.");
        int kills = int.TryParse(Environment.GetEnvironmentVariable("TARNEL_KILLS"), out var k) && k > 0 ? k : 35;
        var reports = new string[Lanes];
        Parallel.For(0, Lanes, lane => reports[lane] = Lane(lane, (kills + Lanes - 1) / Lanes));
        foreach (var r in reports) output.WriteLine(r);
    }

    /// <summary>One folder of saves, killed again and again; returns a line on what the kills met.</summary>
    private static string Lane(int lane, int kills)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tarnel-kill-" + Guid.NewGuid().ToString("N"));
        var random = new GameRandom(4001 + lane);
        // Most lanes keep a large store: its writer is nearly always busy, so kills often land inside a write.
        int padding = lane % 3 == 2 ? 0 : 4_000_000;
        var stored = new HashSet<long> { 0 };
        long lastSaved = 0, savedBefore = 0;
        var warnings = new ConcurrentQueue<string>(); // what the children said of the store, for the messages
        int midWrite = 0;
        try
        {
            for (int kill = 0; kill < kills; kill++)
            {
                var lines = new BlockingCollection<string>();
                using var child = Start(dir, lane * 1000 + kill, padding, lines, warnings);
                var loaded = Next(lines, "loaded ", child);
                Assert.True(stored.Contains(loaded) && loaded >= lastSaved, $"Lane {lane}, start {kill}: the game loaded {loaded}, behind the last completed write {lastSaved}. {Evidence(dir, warnings)}");

                Thread.Sleep(random.Range(5, 500));
                child.Kill(); // SIGKILL on Unix: no handler runs, no flush happens
                child.WaitForExit();
                lines.CompleteAdding();
                foreach (var line in lines.GetConsumingEnumerable())
                {
                    if (line.StartsWith("set ", StringComparison.Ordinal)) stored.Add(Number(line));
                    else if (line.StartsWith("saved ", StringComparison.Ordinal)) { savedBefore = lastSaved; lastSaved = Number(line); }
                }

                var file = Path.Combine(dir, "preferences.json");
                if (!File.Exists(file))
                {
                    // Killed before the first write of all finished: then nothing may have been reported saved.
                    Assert.True(lastSaved == 0, $"Lane {lane}, kill {kill}: the file is gone, though {lastSaved} was saved. {Evidence(dir, warnings)}");
                    continue;
                }
                long main = WholeStoreTotal(file, $"lane {lane}, kill {kill}");
                Assert.True(stored.Contains(main), $"Lane {lane}, kill {kill}: the file holds {main}, a total never stored.");
                Assert.True(main >= lastSaved, $"Lane {lane}, kill {kill}: the file holds {main}, behind the last completed write {lastSaved}. {Evidence(dir, warnings)}");
                var backup = DurableFile.BackupPathOf(file);
                if (File.Exists(backup))
                {
                    long bak = WholeStoreTotal(backup, $"lane {lane}, kill {kill} (backup)");
                    Assert.True(stored.Contains(bak) && bak <= main && bak >= savedBefore,
                        $"Lane {lane}, kill {kill}: the backup holds {bak}; the file {main}, the writes before {savedBefore}.");
                }
                if (File.Exists(DurableFile.TempPathOf(file)) || File.Exists(DurableFile.TempPathOf(backup))) midWrite++;
            }
            return $"Lane {lane} ({padding / 1000} kB of padding): {kills} kills, {midWrite} inside a write; last total {lastSaved}.";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>An empty assets folder: the child's campsite runs without its art, which makes each start quick. Gone when the tests end.</summary>
    private static readonly string NoArt = MakeNoArt();

    private static string MakeNoArt()
    {
        var folder = Directory.CreateTempSubdirectory("tarnel-no-art-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        };
        return folder;
    }

    private static Process Start(string dir, int seed, int padding, BlockingCollection<string> lines, ConcurrentQueue<string> warnings)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ChildDll, dir, NoArt, seed.ToString(CultureInfo.InvariantCulture), padding.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null && !lines.IsAddingCompleted) lines.Add(e.Data); };
        // The store's own lines (they name its file); the missing art's warnings are of no use here.
        p.ErrorDataReceived += (_, e) => { if (e.Data != null && e.Data.Contains("preferences", StringComparison.Ordinal)) warnings.Enqueue(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>What the folder holds and the children's last words on the store: what a failure is judged by.</summary>
    private static string Evidence(string dir, ConcurrentQueue<string> warnings)
    {
        var files = Directory.Exists(dir) ? string.Join(", ", Directory.GetFileSystemEntries(dir).Select(Path.GetFileName)) : "no folder";
        return $"The folder holds: {files}. The children said: {string.Join(" | ", warnings.TakeLast(8))}";
    }

    /// <summary>Waits for the line with <paramref name="prefix"/> (the lines before it are of no use here).</summary>
    private static long Next(BlockingCollection<string> lines, string prefix, Process child)
    {
        while (lines.TryTake(out var line, TimeSpan.FromSeconds(60)))
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return Number(line);
        bool exited = child.HasExited;
        if (!exited) child.Kill(); // a child that never got going must not go on writing into a folder about to be deleted
        Assert.Fail($"The child said no \"{prefix.Trim()}\" line (exited: {exited}).");
        return 0;
    }

    private static long Number(string line) => long.Parse(line[(line.IndexOf(' ') + 1)..], CultureInfo.InvariantCulture);

    /// <summary>The total in a file that must be a whole store: the right shape, all of it readable.</summary>
    private static long WholeStoreTotal(string file, string where)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file)); // throws on a torn file
        var root = doc.RootElement;
        Assert.True(root.TryGetProperty("version", out _) && root.TryGetProperty("ints", out _), $"{where}: {file} is not of the store's shape.");
        return root.GetProperty("strings").TryGetProperty("exp", out var exp) ? long.Parse(exp.GetString()!, CultureInfo.InvariantCulture) : 0;
    }
}
