using System.Runtime.InteropServices;

namespace Tarnel.Engine;

/// <summary>
/// Writes a file so that a crash at any moment leaves either the old or the new content: a temporary file
/// in the same folder, flushed to disk, the old file kept as ".bak", then renamed over, then the folder synced.
/// </summary>
public static class DurableFile
{
    /// <summary>The steps of a write, in order; a test can stop a write at any of them.</summary>
    public enum Step { TempCreated, TempWritten, TempFlushed, BackupMade, Replaced, FolderSynced }

    public static string TempPathOf(string path) => path + ".tmp";
    public static string BackupPathOf(string path) => path + ".bak";

    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<Step>? onStep = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = TempPathOf(path);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            onStep?.Invoke(Step.TempCreated);
            fs.Write(bytes);
            onStep?.Invoke(Step.TempWritten);
            fs.Flush(flushToDisk: true);
            onStep?.Invoke(Step.TempFlushed);
        }
        if (File.Exists(path))
        {
            File.Copy(path, BackupPathOf(path), overwrite: true);
            onStep?.Invoke(Step.BackupMade);
        }
        File.Move(tmp, path, overwrite: true);
        onStep?.Invoke(Step.Replaced);
        SyncFolder(dir);
        onStep?.Invoke(Step.FolderSynced);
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
