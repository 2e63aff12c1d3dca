namespace Tarnel.Engine;

/// <summary>
/// Opens a preferences file. Whatever is wrong with it, the store still opens: leftovers of an unfinished
/// write are cleared, a folder standing in place of the file is moved aside, a damaged file (not JSON, or not
/// of the store's shape) is kept beside it as ".damaged-…" and the last good copy is used; each with a
/// warning. A file that is there but cannot be read (its permissions, a lock, an I/O error) is not damaged: it
/// is left where it is, and nothing is written over it for the run. Nothing found is ever deleted except the
/// store's own temporary files.
/// </summary>
internal static class StoreLoader
{
    private enum Outcome { Missing, Good, Damaged, Unreadable }

    /// <summary>What opening found.</summary>
    /// <param name="OnDisk">The main file's bytes when it was good: the next write's backup.</param>
    /// <param name="HeldBy">A copy of the store that cannot be read: saves must not replace it. Null when none.</param>
    /// <param name="Notice">What the player is to hear once; null when nothing was lost.</param>
    public readonly record struct Opened(byte[]? OnDisk, string? HeldBy, StoreNotice? Notice);

    /// <summary>Fills the values from the best copy there is.</summary>
    public static Opened Load(string path, Dictionary<string, int> ints, Dictionary<string, string> strings, Logger log)
    {
        ClearLeftovers(path, log);
        var bak = DurableFile.BackupPathOf(path);
        MoveAsideIfFolder(path, log);
        MoveAsideIfFolder(bak, log);

        var main = Read(path, ints, strings, log, out var why, out var bytes, out var kept);
        if (main == Outcome.Good) return new Opened(bytes, null, kept);
        string? lostAs = null;
        if (main == Outcome.Damaged)
        {
            lostAs = MoveAside(path);
            log.Write(LogLevel.Warning, $"The preferences file {path} is damaged ({why}); it was kept as {lostAs}.");
        }
        if (main == Outcome.Unreadable)
            log.Write(LogLevel.Error, $"The preferences file {path} is there but cannot be read ({why}); it is left as it is and nothing is saved over it this run.");

        var backup = Read(bak, ints, strings, log, out var bakWhy, out _, out var bakKept);
        string? held = main == Outcome.Unreadable ? path : null;
        if (backup == Outcome.Good)
        {
            log.Write(main == Outcome.Missing ? LogLevel.Info : LogLevel.Warning,
                main == Outcome.Missing ? $"The preferences file {path} is missing; its last good copy {bak} is used." : $"The last good copy of the preferences ({bak}) is used.");
            return new Opened(null, held, bakKept); // the main file is gone: the first write must leave this good copy as it is
        }
        if (backup == Outcome.Damaged)
        {
            var bakAs = MoveAside(bak);
            lostAs ??= bakAs;
            log.Write(LogLevel.Warning, $"The earlier copy {bak} is damaged too ({bakWhy}); it was kept as {bakAs}.");
        }
        if (backup == Outcome.Unreadable)
        {
            log.Write(LogLevel.Error, $"The earlier copy {bak} is there but cannot be read ({bakWhy}); it is left as it is and nothing is saved this run.");
            held ??= bak;
        }
        if (held != null) return new Opened(null, held, null);
        if (lostAs == null) return new Opened(null, null, null);
        log.Write(LogLevel.Warning, "No good copy of the preferences is left; they start empty.");
        return new Opened(null, null, new StoreNotice(StoreNoticeKind.Lost, lostAs));
    }

