using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tarnel.Desktop;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;

namespace Tarnel.Bench;

/// <summary>
/// One side of the desktop bench, in its own process: "empty" (a MonoGame window that only clears, paced at
/// 60 Hz by MonoGame's fixed step, measured stretch after stretch until it is ended, and over any stretch the
/// parent names on its standard input), "tarnel" (the game's own window: launch, the idle campsite by day and by
/// night, the grill, the bonfire and the night sky, the compact camp), "launch" (the game's window up to the
/// curtain opening) or "path" (the splash, the title, then the idle camp's memory). Figures go to stdout as
/// "FIG name value"; "FIG-MARK name" asks the parent to note the time since it started this process;
/// "FIG-BEGIN name" and "FIG-END name" bound a measured stretch, and "FIG-MEMORY name" follows the memory read
/// in a scene, so the parent reads the same from outside (/proc) at the same moments.
/// </summary>
public static class DesktopChild
{
    public static void Run(string mode, string cache)
    {
        if (mode.StartsWith("empty", StringComparison.Ordinal))
        {
            // "empty-N" stops after N stretches; "empty" measures until it is ended.
            using var g = new EmptyWindow(mode.Length > 6 && int.TryParse(mode[6..], out int n) ? n : int.MaxValue);
            g.Run();
            return;
        }
        var data = Path.Combine(cache, "data-" + mode);
        Directory.CreateDirectory(data);
        // "path" starts as a player does (the splash, then the title); the others go straight into the campsite
        // behind the closed curtain, as a return to the camp does.
        string[] args = mode == "path" ? ["--windowed", "--data-dir", data] : ["--windowed", "--data-dir", data, "--scene", "MainGameScene"];
        var options = CommandLine.Parse(args);
        using var game = new TarnelGame(options, data, world => Boot.Start(world, options.Scene));
        Action step = mode == "path" ? new PlayerPathScript(game).Step : new TarnelScript(game, launchOnly: mode == "launch").Step;
        game.FramePresented += step;
        game.Run();
    }

    /// <summary>
    /// Three decimals in the invariant culture, as the parent parses them. The name must hold no
    /// space, or the line splits into more than three parts and is ignored.
    /// </summary>
    public static void Figure(string name, double value) =>
        Console.WriteLine("FIG " + name + " " + value.ToString("F3", CultureInfo.InvariantCulture));

    /// <summary>
    /// The time is taken when the parent reads the line, so call this at the very moment to be
    /// marked.
    /// </summary>
    public static void Mark(string name) => Console.WriteLine("FIG-MARK " + name);

    /// <summary>Seconds the window stays as it is once the curtain is fully open, so the parent's captures of the display see the camp at rest.</summary>
    public const double HoldAfterCurtain = 1.5;

    public static double ResidentMiB() => ProcMemory.ResidentMiB();

    /// <summary>The scene's resident memory now and its peak since <see cref="ProcMemory.ResetPeak"/>.</summary>
    public static void Memory(string scene) => Memory(scene, null);

    /// <summary>As <see cref="Memory(string)"/>, with the biggest holders: the art's textures and the managed heap.</summary>
    public static void Memory(string scene, World? world)
    {
        Figure("rss-" + scene, ProcMemory.ResidentMiB());
        Figure("peak-" + scene, ProcMemory.PeakMiB());
        Console.WriteLine("FIG-MEMORY " + scene); // the parent reads the same from outside now
        // Every mapping's share, for a look at what holds the memory (TARNEL_BENCH_SMAPS=folder).
        if (Environment.GetEnvironmentVariable("TARNEL_BENCH_SMAPS") is { Length: > 0 } smaps)
        {
            Directory.CreateDirectory(smaps);
            File.WriteAllText(Path.Combine(smaps, scene + ".smaps"), File.ReadAllText("/proc/self/smaps")); // a /proc file tells no length to copy by
        }
        if (world == null) return;
        Figure("atlas-mib-" + scene, world.Resources.Atlas.PagePixels * 4 / 1048576.0);
        Figure("atlas-rows-" + scene, world.Resources.Atlas.FirstPageRowsUsed);
        Figure("atlas-count-" + scene, world.Resources.Atlas.PageCount);
        Figure("managed-" + scene, GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0);
    }

