using System.Runtime.InteropServices;

namespace Tarnel.Engine;

/// <summary>
/// Writes a file so that a crash at any moment leaves either the old or the new content: a temporary file
/// in the same folder, flushed to disk; the old content kept as ".bak", written the same way (its own
/// temporary file and rename, so the backup is never torn either); then the new file renamed over, then the
/// folder synced. Files are created afresh, with the user's normal mode: a read-only file in the way is
/// replaced, never copied with its mode.
/// </summary>
public static class DurableFile
{
    /// <summary>The steps of a write, in order; a test can stop a write at any of them.</summary>
    public enum Step { TempCreated, TempWritten, TempFlushed, BackupWritten, BackupMade, Replaced, FolderSynced }

    /// <summary>Alternatives to the usual temporary name tried when a folder that cannot be removed is in the way.</summary>
    private const int TempAlternatives = 8;

    public static string TempPathOf(string path) => path + ".tmp";
    public static string BackupPathOf(string path) => path + ".bak";

    /// <summary>Writes <paramref name="bytes"/>; what the file held before becomes its backup.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<Step>? onStep = null) =>
        Write(path, bytes, ReadIfThere(path), onStep);

    /// <summary>
    /// Writes <paramref name="bytes"/> and, before the file is replaced, <paramref name="backup"/> as its
    /// ".bak" (null leaves the backup as it is).
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, byte[]? backup, Action<Step>? onStep)
    {
        path = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        var tmp = WriteTemp(path, bytes, onStep);
        onStep?.Invoke(Step.TempFlushed);
        if (backup != null)
        {
            var bak = BackupPathOf(path);
            var bakTmp = WriteTemp(bak, backup, null);
            onStep?.Invoke(Step.BackupWritten);
            RenameOver(bakTmp, bak);
            SyncFolder(dir); // the backup is in place before the file it copies is replaced
            onStep?.Invoke(Step.BackupMade);
        }
        RenameOver(tmp, path);
        onStep?.Invoke(Step.Replaced);
        SyncFolder(dir);
        onStep?.Invoke(Step.FolderSynced);
    }

    /// <summary>Whether a name is one of the temporary files a write of <paramref name="path"/> uses.</summary>
    public static bool IsTempOf(string path, string candidate)
    {
        foreach (var stem in new[] { TempPathOf(path), TempPathOf(BackupPathOf(path)) })
        {
            if (candidate == stem) return true;
            if (candidate.Length == stem.Length + 1 && candidate.StartsWith(stem, StringComparison.Ordinal) && char.IsAsciiDigit(candidate[^1])) return true;
        }
        return false;
    }

    private static byte[]? ReadIfThere(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Writes and flushes the temporary file of <paramref name="target"/>; the steps inside are the main file's.</summary>
    private static string WriteTemp(string target, ReadOnlySpan<byte> bytes, Action<Step>? onStep)
    {
        var tmp = FreeTempPath(target);
        using var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        onStep?.Invoke(Step.TempCreated);
        fs.Write(bytes);
        onStep?.Invoke(Step.TempWritten);
        fs.Flush(flushToDisk: true);
        return tmp;
    }

    /// <summary>
    /// The temporary name to write: a leftover file there is removed (a read-only one too); a leftover folder
    /// is removed when empty, else stepped around with the next alternative name.
    /// </summary>
    private static string FreeTempPath(string target)
    {
        var tmp = TempPathOf(target);
        for (int i = 1; ; i++)
        {
            if (File.Exists(tmp)) File.Delete(tmp);
            if (!Directory.Exists(tmp)) return tmp;
            try
            {
                Directory.Delete(tmp);
                return tmp;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (i > TempAlternatives) throw new IOException($"Folders that cannot be removed stand where {target} is written ({TempPathOf(target)}…).", e);
            }
            tmp = TempPathOf(target) + i;
        }
    }

    private static void RenameOver(string from, string to)
    {
        if (Directory.Exists(to)) throw new IOException($"{to} is a folder, not a file.");
        File.Move(from, to, overwrite: true);
    }

    private static void SyncFolder(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libc the rename is still atomic; only its durability across power loss is weaker.
        }
    }

    [DllImport("libc", SetLastError = true)] private static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
}
