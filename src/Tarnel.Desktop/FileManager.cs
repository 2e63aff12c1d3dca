using System.Diagnostics;

namespace Tarnel.Desktop;

/// <summary>Shows a file in the system's file manager: selected where the file manager can, else its folder opened.</summary>
internal static class FileManager
{
    private const int WaitMilliseconds = 4000;

    /// <summary>True when a file manager took the file. Runs its commands on the calling thread (not the game's).</summary>
    public static bool Reveal(string path)
    {
        if (OperatingSystem.IsWindows()) return Start("explorer.exe", ["/select," + path], wait: false);
        if (OperatingSystem.IsMacOS()) return Start("open", ["-R", path], wait: true);
        // The desktop's file manager service selects the file; without one, the folder is opened.
        if (HasSessionBus() && OnPath("dbus-send") &&
            Start("dbus-send", ["--session", "--print-reply", "--reply-timeout=3000", "--dest=org.freedesktop.FileManager1",
                "/org/freedesktop/FileManager1", "org.freedesktop.FileManager1.ShowItems", "array:string:" + new Uri(path).AbsoluteUri, "string:"], wait: true))
            return true;
        return OnPath("xdg-open") && Start("xdg-open", [Path.GetDirectoryName(path) ?? path], wait: true);
    }

    private static bool HasSessionBus() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"));

    /// <summary>Whether the command is a file in one of the PATH's folders.</summary>
    public static bool OnPath(string command)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, command))) return true;
        return false;
    }

    private static bool Start(string command, string[] args, bool wait)
    {
        var psi = new ProcessStartInfo(command) { UseShellExecute = false, RedirectStandardOutput = wait, RedirectStandardError = wait };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return false;
            if (!wait) return true;
            if (!p.WaitForExit(WaitMilliseconds)) return true; // still opening: it took the file
            return p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }
}