    /// <summary>The frames drawn in part that were compared with whole ones since the last reset, and how they differed.</summary>
    public static void PixelCheck(GpuRenderer renderer, string scene)
    {
        var checks = renderer.PartialChecks;
        Figure("partial-checks-" + scene, checks.Frames);
        Figure("partial-differing-" + scene, checks.Differing);
        Figure("partial-most-pixels-" + scene, checks.MostPixels);
        Figure("uncut-most-pixels-" + scene, renderer.UncutChecks.MostPixels);
        Figure("uncut-most-levels-" + scene, renderer.UncutChecks.MostLevels);
    }

    /// <summary>Where the pixel check keeps a scene's frames drawn in part unlike whole ones, and those whose cuts moved pixels by more than rounding (TARNEL_BENCH_DIFF_DIR=folder), or null.</summary>
    public static string? DiffFolder(string scene) =>
        Environment.GetEnvironmentVariable("TARNEL_BENCH_DIFF_DIR") is { Length: > 0 } folder ? Path.Combine(folder, scene) : null;

    /// <summary>
    /// CPU time, frames and render time over a stretch of frames. A named stretch tells the parent where it begins
    /// and ends, so the parent reads the process's CPU from outside over the same stretch and measures the empty
    /// window over it too.
    /// </summary>
    public sealed class Span
    {
        private readonly string? _name;
        private readonly TimeSpan _cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        private readonly Stopwatch _wall = Stopwatch.StartNew();
        private double? _seconds, _cpu;
        public int Frames;
        public double RenderMs;
        public int MaxCalls, MaxPartialCalls, MaxItems, FreshMaps;
        public double Fill;
        public double Drawn;

        public Span(string? name = null)
        {
            _name = name;
            if (name != null) Console.WriteLine("FIG-BEGIN " + name);
        }

        public double Seconds => _seconds ?? _wall.Elapsed.TotalSeconds;
        public double CpuPercent => _cpu ?? CpuNow();

        private double CpuNow() => (Process.GetCurrentProcess().TotalProcessorTime - _cpu0).TotalSeconds / _wall.Elapsed.TotalSeconds * 100;

        /// <summary>Stops the clocks; the figures read afterwards are the stretch's.</summary>
        public void End()
        {
            if (_seconds != null) return;
            _cpu = CpuNow();
            _seconds = _wall.Elapsed.TotalSeconds;
            if (_name != null) Console.WriteLine("FIG-END " + _name);
        }

        /// <summary>One presented frame of the game's window.</summary>
        public void Count(TarnelGame game)
        {
            Frames++;
            RenderMs += game.LastRenderMilliseconds;
            if (game.Renderer.DrawnFraction >= 1) MaxCalls = Math.Max(MaxCalls, game.Renderer.DrawCallsLastFrame);
            else MaxPartialCalls = Math.Max(MaxPartialCalls, game.Renderer.DrawCallsLastFrame);
            MaxItems = Math.Max(MaxItems, game.World.Rendering.DrawList.ItemCount);
            if (game.Renderer.LightMapDrawn) FreshMaps++;
            Fill += FillMeter.Screens(game.World.Rendering.DrawList, worldOnly: false);
            Drawn += game.Renderer.DrawnFraction;
        }

        /// <summary>Ends the stretch and prints its figures, each named for the scene.</summary>
        public void Report(string when)
        {
            End();
            int frames = Math.Max(1, Frames);
            Figure("cpu-" + when, CpuPercent);
            Figure("fps-" + when, Frames / Seconds);
            Figure("render-" + when, RenderMs / frames);
            Figure("calls-" + when, MaxCalls);
            Figure("partial-calls-" + when, MaxPartialCalls);
            Figure("items-" + when, MaxItems);
            Figure("light-fresh-" + when, 100.0 * FreshMaps / frames);
            Figure("fill-" + when, Fill / frames);
            Figure("drawn-" + when, 100 * Drawn / frames);
        }
    }

