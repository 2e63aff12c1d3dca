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
/// 60 Hz by MonoGame's fixed step, measured stretch after stretch until it is ended), "tarnel" (the game's own window: launch, the idle campsite by day and by
/// night), "launch" (the game's window up to the curtain opening) or "path" (the splash, the title, then the
/// idle camp's memory). Figures go to stdout as "FIG name value";
/// "FIG-MARK name" asks the parent to note the time since it started this process.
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

    public static void Figure(string name, double value) =>
        Console.WriteLine("FIG " + name + " " + value.ToString("F3", CultureInfo.InvariantCulture));

    public static void Mark(string name) => Console.WriteLine("FIG-MARK " + name);

    public static double ResidentMiB() => ProcMemory.ResidentMiB();

    /// <summary>The scene's resident memory now and its peak since <see cref="ProcMemory.ResetPeak"/>.</summary>
    public static void Memory(string scene) => Memory(scene, null);

    /// <summary>As <see cref="Memory(string)"/>, with the biggest holders: the art's textures and the managed heap.</summary>
    public static void Memory(string scene, World? world)
    {
        Figure("rss-" + scene, ProcMemory.ResidentMiB());
        Figure("peak-" + scene, ProcMemory.PeakMiB());
        if (world == null) return;
        Figure("atlas-mib-" + scene, world.Resources.Atlas.PagePixels * 4 / 1048576.0);
        Figure("managed-" + scene, GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0);
    }

    /// <summary>The frames drawn in part that were compared with whole ones since the last reset, and how they differed.</summary>
    public static void PixelCheck(GpuRenderer renderer, string scene)
    {
        var checks = renderer.PartialChecks;
        Figure("partial-checks-" + scene, checks.Frames);
        Figure("partial-differing-" + scene, checks.Differing);
        Figure("partial-most-pixels-" + scene, checks.MostPixels);
    }

    /// <summary>CPU time, frames and render time over a stretch of frames.</summary>
    public sealed class Span
    {
        private readonly TimeSpan _cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        private readonly Stopwatch _wall = Stopwatch.StartNew();
        public int Frames;
        public double RenderMs;
        public int MaxCalls, MaxPartialCalls, MaxItems, FreshMaps;
        public double Fill;
        public double Drawn;
        public double Seconds => _wall.Elapsed.TotalSeconds;
        public double CpuPercent => (Process.GetCurrentProcess().TotalProcessorTime - _cpu0).TotalSeconds / Seconds * 100;
    }

    /// <summary>Drives the game's window through its stages, one step per presented frame.</summary>
    private sealed class TarnelScript(TarnelGame game, bool launchOnly)
    {
        private enum Stage { Curtain, Settle, Day, Night, Check, NightLight, DayLight, Views, AfterViews, Idle, Done }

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
                    if (_span == null)
                    {
                        if (_stageClock.Elapsed.TotalSeconds < 5) return; // night falls over a few seconds
                        _span = new Span();
                    }
                    Count(_span);
                    if (_span!.Seconds < DesktopBench.IdleSeconds) return;
                    string when = _stage == Stage.Day ? "day" : "night";
                    Report(when, _span);
                    Memory(when, world);
                    if (_stage == Stage.Day)
                    {
                        Figure("rss", ResidentMiB());
                        Figure("managed", GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0);
                        Figure("managed-committed", GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0);
                        Figure("atlas-pages", world.Resources.Atlas.PageCount);
                        Figure("atlas-used", 100.0 * world.Resources.Atlas.UsedPixels / world.Resources.Atlas.PagePixels);
                        Figure("sound-bytes", (world.GetService<SoundContainer>()?.SampleBytes ?? 0) / 1048576.0);
                        ProcMemory.ResetPeak(); // the day's peak is the launch's; the night's starts at nightfall
                    }
                    // Checked after the figures: a check draws the frame a second time and reads the screen back twice.
                    StartCheck(when);
                    return;
                case Stage.Check:
                    if (_stageClock.Elapsed.TotalSeconds < 4) return;
                    game.Renderer.CheckPartialEvery = 0;
                    PixelCheck(game.Renderer, _checked);
                    if (_checked == "day")
                    {
                        world.FindObjectOfType<MainGameScript>()?.DayButton();
                        Next(Stage.Night);
                        return;
                    }
                    game.Renderer.MeasureLightPass = true;
                    Next(Stage.NightLight);
                    return;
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
                    Next(Stage.AfterViews);
                    return;
                case Stage.AfterViews:
                    if (_stageClock.Elapsed.TotalSeconds < 3) return;
                    ProcMemory.ResetPeak();
                    Next(Stage.Idle);
                    return;
                case Stage.Idle:
                    if (_stageClock.Elapsed.TotalSeconds < 5) return;
                    if (_idle.Step(world)) Finish();
                    return;
            }
        }

        private string _checked = "";

        /// <summary>Every seventh frame drawn in part is drawn again whole and the two pictures compared.</summary>
        private void StartCheck(string scene)
        {
            _checked = scene;
            game.Renderer.ResetPartialChecks();
            game.Renderer.CheckPartialEvery = 7;
            Next(Stage.Check);
        }

        private void Count(Span s)
        {
            s.Frames++;
            s.RenderMs += game.LastRenderMilliseconds;
            if (game.Renderer.DrawnFraction >= 1) s.MaxCalls = Math.Max(s.MaxCalls, game.Renderer.DrawCallsLastFrame);
            else s.MaxPartialCalls = Math.Max(s.MaxPartialCalls, game.Renderer.DrawCallsLastFrame);
            s.MaxItems = Math.Max(s.MaxItems, game.World.Rendering.DrawList.ItemCount);
            if (game.Renderer.LightMapDrawn) s.FreshMaps++;
            s.Fill += FillMeter.Screens(game.World.Rendering.DrawList, worldOnly: false);
            s.Drawn += game.Renderer.DrawnFraction;
        }

        private void Report(string when, Span s)
        {
            Figure("cpu-" + when, s.CpuPercent);
            Figure("fps-" + when, s.Frames / s.Seconds);
            Figure("render-" + when, s.RenderMs / Math.Max(1, s.Frames));
            Figure("calls-" + when, s.MaxCalls);
            Figure("partial-calls-" + when, s.MaxPartialCalls);
            Figure("items-" + when, s.MaxItems);
            Figure("light-fresh-" + when, 100.0 * s.FreshMaps / Math.Max(1, s.Frames));
            Figure("fill-" + when, s.Fill / Math.Max(1, s.Frames));
            Figure("drawn-" + when, 100 * s.Drawn / Math.Max(1, s.Frames));
        }

        private void Next(Stage s)
        {
            _stage = s;
            _stageClock.Restart();
            _span = null;
        }

        private void Finish()
        {
            if (_stage != Stage.Curtain)
            {
                // Last, as it may disturb the frames after it: what one aggressive collection gives back.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                Figure("rss-compacted", ResidentMiB());
            }
            _stage = Stage.Done;
            game.Exit();
        }
    }

    /// <summary>The yardstick: a DesktopGL window that clears each frame, at MonoGame's default fixed 60 Hz.</summary>
    private sealed class EmptyWindow : Microsoft.Xna.Framework.Game
    {
        private readonly GraphicsDeviceManager _graphics;
        private Span? _span;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private long _drawStart;
        private bool _first = true;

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
            if (_clock.Elapsed.TotalSeconds < 3) return;
            _span ??= new Span();
            _span.Frames++;
            _span.RenderMs += ms;
            if (_span.Seconds < DesktopBench.IdleSeconds) return;
            // Stretch after stretch, while the game is measured beside it, until the bench ends it.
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
