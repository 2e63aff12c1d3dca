/*
 * Runs the game's window and an empty one as child processes, one after the other, and prints
 * their figures as a table with ratios. A display is secured first, then a build to measure, then
 * a fresh cache folder that the launches share, so the order of the children decides which of them
 * finds its art already cached. Children report through lines on standard output, which are
 * gathered into one dictionary per launch; a figure that never arrived is shown as a dash. Cache
 * folder, published build and private display are given up in that order at the end.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tarnel.Bench;

/// <summary>
/// The real window against an empty MonoGame window paced at 60 Hz, in the same run: each in a process of its
/// own (under Xvfb when no display is set), measured from inside, and printed side by side with their ratio.
/// Tarnel is launched twice on one cache folder, so the second launch shows the start with the art cached.
/// </summary>
public static class DesktopBench
{
    /// <summary>Seconds measured per figure (TARNEL_BENCH_SECONDS overrides, for a quick look).</summary>
    public static readonly double IdleSeconds = double.TryParse(Environment.GetEnvironmentVariable("TARNEL_BENCH_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 15;

    public static void Run()
    {
        Console.WriteLine("Desktop: the real window against an empty MonoGame window paced at 60 Hz");
        using var xvfb = Display.Ensure();
        // Checked before the build is prepared, so a machine without a display does not wait for a
        // publish it cannot use.
        if (xvfb.Problem != null)
        {
            Console.WriteLine("  skipped: " + xvfb.Problem);
            return;
        }
        using var build = AheadOfTime.Prepare();
        Console.WriteLine($"  display {xvfb.Name}{(xvfb.Started ? " (Xvfb, started for the bench)" : "")}; {IdleSeconds:F0} s idle per figure; this takes about two minutes");
        Console.WriteLine($"  the game {build.Description}");
        // A new name per run guarantees that the first launch finds no art cached by an earlier
        // run.
        var cache = Path.Combine(Path.GetTempPath(), "tarnel-bench-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            // One child at a time, as two running together would compete for the processor and
            // spoil each other's CPU and render figures.
            var empty = Child(build.Assembly, "empty", xvfb.Name, cache);
            var first = Child(build.Assembly, "tarnel", xvfb.Name, cache);
            var second = Child(build.Assembly, "launch", xvfb.Name, cache);
            Child(build.Assembly, "path", xvfb.Name, cache); // rasterises the splash's and the title's art into the cache
            var path = Child(build.Assembly, "path", xvfb.Name, cache);
            Print(empty, first, second, path);
        }
        finally
        {
            // A folder that was never created throws DirectoryNotFoundException, which is an
            // IOException, so that case is swallowed here as well.
            try { Directory.Delete(cache, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Runs one child and gathers its "FIG name value" lines; "launched" is timed here, from the start of the process.</summary>
    private static Dictionary<string, double> Child(string assembly, string mode, string display, string cache)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(assembly);
        psi.ArgumentList.Add("desktop-child");
        psi.ArgumentList.Add(mode);
        psi.ArgumentList.Add(cache);
        psi.Environment["DISPLAY"] = display;
        // OpenAL Soft's null driver plays to no device, so the child needs no sound card and the
        // bench stays silent.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        // Points the child's user cache at the shared folder, which is how one launch leaves its
        // rasterised art for the next and the user's own cache stays out of the figures.
        psi.Environment["XDG_CACHE_HOME"] = cache;
        var figures = new Dictionary<string, double>();
        // Started before the process, so a marked time includes the start of the .NET runtime and
        // not just the child's own code.
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Errors are drained on another thread while the loop below reads standard output; an
        // unread pipe could fill up and block the child.
        p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) Console.Error.WriteLine($"  [{mode}] {e.Data}"); };
        p.BeginErrorReadLine();
        string? line;
        // ReadLine gives null once the child's end of the pipe is closed, so this loop lasts as
        // long as the child keeps its output open.
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            var parts = line.Split(' ');
            // A mark carries no value: "FIG-MARK curtain" read 3.2 s after the start stores
            // curtain = 3.2. "FIG rss 412.500" has three parts and stores 412.5; lines of any
            // other shape are passed over, and a repeated name keeps its last value.
            if (parts.Length == 2 && parts[0] == "FIG-MARK") figures[parts[1]] = clock.Elapsed.TotalSeconds;
            else if (parts.Length == 3 && parts[0] == "FIG") figures[parts[1]] = double.Parse(parts[2], CultureInfo.InvariantCulture);
        }
        // The output has ended by now, so this only bounds the shutdown: after 30 s the child and
        // its descendants are killed, and the figures already read are kept.
        if (!p.WaitForExit(30_000)) p.Kill(true);
        return figures;
    }

    /// <summary>
    /// Each launch supplies only what it can show: tarnel the full set, second the two launch
    /// times, path the memory and atlas pages after the splash and title. The keys must match the
    /// names the child prints, since a misspelt one gives a dash and no error.
    /// </summary>
    private static void Print(Dictionary<string, double> empty, Dictionary<string, double> tarnel, Dictionary<string, double> second, Dictionary<string, double> path)
    {
        static string F(Dictionary<string, double> d, string key, string format) => d.TryGetValue(key, out var v) ? v.ToString(format, CultureInfo.InvariantCulture) : "—";
        // Needs both figures and a divisor above zero, otherwise a dash: 30 against 12 gives
        // 2.50×, 30 against 0 gives the dash.
        static string Ratio(Dictionary<string, double> a, string ka, Dictionary<string, double> b, string kb) =>
            a.TryGetValue(ka, out var x) && b.TryGetValue(kb, out var y) && y > 0 ? (x / y).ToString("F2", CultureInfo.InvariantCulture) + "×" : "—";

        Console.WriteLine();
        Console.WriteLine($"  {"figure",-44} {"Tarnel",16} {"empty 60 Hz",14} {"ratio",8}");
        Row("CPU, idle campsite by day (% of one core)", F(tarnel, "cpu-day", "F0"), F(empty, "cpu", "F0"), Ratio(tarnel, "cpu-day", empty, "cpu"));
        Row("CPU, idle campsite by night", F(tarnel, "cpu-night", "F0"), F(empty, "cpu", "F0"), Ratio(tarnel, "cpu-night", empty, "cpu"));
        Row("frames a second, day / night", F(tarnel, "fps-day", "F1") + " / " + F(tarnel, "fps-night", "F1"), F(empty, "fps", "F1"), "");
        Row("resident memory in the camp, first launch (MiB)", F(tarnel, "rss", "F0"), F(empty, "rss", "F0"), Ratio(tarnel, "rss", empty, "rss"));
        Row("  reached as a player does (splash, title), art cached", F(path, "rss", "F0"), F(empty, "rss", "F0"), Ratio(path, "rss", empty, "rss"));
        Row("  after one aggressive collection (at the end)", F(tarnel, "rss-compacted", "F0"), "", "");
        Row("  atlas pages, % of their pixels used", F(tarnel, "atlas-pages", "F0") + ", " + F(tarnel, "atlas-used", "F0") + " %", "", "");
        Row("    reached as a player does", F(path, "atlas-pages", "F0") + ", " + F(path, "atlas-used", "F0") + " %", "", "");
        Row("  sound and music samples (MiB)", F(tarnel, "sound-bytes", "F0"), "", "");
        Row("  of which the managed heap (committed)", F(tarnel, "managed", "F0") + " (" + F(tarnel, "managed-committed", "F0") + ")", "", "");
        Row("draw calls per frame drawn whole, day / night", F(tarnel, "calls-day", "F0") + " / " + F(tarnel, "calls-night", "F0"), F(empty, "calls", "F0"), "");
        Row("  most in a frame drawn in part, day / night", F(tarnel, "partial-calls-day", "F0") + " / " + F(tarnel, "partial-calls-night", "F0"), "", "");
        Row("  draw items per frame, day / night", F(tarnel, "items-day", "F0") + " / " + F(tarnel, "items-night", "F0"), "", "");
        Row("  screens of pixels in the draw list, day / night", F(tarnel, "fill-day", "F1") + " / " + F(tarnel, "fill-night", "F1"), "1.0", "");
        Row("  share of the screen drawn again, day / night (%)", F(tarnel, "drawn-day", "F0") + " / " + F(tarnel, "drawn-night", "F0"), "100", "");
        Row("  frames drawn in part by night that differ from whole", F(tarnel, "partial-differing", "F0") + " of " + F(tarnel, "partial-checks", "F0") + " (" + F(tarnel, "partial-most-pixels", "F0") + " px)", "", "");
        Row("whole render, day / night (ms)", F(tarnel, "render-day", "F2") + " / " + F(tarnel, "render-night", "F2"), F(empty, "render", "F2"), Ratio(tarnel, "render-night", empty, "render"));
        Row("  light pass, day / night (ms)", F(tarnel, "light-day", "F2") + " / " + F(tarnel, "light-night", "F2"), "", "");
        Row("  light map drawn afresh, night (% of frames)", F(tarnel, "light-fresh-night", "F0"), "", "");
        Row("launch → curtain opens (s)", F(tarnel, "curtain", "F2"), "", "");
        Row("  second launch, art cached (s)", F(second, "curtain", "F2"), "", "");
        Row("  first frame (s)", F(tarnel, "first-frame", "F2") + " / " + F(second, "first-frame", "F2"), F(empty, "first-frame", "F2"), "");
        Console.WriteLine("  (render: from the first draw call to the end of presenting; on a software renderer that is the drawing itself)");
    }

    /// <summary>
    /// The widths pad but never cut, so a longer text pushes the columns after it to the right on
    /// that row.
    /// </summary>
    private static void Row(string name, string a, string b, string ratio) => Console.WriteLine($"  {name,-44} {a,16} {b,14} {ratio,8}");

    /// <summary>The display to use: the one set, else a private Xvfb started for the bench.</summary>
    private sealed class Display : IDisposable
    {
        /// <summary>
        /// Set only when the bench started the server itself; a display that was already there
        /// leaves it null, and Dispose then stops nothing.
        /// </summary>
        private Process? _xvfb;
        public string Name { get; private init; } = "";
        public bool Started => _xvfb != null;
        /// <summary>
        /// When this is set there is no display to use and Name is empty, so callers must look here
        /// first.
        /// </summary>
        public string? Problem { get; private init; }

        /// <summary>
        /// A display already set wins on any system; only Linux goes on to start a server. Numbers
        /// 140 to 239 are tried in turn, and failure comes back as a Problem instead of an
        /// exception.
        /// </summary>
        public static Display Ensure()
        {
            var set = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(set)) return new Display { Name = set };
            if (!OperatingSystem.IsLinux()) return new Display { Problem = "no display is set" };
            for (int n = 140; n < 240; n++)
            {
                if (InUse(n)) continue;
                Process? x;
                try
                {
                    x = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }, RedirectStandardError = true, RedirectStandardOutput = true });
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    // Thrown when the program cannot be launched at all, so trying further numbers
                    // would not help.
                    return new Display { Problem = "no display is set and Xvfb is not installed (apt-get install xvfb)" };
                }
                // Xvfb exits early when it cannot take the number. Still running after 0.8 s
                // counts as started; otherwise the loop moves on to the next number.
                Thread.Sleep(800);
                if (x is { HasExited: false }) return new Display { Name = $":{n}", _xvfb = x };
            }
            return new Display { Problem = "no display is set and Xvfb could not be started" };
        }

        /// <summary>
        /// A display is taken while its lock file names a live process. A server killed outright leaves its lock
        /// behind; Xvfb clears such a stale lock itself when it starts.
        /// </summary>
        private static bool InUse(int n)
        {
            var lockFile = $"/tmp/.X{n}-lock";
            // Without a lock file the socket decides, since a server may be listening there all
            // the same.
            if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
            try
            {
                // A lock that holds no number counts as taken. With a number, the display is taken
                // only while /proc has a directory for that process: a lock naming 4321 is stale
                // once /proc/4321 is gone.
                return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A lock that cannot be read may belong to another user's server, so the number is
                // passed over.
                return true;
            }
        }

        /// <summary>
        /// Called through libc because Process.Kill sends SIGKILL on Unix, which gives the server
        /// no chance to tidy up. It is reached only with a server of our own, which exists only on
        /// Linux.
        /// </summary>
        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
        private static extern int Signal(int pid, int signal);

        public void Dispose()
        {
            try
            {
                if (_xvfb is { HasExited: false })
                {
                    // Asked to stop (SIGTERM), the server removes its lock file and socket; killed, it cannot.
                    Signal(_xvfb.Id, 15);
                    // Three seconds to stop by itself, then it is killed, so the bench cannot hang
                    // on its own server.
                    if (!_xvfb.WaitForExit(3000)) _xvfb.Kill(true);
                }
            }
            catch (InvalidOperationException) { }
            _xvfb?.Dispose();
        }
    }
}