    /// <summary>Drives the game's window through its stages, one step per presented frame.</summary>
    private sealed class TarnelScript(TarnelGame game, bool launchOnly)
    {
        private enum Stage { Curtain, Seen, Settle, Day, Night, Check, NightLight, DayLight, Views, AfterViews, FullCamp, Idle, BeforeFold, Folding, Fold, Compact, Unfold, Unfolded, Finishing, Done }

        /// <summary>Seconds left between a memory reading and a fresh start of the peak, for the parent to read the same from outside.</summary>
        private const double ReadingMoment = 0.5;
        /// <summary>Seconds the window has to become the compact camp before the bench gives up on it.</summary>
        private const double FoldTimeout = 10;

        private Stage _stage;
        private Span? _span;
        private readonly Stopwatch _stageClock = new();
        private bool _first = true;
        private readonly ViewVisits _views = new(game);
        private readonly IdleRun _idle = new();

        public void Step()
        {
            var world = game.World;
            if (_first)
            {
                _first = false;
                Mark("first-frame");
                WindowFocus.Take(game.Window.Handle);
            }
            switch (_stage)
            {
                case Stage.Curtain:
                    if (!ViewVisits.CurtainOpen() || world.Resources.PendingCount > 0) return;
                    Mark("curtain");
                    // Where the window is on the display, for the parent's captures of it.
                    var bounds = game.Window.ClientBounds;
                    Figure("window-x", bounds.X);
                    Figure("window-y", bounds.Y);
                    Figure("window-width", bounds.Width);
                    Figure("window-height", bounds.Height);
                    Next(Stage.Seen);
                    return;
                case Stage.Seen:
                    if (_stageClock.Elapsed.TotalSeconds < HoldAfterCurtain) return;
                    if (launchOnly)
                    {
                        Finish();
                        return;
                    }
                    world.FindObjectOfType<MainGameScript>()?.SkipButton();
                    Next(Stage.Settle);
                    return;
                case Stage.Settle:
                    if (_stageClock.Elapsed.TotalSeconds < 4) return;
                    Next(Stage.Day);
                    return;
                case Stage.Day:
                case Stage.Night:
                    string when = _stage == Stage.Day ? "day" : "night";
                    if (_span == null)
                    {
                        if (_stageClock.Elapsed.TotalSeconds < 5) return; // night falls over a few seconds
                        _span = new Span(when);
                    }
                    _span.Count(game);
                    if (_span.Seconds < DesktopBench.IdleSeconds) return;
                    _span.Report(when);
                    Memory(when, world);
                    if (_stage == Stage.Day)
                    {
                        Figure("rss", ResidentMiB());
                        Figure("managed", GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0);
                        Figure("managed-committed", GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0);
                        Figure("atlas-pages", world.Resources.Atlas.PageCount);
                        Figure("atlas-used", 100.0 * world.Resources.Atlas.UsedPixels / world.Resources.Atlas.PagePixels);
                        Figure("sound-bytes", (world.GetService<SoundContainer>()?.SampleBytes ?? 0) / 1048576.0);
                    }
                    // Checked after the figures: a check draws the frame a second time and reads the screen back twice.
                    StartCheck(when);
                    return;
                case Stage.Check:
                    if (_stageClock.Elapsed.TotalSeconds < 4) return;
                    game.Renderer.CheckPartialEvery = 0;
                    PixelCheck(game.Renderer, _checked);
                    switch (_checked)
                    {
                        case "day":
                            ProcMemory.ResetPeak(); // the day's peak is the launch's; the night's starts at nightfall
                            world.FindObjectOfType<MainGameScript>()?.DayButton();
                            Next(Stage.Night);
                            return;
                        case "night":
                            game.Renderer.MeasureLightPass = true;
                            Next(Stage.NightLight);
                            return;
                        default:
                            world.FindObjectOfType<CompactCamp>()?.Restore();
                            Next(Stage.Unfold);
                            return;
                    }
                case Stage.NightLight:
                case Stage.DayLight:
                    if (_span == null)
                    {
                        if (_stageClock.Elapsed.TotalSeconds < 5) return;
                        _span = new Span();
                    }
                    _span.RenderMs += game.Renderer.LightPassMilliseconds;
                    _span.Frames++;
                    if (_span.Seconds < 2) return;
                    Figure(_stage == Stage.NightLight ? "light-night" : "light-day", _span.RenderMs / _span.Frames);
                    if (_stage == Stage.NightLight)
                    {
                        world.FindObjectOfType<MainGameScript>()?.DayButton();
                        Next(Stage.DayLight);
                        return;
                    }
                    game.Renderer.MeasureLightPass = false;
                    Next(Stage.Views);
                    return;
                case Stage.Views:
                    if (!_views.Step()) return;
                    // The last view leaves the camp by night; the compact camp is measured by day, as the full one is first.
                    if (GameManager.Instance.dayState == GameManager.DayState.Night) world.FindObjectOfType<MainGameScript>()?.DayButton();
                    Next(Stage.AfterViews);
                    return;
                case Stage.AfterViews:
                    if (_stageClock.Elapsed.TotalSeconds < 5) return; // day breaks over a few seconds
                    ProcMemory.ResetPeak();
                    Next(Stage.FullCamp);
                    return;
                case Stage.FullCamp:
                    // The full camp's memory, against which the compact one's is read.
                    if (_stageClock.Elapsed.TotalSeconds < 5) return;
                    Memory("after-views", world);
                    Next(IdleRun.Minutes > 0 ? Stage.Idle : Stage.Folding);
                    return;
                case Stage.Idle:
                    // The long idle (TARNEL_BENCH_IDLE_MINUTES), in the full camp as the views left it; then the
                    // full camp read afresh, as the compact one is held against the camp just before it.
                    if (!_idle.Step()) return;
                    ProcMemory.ResetPeak();
                    Next(Stage.BeforeFold);
                    return;
                case Stage.BeforeFold:
                    if (_stageClock.Elapsed.TotalSeconds < 5) return;
                    Memory("before-fold", world);
                    Next(Stage.Folding);
                    return;
                case Stage.Folding:
                    // A moment for the parent to read the peak from outside before it starts afresh; then the fold,
                    // as the HUD's switch does it.
                    if (_stageClock.Elapsed.TotalSeconds < ReadingMoment) return;
                    ProcMemory.ResetPeak(); // the compact camp's peak takes in the fold
                    CompactCamp.Fold(world);
                    Next(Stage.Fold);
                    return;
                case Stage.Fold:
                    if (!world.Screen.Compact || world.Resources.PendingCount > 0)
                    {
                        if (_stageClock.Elapsed.TotalSeconds < FoldTimeout) return;
                        Console.Error.WriteLine($"the window did not become the compact camp in {FoldTimeout:F0} s");
                        Finish();
                        return;
                    }
                    Next(Stage.Compact);
                    return;
                case Stage.Compact:
                    if (_span == null)
                    {
                        if (_stageClock.Elapsed.TotalSeconds < 4) return; // the window settles in its corner
                        var compact = game.Window.ClientBounds;
                        Figure("compact-width", compact.Width);
                        Figure("compact-height", compact.Height);
                        _span = new Span("compact");
                    }
                    _span.Count(game);
                    if (_span.Seconds < DesktopBench.IdleSeconds) return;
                    _span.Report("compact");
                    Memory("compact", world);
                    StartCheck("compact");
                    return;
                case Stage.Unfold:
                    // The full window back: what the camp holds after the round trip.
                    if (world.Screen.Compact && _stageClock.Elapsed.TotalSeconds < FoldTimeout) return;
                    ProcMemory.ResetPeak();
                    Next(Stage.Unfolded);
                    return;
                case Stage.Unfolded:
                    if (_stageClock.Elapsed.TotalSeconds < 5) return;
                    Memory("unfolded", world);
                    Next(Stage.Finishing);
                    return;
                case Stage.Finishing:
                    if (_stageClock.Elapsed.TotalSeconds < ReadingMoment) return;
                    Finish();
                    return;
            }
        }