    /// <summary>Whether a copy that could not be read reads as a store now.</summary>
    public static bool ReadsAgain(string file)
    {
        try { return StoreFormat.TryParse(File.ReadAllBytes(file), new(), new(), new(), new(), out _); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static Outcome Read(string file, Dictionary<string, int> ints, Dictionary<string, string> strings, Logger log,
        out string? why, out byte[]? bytes, out StoreNotice? kept)
    {
        why = null;
        bytes = null;
        kept = null;
        if (!File.Exists(file)) return Outcome.Missing;
        bytes = ReadBytes(file, out why);
        if (bytes == null) return why == null ? Outcome.Missing : Outcome.Unreadable;
        var i = new Dictionary<string, int>();
        var s = new Dictionary<string, string>();
        var rejected = new List<string>();
        var converted = new List<string>();
        if (!StoreFormat.TryParse(bytes, i, s, rejected, converted, out why)) return Outcome.Damaged;
        foreach (var line in converted)
            log.Write(LogLevel.Warning, $"In {file}, {line}.");
        if (rejected.Count > 0)
        {
            // What is left out is gone with the next save: the file as it stands is kept first.
            var copy = CopyAside(file, bytes);
            foreach (var line in rejected)
                log.Write(LogLevel.Warning, $"In {file}, {line}; it is left out and its default used (the file as it was is kept as {copy}).");
            kept = new StoreNotice(StoreNoticeKind.ValuesKept, copy);
        }
        ints.Clear();
        strings.Clear();
        foreach (var kv in i) ints[kv.Key] = kv.Value;
        foreach (var kv in s) strings[kv.Key] = kv.Value;
        return Outcome.Good;
    }

    /// <summary>Writes a copy of a store's bytes beside it as "….damaged-xxxxxxxx"; says where (or why not).</summary>
    private static string CopyAside(string file, byte[] bytes)
    {
        var aside = AsidePathOf(file);
        try
        {
            DurableFile.Write(aside, bytes, backup: null, onStep: null);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "(no copy could be written: " + e.Message + ")";
        }
    }

    /// <summary>Waits between attempts to read a file that refuses to be read.</summary>
    private static readonly int[] ReadRetryDelaysMs = [20, 50, 100, 200, 400];

    /// <summary>
    /// A file's bytes. A read that fails is tried again for a while: another program holding the file for a
    /// moment (a scanner, a backup tool, a busy disk) must not make a good file look damaged, which would move
    /// the newest save aside and open the one a write behind. Null with <paramref name="why"/> when it never
    /// reads; null without it when the file went away meanwhile.
    /// </summary>
    private static byte[]? ReadBytes(string file, out string? why)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                why = null;
                return File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                why = null;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = "it cannot be read: " + e.Message;
                if (attempt == ReadRetryDelaysMs.Length) return null;
                Thread.Sleep(ReadRetryDelaysMs[attempt]);
            }
        }
    }

    /// <summary>Temporary files of a write that never finished; a leftover folder is removed only when empty.</summary>
    private static void ClearLeftovers(string path, Logger log)
    {
        var dir = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(dir)) return;
        string[] entries;
        try { entries = Directory.GetFileSystemEntries(dir, Path.GetFileName(path) + ".*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var entry in entries)
        {
            if (!DurableFile.IsTempOf(path, entry)) continue;
            try
            {
                if (Directory.Exists(entry)) Directory.Delete(entry);
                else File.Delete(entry);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write(LogLevel.Warning, $"The leftover {entry} cannot be removed ({e.Message}); saves write around it.");
            }
        }
    }

    private static void MoveAsideIfFolder(string file, Logger log)
    {
        if (!Directory.Exists(file)) return;
        log.Write(LogLevel.Warning, $"A folder stands where the file {file} belongs; it was moved aside as {MoveAside(file)}.");
    }

    private static string AsidePathOf(string file) => file + ".damaged-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>Renames a damaged file or a folder in the way to "….damaged-xxxxxxxx"; says where it went.</summary>
    internal static string MoveAside(string file)
    {
        var aside = AsidePathOf(file);
        try
        {
            if (Directory.Exists(file)) Directory.Move(file, aside);
            else File.Move(file, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "(it could not be moved: " + e.Message + ")";
        }
    }
}
