using System.Diagnostics;

namespace Tarnel.Tests.Engine;

/// <summary>
/// Makes a folder refuse writes for as long as it lives, for any user: its mode for an ordinary user; for one
/// who may write anywhere (root, as in CI), the folder mounted over itself read-only. Null, with the reason,
/// where neither can be done here.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // file modes and mounts are Unix ones
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _dir;
    private readonly bool _mounted;

    private ReadOnlyFolder(string dir, bool mounted)
    {
        _dir = dir;
        _mounted = mounted;
    }

    public static ReadOnlyFolder? Make(string dir, out string? why)
    {
        why = null;
        if (OperatingSystem.IsWindows())
        {
            why = "Unix folders only.";
            return null;
        }
        if (!Environment.IsPrivilegedProcess)
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new ReadOnlyFolder(dir, mounted: false);
        }
        if (Run("mount", "--bind", dir, dir) is { } bindFailed)
        {
            why = "Runs as a user who may write anywhere, and cannot mount a read-only folder here: " + bindFailed;
            return null;
        }
        if (Run("mount", "-o", "remount,ro,bind", dir) is { } roFailed)
        {
            Run("umount", dir);
            why = "Runs as a user who may write anywhere, and cannot mount a read-only folder here: " + roFailed;
            return null;
        }
        return new ReadOnlyFolder(dir, mounted: true);
    }

    public void Dispose()
    {
        if (_mounted) Run("umount", _dir);
        else File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>Runs a system tool; null when it worked, else what it said.</summary>
    private static string? Run(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : error.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }
}