        private string _checked = "";

        /// <summary>Every seventh frame drawn in part is drawn again whole and the two pictures compared.</summary>
        private void StartCheck(string scene)
        {
            _checked = scene;
            game.Renderer.ResetPartialChecks();
            game.Renderer.DiffFolder = DiffFolder(scene);
            game.Renderer.CheckPartialEvery = 7;
            Next(Stage.Check);
        }

        private void Next(Stage s)
        {
            _stage = s;
            _stageClock.Restart();
            _span = null;
        }

        private void Finish()
        {
            if (!launchOnly)
            {
                // Last, as it may disturb the frames after it: what one aggressive collection gives back.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                Figure("rss-compacted", ResidentMiB());
            }
            _stage = Stage.Done;
            game.Exit();
        }
    }

    /// <summary>
    /// The yardstick: a DesktopGL window that clears each frame, at MonoGame's default fixed 60 Hz. It measures
    /// itself stretch after stretch, and over any stretch the parent names on its standard input ("begin NAME",
    /// "end NAME": a stretch of the game's, so both are measured over the same seconds).
    /// </summary>
    private sealed class EmptyWindow : Microsoft.Xna.Framework.Game
    {
        private readonly GraphicsDeviceManager _graphics;
        private Span? _span;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private long _drawStart;
        private bool _first = true;
        private readonly Dictionary<string, Span> _named = new();

