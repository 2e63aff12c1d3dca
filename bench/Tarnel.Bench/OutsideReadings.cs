using System.Globalization;
using System.Runtime.InteropServices;

namespace Tarnel.Bench;

/// <summary>
/// What the bench reads of another process from outside, as the system counts it (Linux /proc): its CPU time
/// (/proc/PID/stat, utime + stime), that of the processes it started (the art helper: the live ones' own and
/// what the reaped ones left in cutime + cstime), and its resident memory now and at its peak (/proc/PID/status,
/// VmRSS and VmHWM). Null where there is no /proc or the process is gone.
/// </summary>
internal static class OutsideReadings
{
    [DllImport("libc", EntryPoint = "sysconf")]
    private static extern long SysConf(int name);

    private const int ClockTicksName = 2; // _SC_CLK_TCK

    private static readonly double TicksPerSecond = ReadTicksPerSecond();

    private static double ReadTicksPerSecond()
    {
        try
        {
            long t = OperatingSystem.IsLinux() ? SysConf(ClockTicksName) : 0;
            return t > 0 ? t : 100;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 100;
        }
    }

    /// <summary>CPU seconds of the process itself, and of the processes it started (live and reaped).</summary>
    public static (double Own, double Children)? CpuSeconds(int pid)
    {
        var fields = StatFields(pid);
        if (fields == null) return null;
        // After the command's closing parenthesis: [0] is the state (field 3), so utime (14) is [11], stime [12],
        // cutime [13], cstime [14].
        double own = (ParseTicks(fields[11]) + ParseTicks(fields[12])) / TicksPerSecond;
        double reaped = (ParseTicks(fields[13]) + ParseTicks(fields[14])) / TicksPerSecond;
        double live = 0;
        foreach (int child in Children(pid))
        {
            if (CpuSeconds(child) is { } c) live += c.Own + c.Children;
        }
        return (own, reaped + live);
    }

    /// <summary>Resident memory now and at its peak (MiB), as the process's own <see cref="ProcMemory"/> reads them.</summary>
    public static (double Resident, double Peak)? Memory(int pid)
    {
        try
        {
            double? rss = null, hwm = null;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kib(line) / 1024.0;
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kib(line) / 1024.0;
            }
            return rss is { } r && hwm is { } h ? (r, h) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string[]? StatFields(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            int close = stat.LastIndexOf(')'); // the command may hold spaces and parentheses of its own
            if (close < 0) return null;
            var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields.Length > 14 ? fields : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The process's children, from each of its threads' list (a child belongs to the thread that started it).</summary>
    private static IEnumerable<int> Children(int pid)
    {
        string[] tasks;
        try
        {
            tasks = Directory.GetDirectories($"/proc/{pid}/task");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            yield break;
        }
        foreach (var task in tasks)
        {
            string list;
            try
            {
                list = File.ReadAllText(Path.Combine(task, "children"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (var part in list.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int child)) yield return child;
        }
    }

    private static double ParseTicks(string s) => long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out long v) ? v : 0;

    private static long Kib(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : 0;
    }
}
