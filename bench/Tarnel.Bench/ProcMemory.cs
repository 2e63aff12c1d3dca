using System.Diagnostics;

namespace Tarnel.Bench;

/// <summary>
/// The process's resident memory and its peak, as the system counts them (/proc/self/status on Linux). The
/// peak can be started afresh, so each scene reports the most it held while it was measured.
/// </summary>
public static class ProcMemory
{
    public static double ResidentMiB() => Field("VmRSS:") ?? WorkingSetMiB();

    /// <summary>The most resident since <see cref="ResetPeak"/> (or the start); elsewhere than Linux, the peak of the whole run.</summary>
    public static double PeakMiB() => Field("VmHWM:") ?? PeakWorkingSetMiB();

    /// <summary>Starts the peak afresh from what is resident now (Linux: "5" written to clear_refs).</summary>
    public static void ResetPeak()
    {
        try
        {
            if (OperatingSystem.IsLinux()) File.WriteAllText("/proc/self/clear_refs", "5");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static double? Field(string name)
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith(name, StringComparison.Ordinal)) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return parts.Length >= 2 && long.TryParse(parts[1], out long kb) ? kb / 1024.0 : null;
        }
        return null;
    }

    private static double WorkingSetMiB()
    {
        using var p = Process.GetCurrentProcess();
        return p.WorkingSet64 / 1048576.0;
    }

    private static double PeakWorkingSetMiB()
    {
        using var p = Process.GetCurrentProcess();
        return p.PeakWorkingSet64 / 1048576.0;
    }
}