        private readonly int _stretches;

        public EmptyWindow(int stretches)
        {
            _stretches = stretches;
            _graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = true,
            };
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromSeconds(1 / 60.0);
            new Thread(ReadStretches) { IsBackground = true, Name = "stretches asked for" }.Start();
        }

        /// <summary>The parent's "begin NAME" and "end NAME", taken as they come, so a stretch starts and ends when the game's does.</summary>
        private void ReadStretches()
        {
            string? line;
            while ((line = Console.In.ReadLine()) != null)
            {
                var parts = line.Split(' ');
                if (parts.Length != 2) continue;
                lock (_named)
                {
                    if (parts[0] == "begin") _named[parts[1]] = new Span();
                    else if (parts[0] == "end" && _named.Remove(parts[1], out var span))
                    {
                        span.End();
                        Figure("cpu-" + parts[1], span.CpuPercent);
                        Figure("fps-" + parts[1], span.Frames / span.Seconds);
                    }
                }
            }
        }

        protected override void Draw(GameTime gameTime)
        {
            _drawStart = Stopwatch.GetTimestamp();
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.CornflowerBlue);
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            double ms = Stopwatch.GetElapsedTime(_drawStart).TotalMilliseconds;
            if (_first)
            {
                _first = false;
                Mark("first-frame");
                WindowFocus.Take(Window.Handle);
            }
            lock (_named)
            {
                foreach (var named in _named.Values)
                {
                    named.Frames++;
                    named.RenderMs += ms;
                }
            }
            if (_clock.Elapsed.TotalSeconds < 3) return;
            _span ??= new Span();
            _span.Frames++;
            _span.RenderMs += ms;
            if (_span.Seconds < DesktopBench.IdleSeconds) return;
            // Stretch after stretch, while the game is measured beside it, until the bench ends it.
            _span.End();
            _stretch++;
            Figure("cpu-" + _stretch, _span.CpuPercent);
            Figure("fps-" + _stretch, _span.Frames / _span.Seconds);
            Figure("render-" + _stretch, _span.RenderMs / _span.Frames);
            Figure("calls", 0);
            Figure("rss", ResidentMiB());
            _span = null;
            if (_stretch >= _stretches) Exit();
        }

        private int _stretch;
    }
}
