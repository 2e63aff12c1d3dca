using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // file modes are Unix ones
public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The store creates the folder when it saves, so a test that
    /// writes a file before opening a store must create the folder itself.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarnel-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stores opened by the same test share this log, so an assertion on its lines covers the store
    /// before a restart and the one after it.
    /// </summary>
    private readonly Logger _log = new() { EchoToConsole = false };
    /// <summary>
    /// Reopen leaves the closed store in this list, so a store must accept a second Dispose.
    /// </summary>
    private readonly List<PreferencesStore> _open = new();
    private string File_ => Path.Combine(_dir, "preferences.json");
    private string Backup => DurableFile.BackupPathOf(File_);

    public void Dispose()
    {
        // The order matters: open stores could still write into the folder while it is deleted,
        // and a folder without write permission does not let its entries be removed. A folder that
        // was never created also ends in the ignored IOException, since DirectoryNotFoundException
        // derives from it.
        foreach (var s in _open) s.Dispose();
        RestoreFolder(_dir);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private PreferencesStore Open(string? file = null)
    {
        var s = new PreferencesStore(file ?? File_, _log);
        _open.Add(s);
        return s;
    }

    /// <summary>Closes the store (waiting for its writes) and opens the file again, as a restart does.</summary>
    private PreferencesStore Reopen(PreferencesStore s)
    {
        s.Dispose();
        return Open(s.FilePath);
    }

    /// <summary>The level a file holds, read straight from the disk (0 when it has none); throws if it is no store.</summary>
    private static int LevelIn(string file)
    {
        // Opening a store on a bad file moves that file aside and falls back to the backup, which
        // would hide what is being checked, so the JSON is parsed directly.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file));
        Assert.True(doc.RootElement.TryGetProperty("strings", out _), $"{file} is not a whole store.");
        // GetProperty throws when "ints" is missing, so both objects are required, while a missing
        // "level" is allowed and counts as 0.
        return doc.RootElement.GetProperty("ints").TryGetProperty("level", out var v) ? v.GetInt32() : 0;
    }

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

        var t = Reopen(s);
        Assert.Equal(3, t.GetInt("level"));
        Assert.Equal(250, t.GetInt("exp"));
        Assert.Equal("12/23/2026 09:30:00", t.GetString("bbq_dateTime_0"));
        Assert.Equal("Lumo \"the quick\" ✨", t.GetString("name"));
        Assert.False(t.HasKey("gone"));

        t.SetString("level", "three"); // the last write decides the kind
        // Had the integer 3 stayed beside the new text, GetInt would still find it after the
        // restart; 0 shows that setting the string removed it.
        var u = Reopen(t);
        Assert.Equal(0, u.GetInt("level"));
        Assert.Equal("three", u.GetString("level"));
    }

    [Fact]
    public void A_burst_of_sets_is_a_handful_of_writes_and_a_flush_waits_for_the_last_values()
    {
        var s = Open();
        // Integer division makes the text change only at each hundred: "0" for 1 to 99, "1" from
        // 100, and "10" at 1000. The number changes on every pass.
        for (int i = 1; i <= 1000; i++)
        {
            s.SetInt("exp", i);
            s.SetString("level", (i / 100).ToString());
        }
        s.SetInt("exp", 1000); // unchanged: nothing more to write
        Assert.True(s.Flush());

        // The background writer's timing decides the exact count, so only a range can be checked;
        // 2000 sets must merge into at most ten writes.
        Assert.InRange(s.WriteCount, 1, 10);
        var onDisk = File.ReadAllText(File_); // what the disk holds now, not the store's memory
        // These two checks also fix the layout of the file: one space after the colon, numbers
        // bare and text in quotes.
        Assert.Contains("\"exp\": 1000", onDisk);
        Assert.Contains("\"level\": \"10\"", onDisk);
        int writes = s.WriteCount;
        // Setting the value already held must not mark the store as changed, so this flush
        // succeeds without a write and the count stays the same.
        s.SetInt("exp", 1000);
        Assert.True(s.Flush());
        Assert.Equal(writes, s.WriteCount);
    }

    /// <summary>
    /// The cases come from the enum itself, so a step added to DurableFile.Step is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<DurableFile.Step> Steps => new(Enum.GetValues<DurableFile.Step>());

    /// <summary>
    /// The background write is cut at each step: the folder as it stands at that moment is what a crash leaves
    /// on disk. Both the file and its backup must read as a whole store, old or new; the store that lived on
    /// retries and gets the new values down.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void A_write_stopped_at_any_step_leaves_old_or_new_in_the_file_and_its_backup(DurableFile.Step crashAt)
    {
        var s = Open();
        s.SetInt("level", 1);
        s.SetInt("exp", 10);
        Assert.True(s.Flush());
        s.SetInt("level", 2);
        Assert.True(s.Flush()); // the backup holds level 1 now

        // The snapshot lies inside the test folder and is deleted with it. CopyFolder takes only
        // top-level files, so it does not copy the snapshot into itself.
        var disk = Path.Combine(_dir, "at-crash");
        int cuts = 0;
        s.WriteStepHook = step =>
        {
            // The counter rises only when the chosen step is reached, because || stops at the
            // first true operand. The first visit is cut and later ones pass, which lets the retry
            // succeed.
            if (step != crashAt || cuts++ > 0) return;
            // The copy is taken before the throw, so it shows the folder before the store can
            // react to the exception or tidy up.
            CopyFolder(_dir, disk);
            throw new IOException("power cut");
        };
        s.SetInt("level", 3); // logged, not thrown: the game goes on
        // The first flush may report the cut attempt and return false; the second must then get
        // the values down.
        Assert.True(s.Flush() || s.Flush());

        var after = Open(Path.Combine(disk, "preferences.json"));
        // The file holds 2 if the cut came before the new file took its place, and 3 if it came
        // after.
        Assert.Contains(after.GetInt("level"), new[] { 2, 3 });
        Assert.Equal(10, after.GetInt("exp"));
        // By the same reasoning the backup holds 1 until the level 2 file has replaced it. It is
        // read through LevelIn, so a fallback to another copy cannot mask a broken backup.
        Assert.Contains(LevelIn(Path.Combine(disk, "preferences.json.bak")), new[] { 1, 2 });
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains("damaged"));
        Assert.Equal(3, LevelIn(File_));
        // The retry must not turn an already saved level 3 into the backup, or the last older
        // state would be lost.
        Assert.Equal(2, LevelIn(Backup));
    }

    [Fact]
    public void A_failing_save_is_retried_reported_once_and_cleared_when_the_disk_takes_it_again()
    {
        var s = Open();
        // The hook runs on the store's writer while the test reads and changes these variables,
        // hence the Interlocked and Volatile calls.
        int refused = 0;
        bool refusing = true;
        s.WriteStepHook = step =>
        {
            if (step != DurableFile.Step.TempCreated || !Volatile.Read(ref refusing)) return;
            Interlocked.Increment(ref refused);
            throw new UnauthorizedAccessException($"Access to the path '{_dir}' is denied.");
        };
        s.SetInt("level", 8);
        Assert.False(s.Flush());
        Assert.False(s.Flush());
        // One set and two flushes must lead to at least three refused writes.
        Assert.True(refused >= 3, "Each flush tries again.");
        // An UnauthorizedAccessException is classed as ReadOnly, whereas the blocked temporary
        // names in the next test give Other.
        Assert.Equal(SaveProblemKind.ReadOnly, s.Problem?.Kind);
        Assert.Equal(Path.GetFullPath(_dir), s.Problem?.Folder);

        Volatile.Write(ref refusing, false);
        Assert.True(s.Flush() || s.Flush());
        Assert.Null(s.Problem);
        Assert.Equal(8, LevelIn(File_));
        // Three or more refusals leave a single error line: repeats of the same problem are not
        // logged again.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(_log.Lines, l => l.Text.Contains("saved again"));
    }

    [Fact]
    public void Folders_in_the_way_of_every_temporary_name_make_saves_fail_until_they_go_and_nothing_is_lost()
    {
        // Folders with something inside stand where each temporary file would go: the store never removes
        // them, so every write fails, even for a user who may write anywhere.
        var s = Open();
        s.SetInt("level", 1);
        Assert.True(s.Flush());
        // Nine names are blocked: the plain temporary path and the same path with 1 to 8 appended.
        // If the store had another name to fall back on, the flush below would succeed and the
        // test would fail.
        var blockers = new List<string> { DurableFile.TempPathOf(File_) };
        for (int i = 1; i <= 8; i++) blockers.Add(DurableFile.TempPathOf(File_) + i);
        foreach (var b in blockers) File.WriteAllText(Path.Combine(Directory.CreateDirectory(b).FullName, "kept.txt"), "kept");

        s.SetInt("level", 2);
        Assert.False(s.Flush());
        Assert.Equal(SaveProblemKind.Other, s.Problem?.Kind);
        // A second change made while saving fails must be kept in memory along with the first;
        // both are checked after the restart as (2, 40).
        s.SetInt("exp", 40);
        Assert.False(s.Flush());
        // Failed writes leave the last good file untouched, so the disk still shows level 1 while
        // the store holds 2.
        Assert.Equal(1, LevelIn(File_));

        foreach (var b in blockers)
        {
            // The writer may meanwhile find one empty and take its place; that is what it should do.
            try { Directory.Delete(b, true); }
            catch (IOException) { }
        }
        Assert.True(s.Flush() || s.Flush());
        Assert.Null(s.Problem);
        var t = Reopen(s);
        Assert.Equal((2, 40), (t.GetInt("level"), t.GetInt("exp")));
    }

    [Tarnel.Tests.EndToEnd.SkippableFact]
    public void A_read_only_folder_is_reported_as_read_only_and_saving_resumes_when_it_is_writable()
    {
        var s = Open();
        s.SetInt("level", 1);
        Assert.True(s.Flush());
        using (var readOnly = ReadOnlyFolder.Make(_dir, out var why))
        {
            Tarnel.Tests.EndToEnd.Skip.If(readOnly == null, why ?? "");
            s.SetInt("level", 2);
            Assert.False(s.Flush());
            Assert.Equal(SaveProblemKind.ReadOnly, s.Problem?.Kind);
            Assert.Equal(1, LevelIn(File_));
        }
        Assert.True(s.Flush() || s.Flush());
        Assert.Equal(2, LevelIn(File_));
    }

    /// <summary>
    /// Each way a store can be found damaged. Before the damage the file holds level 5 and its backup level 4.
    /// The store must open with the best copy left, keep what it could not read beside it, and save again.
    /// </summary>
    [Theory]
    [InlineData("truncated JSON", 4, 1)]
    [InlineData("empty file", 4, 1)]
    [InlineData("zero bytes", 4, 1)]
    [InlineData("an array", 4, 1)]
    [InlineData("JSON of another shape", 4, 1)]
    [InlineData("no strings object", 4, 1)]
    [InlineData("version as text", 4, 1)]
    [InlineData("truncated JSON, no backup", 0, 1)]
    [InlineData("both damaged", 0, 2)]
    [InlineData("values of another kind that say what they mean", 5, 0)]
    [InlineData("values that mean nothing", 0, 1)]
    [InlineData("a folder in place of the file", 4, 1)]
    [InlineData("a folder in place of the backup", 5, 1)]
    [InlineData("a folder in place of the temporary file", 5, 0)]
    [InlineData("a temporary file left over", 5, 0)]
    [InlineData("read-only file and backup", 5, 0)]
    public void A_damaged_store_is_kept_aside_the_best_copy_loaded_and_saving_goes_on(string damage, int level, int keptAside)
    {
        var s = Open();
        s.SetInt("level", 4);
        Assert.True(s.Flush());
        s.SetInt("level", 5);
        // Dispose writes level 5, which pushes level 4 into the backup, and ends the background
        // writing, so nothing can overwrite the damage done next.
        s.Dispose();
        Damage(damage);

        var t = Open();
        // For "truncated JSON" the backup's 4 is loaded. For "values of the wrong kind" the file
        // still has the store's shape, so it is accepted, its unusable level falls back to 0, and
        // the backup's 4 is not consulted.
        Assert.Equal(level, t.GetInt("level"));
        // File system entries include folders, so a folder standing in place of the file or its
        // backup is counted too. "both damaged" gives 2, one for each copy.
        Assert.Equal(keptAside, Directory.GetFileSystemEntries(_dir, "*.damaged-*").Length);
        if (keptAside > 0) Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && (l.Text.Contains("moved aside") || l.Text.Contains("damaged")));

        // Two writes are needed before the backup is checked. After "both damaged" there is no
        // good file left to back up at the first write; the second one can turn the first's result
        // into the backup.
        t.SetInt("exp", 1);
        Assert.True(t.Flush());
        t.SetInt("exp", 2);
        Assert.True(t.Flush());
        Assert.Null(t.Problem);
        var u = Reopen(t);
        Assert.Equal((level, 2), (u.GetInt("level"), u.GetInt("exp")));
        Assert.Equal(level, LevelIn(Backup)); // the backup is the store as it was a write ago, never a damaged one
        // This matters for the read-only case: the mode of the old files must not carry over to
        // the new backup.
        Assert.True((File.GetUnixFileMode(Backup) & UnixFileMode.UserWrite) != 0, "The backup is written with a normal mode.");
        // GetFiles leaves out folders, so the folder put in the way of the temporary file does not
        // count, but a left-over temporary file must be gone.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// Another program holds the file for a moment as the game starts (a scanner, a backup tool, a busy disk):
    /// the good file must not be taken for damaged, moved aside and traded for the backup a write behind.
    /// </summary>
    [Fact]
    public void A_file_held_for_a_moment_at_the_start_is_read_once_free_never_moved_aside()
    {
        var s = Open();
        s.SetInt("level", 4);
        Assert.True(s.Flush());
        s.SetInt("level", 5);
        s.Dispose();

        // FileShare.None makes other attempts to open the file fail until this handle is closed.
        var holder = new FileStream(File_, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        // The handle is released from another thread because this one is busy opening the store,
        // which has to keep trying for longer than the 20 ms.
        var release = new Thread(() =>
        {
            Thread.Sleep(20);
            holder.Dispose();
        });
        release.Start();
        var t = Open();
        release.Join();

        // The backup holds 4, so reading 5 proves that the file itself was loaded.
        Assert.Equal(5, t.GetInt("level"));
        Assert.True(File.Exists(File_), "The newest file stays where it is.");
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "*.damaged-*"));
    }

    /// <summary>
    /// A file that is there but stays unreadable (held by another program for the whole start, as a permission
    /// or an I/O error would): it is never moved aside, and nothing is written over it or its backup while
    /// this run goes on from the backup; when it reads again the store says so and still writes nothing.
    /// </summary>
    [Fact]
    public void A_file_that_stays_unreadable_is_never_moved_aside_nor_written_over()
    {
        var s = Open();
        s.SetInt("level", 4);
        Assert.True(s.Flush());
        s.SetInt("level", 5);
        s.Dispose();
        var main = File.ReadAllBytes(File_);
        var backup = File.ReadAllBytes(Backup);

        var holder = new FileStream(File_, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        var t = Open();
        Assert.Equal(4, t.GetInt("level"));
        Assert.Equal(new SaveProblem(File_, SaveProblemKind.Unreadable, "it cannot be read"), t.Problem);
        t.SetInt("level", 6);
        Assert.False(t.Flush(2000));
        holder.Dispose();
        Assert.False(t.Flush(2000));
        Assert.Equal(SaveProblemKind.ReadsAgain, t.Problem?.Kind);
        t.Dispose();

        Assert.Equal(main, File.ReadAllBytes(File_));
        Assert.Equal(backup, File.ReadAllBytes(Backup));
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "*.damaged-*"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("were not saved"));
        Assert.Equal(5, Open().GetInt("level"));
    }

    [Fact]
    public void Another_shape_next_to_a_good_backup_never_costs_the_backup()
    {
        var s = Open();
        s.SetInt("level", 4);
        s.SetString("exp", "12000");
        Assert.True(s.Flush());
        s.Dispose();
        // Both copies now hold the same good values. Only the main file is replaced next, so what
        // the store loads can come only from the backup.
        File.Copy(File_, Backup, overwrite: true);
        File.WriteAllText(File_, "{\"exp\":[1]}");

        var t = Open();
        Assert.Equal("12000", t.GetString("exp"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("not the store's shape"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.damaged-*"));
        Assert.Equal("{\"exp\":[1]}", File.ReadAllText(aside));
        t.SetInt("skipTicket", 1);
        Assert.True(t.Flush());
        // The write after the recovery must not move the foreign file into the backup; LevelIn
        // would throw on it for lack of "strings".
        Assert.Equal(4, LevelIn(Backup));
    }

    [Fact]
    public void A_value_of_another_kind_is_read_as_what_it_means_and_one_that_means_nothing_is_kept_in_a_copy()
    {
        Directory.CreateDirectory(_dir);
        var held = "{\"version\":1,\"ints\":{\"skipTicket\":\"7\",\"bgmIndex\":2,\"ticketFree\":true,\"whole\":3.0,\"big\":1e40,\"half\":2.5,\"gone\":null},"
            + "\"strings\":{\"exp\":1200,\"item_tent_3\":true,\"level\":false,\"starSign_1\":[1]}}";
        File.WriteAllText(File_, held);
        var s = Open();
        Assert.Equal((7, 2, 1, 3), (s.GetInt("skipTicket"), s.GetInt("bgmIndex"), s.GetInt("ticketFree"), s.GetInt("whole")));
        Assert.Equal(("1200", "1"), (s.GetString("exp"), s.GetString("item_tent_3")));
        foreach (var dropped in new[] { "big", "half", "gone", "level", "starSign_1" }) Assert.False(s.HasKey(dropped), dropped);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"skipTicket\" holds \"7\"; it is read as 7"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"big\" holds 1e40, not a 32-bit integer"));

        // What was left out is gone from the next save, so the file as it was is kept first, and said once.
        var copy = Assert.Single(Directory.GetFiles(_dir, "preferences.json.damaged-*"));
        Assert.Equal(held, File.ReadAllText(copy));
        Assert.Equal(new StoreNotice(StoreNoticeKind.ValuesKept, copy), s.Notice);
        s.SetInt("exp", 1);
        var t = Reopen(s);
        Assert.Null(t.Notice);
        Assert.Single(Directory.GetFiles(_dir, "preferences.json.damaged-*"));
        Assert.Equal(7, t.GetInt("skipTicket"));
    }

    [Fact]
    public void A_megabyte_value_is_logged_cut_short()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(File_, "{\"version\":1,\"ints\":{\"level\":\"" + new string('9', 3_000_000) + "\"},\"strings\":{\"exp\":[" + new string('1', 2_000_000) + "]}}");
        Open();
        Assert.All(_log.Lines, l => Assert.InRange(l.Text.Length, 1, 1000));
    }

    private void Damage(string kind)
    {
        switch (kind)
        {
            case "truncated JSON": File.WriteAllText(File_, "{\"ints\":{\"level\":"); break;
            case "empty file": File.WriteAllText(File_, ""); break;
            case "zero bytes": File.WriteAllText(File_, "\u0000\u0000\u0000"); break;
            case "an array": File.WriteAllText(File_, "[1,2,3]"); break;
            case "JSON of another shape": File.WriteAllText(File_, "{\"exp\":[1]}"); break;
            case "no strings object": File.WriteAllText(File_, "{\"version\":1,\"ints\":{\"level\":9}}"); break;
            case "version as text": File.WriteAllText(File_, "{\"version\":\"1\",\"ints\":{\"level\":9},\"strings\":{}}"); break;
            case "truncated JSON, no backup":
                File.Delete(Backup);
                File.WriteAllText(File_, "{\"ints\":{\"level\":");
                break;
            case "both damaged":
                File.WriteAllText(File_, "{\"ints\":");
                File.WriteAllText(Backup, "{\"strings\"");
                break;
            case "values of another kind that say what they mean":
                File.WriteAllText(File_, "{\"version\":1,\"ints\":{\"level\":\"5\"},\"strings\":{\"level\":5}}");
                break;
            case "values that mean nothing":
                File.WriteAllText(File_, "{\"version\":1,\"ints\":{\"level\":null},\"strings\":{\"exp\":[5]}}");
                break;
            case "a folder in place of the file":
                File.Delete(File_);
                Directory.CreateDirectory(File_);
                File.WriteAllText(Path.Combine(File_, "something.txt"), "kept");
                break;
            case "a folder in place of the backup":
                File.Delete(Backup);
                Directory.CreateDirectory(Backup);
                File.WriteAllText(Path.Combine(Backup, "something.txt"), "kept");
                break;
            case "a folder in place of the temporary file":
                Directory.CreateDirectory(DurableFile.TempPathOf(File_));
                File.WriteAllText(Path.Combine(DurableFile.TempPathOf(File_), "something.txt"), "kept");
                Directory.CreateDirectory(DurableFile.TempPathOf(Backup));
                File.WriteAllText(Path.Combine(DurableFile.TempPathOf(Backup), "something.txt"), "kept");
                break;
            case "a temporary file left over":
                File.WriteAllText(DurableFile.TempPathOf(File_), "{\"ints\":{\"lev");
                File.SetUnixFileMode(DurableFile.TempPathOf(File_), UnixFileMode.UserRead);
                break;
            case "read-only file and backup":
                File.SetUnixFileMode(File_, UnixFileMode.UserRead | UnixFileMode.GroupRead);
                File.SetUnixFileMode(Backup, UnixFileMode.UserRead | UnixFileMode.GroupRead);
                break;
            default: throw new ArgumentException(kind);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
    }

    private static void RestoreFolder(string dir)
    {
        // Does nothing when the folder is missing or on Windows, so Dispose can call it whatever
        // the test did.
        if (Directory.Exists(dir) && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
