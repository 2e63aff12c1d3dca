namespace Tarnel.Engine;

/// <summary>
/// Opens a preferences file. Whatever is wrong with it, the store still opens: leftovers of an unfinished
/// write are cleared, a folder standing in place of the file is moved aside, a damaged file (still unreadable
/// after some tries, not JSON, or not of the store's shape) is kept beside it as ".damaged-…" and the last good
/// copy is used; each with a warning. Nothing found is ever deleted except the store's own temporary files.
/// </summary>
internal static class StoreLoader
{
    private enum Outcome { Missing, Good, Damaged }

    /// <summary>Fills the values; returns the main file's bytes when it was good (the next write's backup).</summary>
    public static byte[]? Load(string path, Dictionary<string, int> ints, Dictionary<string, string> strings, Logger log)
    {
        ClearLeftovers(path, log);
        var bak = DurableFile.BackupPathOf(path);
        MoveAsideIfFolder(path, log);
        MoveAsideIfFolder(bak, log);

        var main = Read(path, ints, strings, log, out var why, out var bytes);
        if (main == Outcome.Good) return bytes;
        if (main == Outcome.Damaged)
            log.Write(LogLevel.Warning, $"The preferences file {path} is damaged ({why}); it was kept as {MoveAside(path)}.");

        var backup = Read(bak, ints, strings, log, out var bakWhy, out _);
        if (backup == Outcome.Good)
        {
            log.Write(main == Outcome.Damaged ? LogLevel.Warning : LogLevel.Info,
                main == Outcome.Damaged ? $"The last good copy of the preferences ({bak}) is used." : $"The preferences file {path} is missing; its last good copy {bak} is used.");
            return null; // the main file is gone: the first write must leave this good copy as it is
        }
        if (backup == Outcome.Damaged)
            log.Write(LogLevel.Warning, $"The earlier copy {bak} is damaged too ({bakWhy}); it was kept as {MoveAside(bak)}.");
        if (main == Outcome.Damaged || backup == Outcome.Damaged)
            log.Write(LogLevel.Warning, "No good copy of the preferences is left; they start empty.");
        return null;
    }

    private static Outcome Read(string file, Dictionary<string, int> ints, Dictionary<string, string> strings, Logger log,
        out string? why, out byte[]? bytes)
    {
        why = null;
        bytes = null;
        if (!File.Exists(file)) return Outcome.Missing;
        bytes = ReadBytes(file, out why);
        if (bytes == null) return why == null ? Outcome.Missing : Outcome.Damaged;
        var i = new Dictionary<string, int>();
        var s = new Dictionary<string, string>();
        var rejected = new List<string>();
        if (!StoreFormat.TryParse(bytes, i, s, rejected, out why)) return Outcome.Damaged;
        foreach (var line in rejected)
            log.Write(LogLevel.Warning, $"In {file}, {line}; it is left out and its default used.");
        ints.Clear();
        strings.Clear();
        foreach (var kv in i) ints[kv.Key] = kv.Value;
        foreach (var kv in s) strings[kv.Key] = kv.Value;
        return Outcome.Good;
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

    /// <summary>Renames a damaged file or a folder in the way to "….damaged-xxxxxxxx"; says where it went.</summary>
    internal static string MoveAside(string file)
    {
        var aside = file + ".damaged-" + Guid.NewGuid().ToString("N")[..8];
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
