using System.Diagnostics;
using System.Globalization;

namespace Tarnel.Bench;

/// <summary>
/// The real window against an empty MonoGame window paced at 60 Hz, at the same time: each in a process of its
/// own, on the game's number of software renderer threads, the empty window on a display of its own (so
/// neither takes the other's focus) and measured over the same stretches as the game is, so both see the same
/// load on the machine; measured from inside, and printed side by side with their ratio. Beside the game's own
/// figures, the same read from outside: its CPU and memory from /proc at the moments it names, and the launch
/// from pictures of the display. Tarnel is launched twice more on one cache folder, so the second launch shows
/// the start with the art cached.
/// </summary>
public static class DesktopBench
{
    /// <summary>Seconds measured per figure (TARNEL_BENCH_SECONDS overrides, for a quick look).</summary>
    public static readonly double IdleSeconds = double.TryParse(Environment.GetEnvironmentVariable("TARNEL_BENCH_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 15;

    public static void Run()
    {
        Console.WriteLine("Desktop: the real window against an empty MonoGame window paced at 60 Hz");
        using var xvfb = Display.Ensure();
        if (xvfb.Problem != null)
        {
            Console.WriteLine("  skipped: " + xvfb.Problem);
            return;
        }
        using var build = AheadOfTime.Prepare();
        Console.WriteLine($"  display {xvfb.Name}{(xvfb.Started ? " (Xvfb, started for the bench)" : "")}; {IdleSeconds:F0} s idle per figure; this takes about four minutes");
        Console.WriteLine($"  the game {build.Description}");
        var cache = Path.Combine(Path.GetTempPath(), "tarnel-bench-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The empty window beside the game, on a display of its own where one can be started.
            using var beside = Display.Start();
            bool together = beside.Problem == null;
            var emptyRun = new ChildRun(build.Assembly, together ? "empty" : "empty-3", together ? beside.Name : xvfb.Name, cache);
            if (!together) emptyRun.WaitForExit(); // one after the other on the one display: three stretches
            Console.WriteLine(together ? $"  the empty window on {beside.Name}, measured while the game is" : "  the empty window first, on the same display (no second display could be started)");
            var first = Child(build.Assembly, "tarnel", xvfb.Name, cache, together ? emptyRun : null, watchLaunch: true);
            var empty = emptyRun.Stop();
            var second = Child(build.Assembly, "launch", xvfb.Name, cache, null, watchLaunch: true);
            Child(build.Assembly, "path", xvfb.Name, cache, null, watchLaunch: false); // rasterises the splash's and the title's art into the cache
            var path = Child(build.Assembly, "path", xvfb.Name, cache, null, watchLaunch: false);
            Print(empty, first, second, path);
        }
        finally
        {
            try { Directory.Delete(cache, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Runs one of the game's children to its end, its launch watched on the display where asked, and gathers its
    /// "FIG name value" lines; "launched" is timed here, from the start of the process.
    /// </summary>
    private static Dictionary<string, double> Child(string assembly, string mode, string display, string cache, ChildRun? beside, bool watchLaunch)
    {
        using var captures = watchLaunch ? DisplayCaptures.Open(display) : null;
        var run = new ChildRun(assembly, mode, display, cache, beside, captures);
        run.WaitForExit();
        var figures = run.Figures();
        if (captures == null) return figures;
        if (captures.Problem != null) Console.Error.WriteLine($"  [{mode}] no launch seen from outside: {captures.Problem}");
        else if (figures.TryGetValue("curtain", out double said))
        {
            double W(string name) => figures.TryGetValue(name, out double v) ? v : 0;
            var seen = captures.CurtainOpen((int)W("window-x"), (int)W("window-y"), (int)W("window-width"), (int)W("window-height"), said);
            if (seen.CurtainOpenAt is { } at) figures["out-curtain"] = at;
            figures["captures"] = seen.Pictures;
            figures["captures-widest-gap"] = seen.WidestGapMs;
            figures["captures-idle-column"] = 100 * seen.IdleMostColumn;
        }
        return figures;
    }

    /// <summary>
    /// One child process and the figures it prints, read as they come. The empty window measures stretch after
    /// stretch until it is stopped ("cpu-1", "cpu-2", …); <see cref="Stop"/> ends it and keeps the median. A
    /// game's child names its measured stretches and its memory readings: at each, this reads the same from
    /// outside ("out-cpu-NAME", "out-rss-NAME", …) and has the empty window beside it measure the same stretch.
    /// </summary>
    private sealed class ChildRun
    {
        private readonly Process _process;
        private readonly Dictionary<string, double> _figures = new();
        private readonly Dictionary<string, (double Seconds, (double Own, double Children)? Cpu)> _begun = new();
        private readonly Thread _reader;
        private readonly string _mode;
        private readonly ChildRun? _beside;
        private readonly DisplayCaptures? _captures;
        private readonly Stopwatch _clock;

        public ChildRun(string assembly, string mode, string display, string cache, ChildRun? beside = null, DisplayCaptures? captures = null)
        {
            _mode = mode;
            _beside = beside;
            _captures = captures;
            bool empty = mode.StartsWith("empty", StringComparison.Ordinal);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = empty };
            psi.ArgumentList.Add(assembly);
            psi.ArgumentList.Add("desktop-child");
            psi.ArgumentList.Add(mode);
            psi.ArgumentList.Add(cache);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            psi.Environment["XDG_CACHE_HOME"] = cache;
            // The game sets this itself; the empty window gets the same, so both draw on as many threads.
            psi.Environment["LP_NUM_THREADS"] = Tarnel.Desktop.SoftwareRendererThreads.Count.ToString(CultureInfo.InvariantCulture);
            _clock = Stopwatch.StartNew();
            captures?.Start(_clock); // from the moment the child is started
            _process = Process.Start(psi)!;
            _process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) Console.Error.WriteLine($"  [{mode}] {e.Data}"); };
            _process.BeginErrorReadLine();
            _reader = new Thread(Read) { IsBackground = true };
            _reader.Start();
        }

        private void Read()
        {
            string? line;
            while ((line = _process.StandardOutput.ReadLine()) != null)
            {
                var parts = line.Split(' ');
                if (parts.Length == 3 && parts[0] == "FIG")
                {
                    Set(parts[1], double.Parse(parts[2], CultureInfo.InvariantCulture));
                    continue;
                }
                if (parts.Length != 2) continue;
                string name = parts[1];
                switch (parts[0])
                {
                    case "FIG-MARK":
                        double at = _clock.Elapsed.TotalSeconds;
                        Set(name, at);
                        if (name == "curtain") _captures?.StopAt(at + DisplayCaptures.AfterCurtainSeconds);
                        break;
                    case "FIG-BEGIN":
                        // Read first, then the empty window told: what is measured is the game.
                        _begun[name] = (_clock.Elapsed.TotalSeconds, OutsideReadings.CpuSeconds(_process.Id));
                        _beside?.Tell("begin " + name);
                        break;
                    case "FIG-END":
                        var cpu = OutsideReadings.CpuSeconds(_process.Id);
                        double seconds = _clock.Elapsed.TotalSeconds;
                        _beside?.Tell("end " + name);
                        if (_begun.Remove(name, out var begun) && begun.Cpu is { } c0 && cpu is { } c1 && seconds > begun.Seconds)
                        {
                            Set("out-cpu-" + name, (c1.Own - c0.Own) / (seconds - begun.Seconds) * 100);
                            Set("out-children-cpu-" + name, (c1.Children - c0.Children) / (seconds - begun.Seconds) * 100);
                        }
                        break;
                    case "FIG-MEMORY":
                        if (OutsideReadings.Memory(_process.Id) is { } m)
                        {
                            Set("out-rss-" + name, m.Resident);
                            Set("out-peak-" + name, m.Peak);
                        }
                        break;
                }
            }
            _captures?.StopAt(_clock.Elapsed.TotalSeconds); // the window is gone
        }

        private void Set(string name, double value)
        {
            lock (_figures) _figures[name] = value;
        }

        /// <summary>A line to the child (the empty window's stretches); nothing if it has ended.</summary>
        public void Tell(string line)
        {
            lock (_process)
            {
                try
                {
                    if (_process.HasExited) return;
                    _process.StandardInput.WriteLine(line);
                    _process.StandardInput.Flush();
                }
                catch (Exception e) when (e is IOException or InvalidOperationException) { }
            }
        }

        public void WaitForExit()
        {
            _reader.Join();
            if (!_process.WaitForExit(30_000)) _process.Kill(true);
            _captures?.Finish();
        }

        /// <summary>Ends the child (the empty window runs until asked) and returns its figures, each repeated one as its median.</summary>
        public Dictionary<string, double> Stop()
        {
            try
            {
                if (!_process.HasExited) _process.Kill(true);
            }
            catch (InvalidOperationException) { }
            WaitForExit();
            var figures = Figures();
            foreach (var name in new[] { "cpu", "fps", "render" })
            {
                var samples = figures.Where(f => f.Key.StartsWith(name + "-", StringComparison.Ordinal) && int.TryParse(f.Key[(name.Length + 1)..], out _)).Select(f => f.Value).Order().ToList();
                if (samples.Count == 0) continue;
                figures[name] = samples[samples.Count / 2];
                if (name == "cpu") (figures["cpu-samples"], figures["cpu-low"], figures["cpu-high"]) = (samples.Count, samples[0], samples[^1]);
            }
            return figures;
        }

        public Dictionary<string, double> Figures()
        {
            lock (_figures) return new Dictionary<string, double>(_figures);
        }

        public override string ToString() => _mode;
    }

    /// <summary>The idle scenes whose CPU is measured, with their names in the table, in the order they are visited.</summary>
    private static readonly (string Key, string Name)[] IdleScenes =
    [
        ("day", "the camp by day"), ("night", "the camp by night"), ("grill", "the grill, its menu"),
        ("bonfire", "the bonfire, lit and burning"), ("nightsky", "the night sky"), ("compact", "the compact camp"),
    ];

    /// <summary>The scenes whose memory and pixels are read, in the order they are visited.</summary>
    private static readonly string[] Scenes = ["day", "night", "grill", "bonfire", "nightsky", "after-views", "before-fold", "compact", "unfolded"];

    /// <summary>The compact camp's goal: at most this share of the empty window's CPU.</summary>
    private const double CompactGoal = 0.5;

    private static void Print(Dictionary<string, double> empty, Dictionary<string, double> tarnel, Dictionary<string, double> second, Dictionary<string, double> path)
    {
        static string F(Dictionary<string, double> d, string key, string format) => d.TryGetValue(key, out var v) ? v.ToString(format, CultureInfo.InvariantCulture) : "—";
        static string Ratio(Dictionary<string, double> a, string ka, Dictionary<string, double> b, string kb) =>
            a.TryGetValue(ka, out var x) && b.TryGetValue(kb, out var y) && y > 0 ? (x / y).ToString("F2", CultureInfo.InvariantCulture) + "×" : "—";
        string Pair(Dictionary<string, double> d, string a, string b, string format) => F(d, a, format) + " / " + F(d, b, format);
        string NowPeak(Dictionary<string, double> d, string now, string peak) => F(d, now, "F0") + " (" + F(d, peak, "F0") + ")";

        Console.WriteLine();
        Console.WriteLine($"  {"figure",-52} {"Tarnel",20} {"outside",12} {"empty 60 Hz",12} {"ratio",10}");
        // Each scene against the empty window over the same stretch; where it ran before the game (one display), its median.
        bool sameStretch = empty.ContainsKey("cpu-day");
        Console.WriteLine(sameStretch ? "  CPU while idle (% of one core), the empty window over the same seconds, ratio Tarnel / empty" : "  CPU while idle (% of one core), against the empty window's median (measured before the game)");
        foreach (var (key, name) in IdleScenes)
        {
            string label = key == "compact" ? $"  {name}, {F(tarnel, "compact-width", "F0")} × {F(tarnel, "compact-height", "F0")} (goal ≤ {CompactGoal:F2}×)" : "  " + name;
            string emptyKey = sameStretch ? "cpu-" + key : "cpu";
            string outside = F(tarnel, "out-cpu-" + key, "F0");
            // The processes the game started (the art helper) are not in either figure; shown when they worked.
            if (tarnel.TryGetValue("out-children-cpu-" + key, out double children) && children >= 0.5) outside += " +" + children.ToString("F0", CultureInfo.InvariantCulture);
            string ratio = Ratio(tarnel, "cpu-" + key, empty, emptyKey);
            if (key == "compact" && tarnel.TryGetValue("cpu-compact", out double c) && empty.TryGetValue(emptyKey, out double e) && e > 0)
                ratio += c / e <= CompactGoal ? " met" : " not met";
            Row(label, F(tarnel, "cpu-" + key, "F0"), outside, F(empty, emptyKey, "F0"), ratio);
        }
        string emptyCpu = F(empty, "cpu", "F0") + (empty.ContainsKey("cpu-samples") ? $" ({F(empty, "cpu-low", "F0")}–{F(empty, "cpu-high", "F0")})" : "");
        Row($"  the empty window's own {IdleSeconds:F0} s stretches, median (range)", "", "", emptyCpu, "");
        Row("draw calls, most in a frame drawn in part, day / night", Pair(tarnel, "partial-calls-day", "partial-calls-night", "F0"), "", F(empty, "calls", "F0"), "");
        Row("  in a frame drawn whole, day / night", Pair(tarnel, "calls-day", "calls-night", "F0"), "", "", "");
        Row("resident memory, most of any scene with its peak (MiB)", F(Most(tarnel, "rss-"), "", "F0") + " (" + F(Most(tarnel, "peak-"), "", "F0") + ")", "", F(empty, "rss", "F0"), "");
        Console.WriteLine("  in each scene, MiB: now (peak); atlas pages, managed heap         outside: VmRSS (VmHWM) then");
        foreach (var scene in Scenes.Where(n => tarnel.ContainsKey("rss-" + n)))
            Row("  " + scene, NowPeak(tarnel, "rss-" + scene, "peak-" + scene) + "; " + F(tarnel, "atlas-mib-" + scene, "F0") + ", " + F(tarnel, "managed-" + scene, "F0"), NowPeak(tarnel, "out-rss-" + scene, "out-peak-" + scene), "", "");
        // The compact camp against the full one just before it: after the views, or after the long idle when there was one.
        string full = tarnel.ContainsKey("rss-before-fold") ? "before-fold" : "after-views";
        if (tarnel.TryGetValue("rss-compact", out double compactNow) && tarnel.TryGetValue("rss-" + full, out double fullNow))
        {
            double compactPeak = tarnel.GetValueOrDefault("peak-compact"), fullPeak = tarnel.GetValueOrDefault("peak-" + full);
            Row("  compact less the full camp, now / peak (goal ≤ 0)", $"{compactNow - fullNow:+0;−0;0} / {compactPeak - fullPeak:+0;−0;0}", "", "", compactNow <= fullNow ? "met" : "not met");
        }
        Row("  reached as a player does (splash, title), art cached", F(path, "rss", "F0"), "", "", "");
        Row("  after one aggressive collection (at the end)", F(tarnel, "rss-compacted", "F0"), "", "", "");
        Row("  atlas pages, % of their pixels used", F(tarnel, "atlas-pages", "F0") + ", " + F(tarnel, "atlas-used", "F0") + " %", "", "", "");
        Row("    pages, the first one's rows used: day/night/grill/bonfire/sky/after", string.Join(" / ", new[] { "day", "night", "grill", "bonfire", "nightsky", "after-views" }.Select(s => F(tarnel, "atlas-count-" + s, "F0") + ", " + F(tarnel, "atlas-rows-" + s, "F0"))), "", "", "");
        Row("    reached as a player does", F(path, "atlas-pages", "F0") + ", " + F(path, "atlas-used", "F0") + " %", "", "", "");
        Row("  sound and music samples (MiB)", F(tarnel, "sound-bytes", "F0"), "", "", "");
        Row("  of which the managed heap (committed)", F(tarnel, "managed", "F0") + " (" + F(tarnel, "managed-committed", "F0") + ")", "", "", "");
        if (tarnel.ContainsKey("idle-slope"))
            Row($"  idle for {F(tarnel, "idle-minutes", "0.#")} min: slope (MiB an hour), least–most", F(tarnel, "idle-slope", "F1") + ", " + F(tarnel, "idle-rss-min", "F0") + "–" + F(tarnel, "idle-rss-max", "F0"), "", "", "");
        Row("launch → curtain fully open (s)", F(tarnel, "curtain", "F2"), F(tarnel, "out-curtain", "F2"), "", "");
        Row("  second launch, art cached (s)", F(second, "curtain", "F2"), F(second, "out-curtain", "F2"), "", "");
        Row("  first frame (s)", F(tarnel, "first-frame", "F2") + " / " + F(second, "first-frame", "F2"), "", F(empty, "first-frame", "F2"), "");
        Row("  display captures (widest gap, ms), first / second", "", NowPeak(tarnel, "captures", "captures-widest-gap") + " / " + NowPeak(second, "captures", "captures-widest-gap"), "", "");
        Row("  most of a column the idle camp changes, first / second (%)", "", F(tarnel, "captures-idle-column", "F0") + " / " + F(second, "captures-idle-column", "F0"), "", "");
        Row("frames a second, day / night", Pair(tarnel, "fps-day", "fps-night", "F1"), "", F(empty, "fps", "F1"), "");
        Row("  grill / bonfire / night sky / compact", F(tarnel, "fps-grill", "F1") + " / " + F(tarnel, "fps-bonfire", "F1") + " / " + F(tarnel, "fps-nightsky", "F1") + " / " + F(tarnel, "fps-compact", "F1"), "", "", "");
        Row("draw items per frame, day / night", Pair(tarnel, "items-day", "items-night", "F0"), "", "", "");
        Row("screens of pixels in the draw list, day / night", Pair(tarnel, "fill-day", "fill-night", "F1"), "", "1.0", "");
        Row("share of the screen drawn again, day / night (%)", Pair(tarnel, "drawn-day", "drawn-night", "F0"), "", "100", "");
        Row("  grill / bonfire / night sky / compact", F(tarnel, "drawn-grill", "F0") + " / " + F(tarnel, "drawn-bonfire", "F0") + " / " + F(tarnel, "drawn-nightsky", "F0") + " / " + F(tarnel, "drawn-compact", "F0"), "", "", "");
        foreach (var scene in Scenes)
        {
            if (!tarnel.TryGetValue("partial-checks-" + scene, out double checks)) continue;
            // A scene that draws every frame whole has nothing drawn in part to compare.
            string result = checks == 0 ? "all drawn whole" : F(tarnel, "partial-differing-" + scene, "F0") + " of " + F(tarnel, "partial-checks-" + scene, "F0") + " (" + F(tarnel, "partial-most-pixels-" + scene, "F0") + " px)";
            Row($"  frames drawn in part unlike whole ones, {scene}", result, "", "", "");
            if (checks > 0) Row("    against the same drawn uncut: most px, most levels apart", F(tarnel, "uncut-most-pixels-" + scene, "F0") + ", " + F(tarnel, "uncut-most-levels-" + scene, "F0"), "", "", "");
        }
        Row("whole render, day / night (ms)", Pair(tarnel, "render-day", "render-night", "F2"), "", F(empty, "render", "F2"), Ratio(tarnel, "render-night", empty, "render"));
        Row("  light pass, day / night (ms)", Pair(tarnel, "light-day", "light-night", "F2"), "", "", "");
        Row("  light map drawn afresh, night (% of frames)", F(tarnel, "light-fresh-night", "F0"), "", "", "");
        if (tarnel.TryGetValue("bonfire-stage", out double stage) && stage < 3) Console.WriteLine($"  (the bonfire's fire reached stage {stage:F0} of 3 only)");
        Console.WriteLine("  (outside: read by the bench, not the game: CPU from /proc/PID/stat over the stretch the game measured itself, \"+N\" for");
        Console.WriteLine("   what the processes it started (the art helper) took besides; the launch from pictures of the display every 50 ms:");
        Console.WriteLine("   the first from which no column of the window differs in more than half its height from the camp at rest)");
        Console.WriteLine("  (render: from the first draw call to the end of presenting; on a software renderer that is the drawing itself)");
    }

    /// <summary>The largest figure whose name starts so, under the name "".</summary>
    private static Dictionary<string, double> Most(Dictionary<string, double> d, string prefix)
    {
        var values = d.Where(f => f.Key.StartsWith(prefix, StringComparison.Ordinal)).Select(f => f.Value).ToList();
        return values.Count == 0 ? new() : new() { [""] = values.Max() };
    }

    private static void Row(string name, string a, string outside, string b, string ratio) => Console.WriteLine($"  {name,-52} {a,20} {outside,12} {b,12} {ratio,10}");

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

        public static Display Ensure()
        {
            var set = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(set)) return new Display { Name = set };
            return Start();
        }

        /// <summary>A private Xvfb display, started for the bench.</summary>
        public static Display Start()
        {
            if (!OperatingSystem.IsLinux()) return new Display { Problem = "no display is set" };
            // TARNEL_BENCH_DISPLAY_FROM: the first display number to try, where a machine shares its numbers out.
            int from = int.TryParse(Environment.GetEnvironmentVariable("TARNEL_BENCH_DISPLAY_FROM"), out int f) && f >= 0 ? f : 140;
            for (int n = from; n < from + 100; n++)
            {
                if (InUse(n)) continue;
                Process? x;
                try
                {
                    x = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }, RedirectStandardError = true, RedirectStandardOutput = true });
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    return new Display { Problem = "no display is set and Xvfb is not installed (apt-get install xvfb)" };
                }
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
