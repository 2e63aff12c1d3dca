using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tarnel.Engine;

namespace Tarnel.Desktop;

/// <summary>
/// The MonoGame window. It only forwards to the engine's world: input events in, one world tick per frame,
/// the draw list out to the GPU.
/// </summary>
public sealed class TarnelGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly string _dataDirectory;
    private readonly WindowSettings _window;
    private readonly SdlDisplays.Area? _area;
    private readonly bool _shrunk;
    private readonly EarlyStart _start;
    private World _world = null!;
    private GpuRenderer _renderer = null!;
    private AudioMixer _audioMixer = null!;
    private IAudioOutput? _audioOutput;
    private DesktopInput? _input;
    private bool _sizeChanged;
    private bool _loopStarted;
    private bool _wasActive;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _lastFrame;
    private readonly DesktopFramePacing _pacing = new();
    private readonly StartupCompaction _compaction;
    private Action<DrawList>? _render;
    private bool _drawnThisFrame;
    // The first frame drawn puts the scene's art on the GPU (a tenth of a second): not all of it counts on the world's
    // clock, or the curtain, opening, would pass most of its way in the next frame.
    private const float LongestStepAfterFirstFrame = 1 / 20f;
    private bool _stepAfterFirstFrame;
    private readonly CompactWindow _compact = new();
    // A window manager frames or unframes a window after it was placed, which shifts it: placed again for a while.
    private Point _settleAt;
    private int _settleFrames;
    private PosixSignalRegistration? _terminate;
    private volatile bool _closeAsked;

    public World World => _world;

    /// <summary>The renderer (its figures are read by the bench).</summary>
    public GpuRenderer Renderer => _renderer;

    /// <summary>The last frame's drawing, from its first draw call to the end of presenting, in milliseconds.</summary>
    public double LastRenderMilliseconds { get; private set; }

    /// <summary>Raised after each frame has been presented (the bench measures here).</summary>
    public event Action? FramePresented;

    /// <summary>True once a frame has been drawn: from then on the window is up.</summary>
    public bool HasDrawn { get; private set; }

    public TarnelGame(CommandLine options, string dataDirectory, Action<World> boot) : this(new EarlyStart(options, dataDirectory, boot))
    {
    }

    private TarnelGame(EarlyStart start)
    {
        _start = start;
        _compaction = new StartupCompaction(() => _renderer?.BytesLetGo ?? 0);
        _dataDirectory = start.DataDirectory;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferMultiSampling = false, // fails under Xvfb; the art is antialiased when rasterised
            HardwareModeSwitch = false,  // borderless desktop full screen
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef, // 32-bit indices: a frame's geometry goes up as one buffer
            // Nothing is drawn with a depth or stencil test: a window of 1280 × 720 would keep 3.5 MiB of them. Without
            // one, Mesa's software renderer fills some triangle pairs as rectangles, which the renderer's streams
            // rule out (AlternatingTurns).
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // The window's buffer keeps its pixels when the light map is drawn and the window bound again (MonoGame
        // would otherwise clear it), so a frame drawn in part can follow a new light map.
        _graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero; // the pacer sets the background rate
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Tarnel";
        start.Quit = Exit;
        _window = start.Window;
        // A window larger than the screen's work area (a first start on a small screen) is brought down to fit,
        // and goes to the middle of that area rather than where it was.
        _area = SdlDisplays.WorkAreaOf(Window.Handle);
        if (_area is { } a)
        {
            var (fw, fh) = WindowFit.Within(_window.Width, _window.Height, a.Width, a.Height);
            _shrunk = fw != _window.Width || fh != _window.Height;
            (_window.Width, _window.Height) = (fw, fh);
        }
        // Full screen, the world waits for the monitor's size, which SDL now knows; it is made while MonoGame makes
        // the OpenGL context.
        if (_window.FullScreen)
        {
            var (w, h) = SdlDisplays.BoundsOf(Window.Handle) is { } monitor ? (monitor.Width, monitor.Height) : (_window.Width, _window.Height);
            start.StartWorld(w, h);
        }
        // Stopped by the system (SIGTERM at logout or shutdown): the same close as the window's own, on the game's thread.
        try { _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; _closeAsked = true; }); }
        catch (PlatformNotSupportedException) { }
    }

    protected override void Initialize()
    {
        // The sound device opens beside the renderer's start rather than before the window (where it would slow SDL's
        // loading of its libraries) or after the world (whose thread ends about now).
        var soundDevice = MonoGameAudioOutput.OpenDeviceAhead();
        _graphics.PreferredBackBufferWidth = _window.Width;
        _graphics.PreferredBackBufferHeight = _window.Height;
        _graphics.IsFullScreen = _window.FullScreen;
        _graphics.ApplyChanges();
        if (!_window.FullScreen && _window.X != int.MinValue && !_shrunk && SdlDisplays.PlaceIsVisible(_window.X, _window.Y)) Window.Position = new Point(_window.X, _window.Y);
        else if (!_window.FullScreen && _shrunk && _area is { } c)
        {
            var (x, y) = WindowFit.Centred(_window.Width, _window.Height, c.X, c.Y, c.Width, c.Height);
            Window.Position = new Point(x, y);
        }

        if (_window.KeepOnTop) KeepOnTop.Apply(Window.Handle, true);
        Window.ClientSizeChanged += (_, _) => _sizeChanged = true;
        // Some drivers (Mesa's software one) read the window's size again only after a present: one now, before
        // anything is shown, so the first frame the game shows fills the window it was sized to.
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        GraphicsDevice.Present();
        _renderer = new GpuRenderer(GraphicsDevice);
        _pacing.ReadDisplayRate(Window.Handle);
        RendererWarmUp.Run(_renderer, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

        _world = _start.World!.Take();
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        if ((w, h) != _start.WorldScreen)
        {
            // The window came out another size than the world was made for (brought down to fit the screen, or a
            // window manager's say): laid out and drawn for it.
            _world.Screen.Resize(w, h);
            _world.Resources.RasterScale = EarlyStart.RasterScaleFor(h);
        }
        _audioMixer = _start.Mixer;
        _audioOutput = MonoGameAudioOutput.Open(_audioMixer, _world.Log, soundDevice);
        _world.SetService(_audioOutput);
        ChooseRedraw();
        _world.Screen.Reader = _renderer;
        _input = new DesktopInput(_world);
        base.Initialize();
    }

    protected override void Update(GameTime gameTime)
    {
        // MonoGame updates once before its loop, while the window is still hidden: the world's first frame was
        // already ticked on its start thread, and a draw held back now would cost the loop's first frame too.
        if (!_loopStarted)
        {
            _loopStarted = true;
            // The world's clock goes on from its start frame in real time: the curtain, which may have begun opening
            // there, shows as far as it has come, not a tenth of a second (the longest step) further.
            _lastFrame = _clock.Elapsed - Stopwatch.GetElapsedTime(_start.WorldTickedAt);
            return;
        }
        if (_closeAsked)
        {
            Exit();
            return;
        }
        var state = _pacing.StateOf(this);
        // Until its first frame the window is hidden, about to be shown, not minimised: waited for at the display's rate.
        _pacing.WaitForNextFrame(state == WindowState.Minimised && !HasDrawn ? WindowState.Focused : state);
        if (_sizeChanged) ApplySize();
        _audioMixer.Paused = !IsActive; // sound rests while the window is in the background
        _input!.Update(Window, IsActive);
        var (fullScreen, mute, onTop) = _input.HostKeys();
        if (fullScreen) ToggleFullScreen();
        if (mute) _audioMixer.MuteAll = !_audioMixer.MuteAll;
        if (onTop) ToggleKeepOnTop();
        AnswerCompact();
        base.Update(gameTime);
        // Back from the background, uncovered or restored, the window may not show what was last drawn.
        bool exposed = _input.TakeExposed(); // taken every frame, so an old one is not acted on later
        if (exposed || IsActive != _wasActive) _renderer.Invalidate();
        _wasActive = IsActive;
        if (!FramePacer.ShouldDraw(state))
        {
            SuppressDraw(); // minimised: the camp lives on, nothing is drawn
            TickWorld(null);
            _renderer.Invalidate();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        _drawnThisFrame = false;
        TickWorld(_render ??= list =>
        {
            _renderer.Render(list);
            _drawnThisFrame = true;
        });
        base.Draw(gameTime);
        if (!_drawnThisFrame) return; // held by the game (its first picture not ready): nothing to present
        if (!HasDrawn) _stepAfterFirstFrame = true;
        HasDrawn = true;
        _compaction.Check(_world, _clock.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// On a software renderer filling pixels is the cost of a frame: draw only what changed (if the back buffer
    /// turns out to keep its frame). TARNEL_FULL_REDRAW=1 draws every frame whole, should a driver show trails.
    /// </summary>
    private void ChooseRedraw()
    {
        string gl = GlRendererName.Read();
        bool forcedFull = Environment.GetEnvironmentVariable("TARNEL_FULL_REDRAW") == "1";
        _renderer.AllowPartialRedraw = GlRendererName.IsSoftware(gl) && !forcedFull;
        _world.Log.Write(LogLevel.Info, $"Renderer \"{gl}\": {(_renderer.AllowPartialRedraw ? "only the changed parts of a frame are drawn again, if the window keeps its last frame" : "every frame is drawn whole")}.");
    }

    private void TickWorld(Action<DrawList>? draw)
    {
        var now = _clock.Elapsed;
        float dt = (float)(now - _lastFrame).TotalSeconds;
        _lastFrame = now;
        if (_stepAfterFirstFrame)
        {
            _stepAfterFirstFrame = false;
            dt = MathF.Min(dt, LongestStepAfterFirstFrame);
        }
        if (_window.PauseInBackground && !IsActive) dt = 0; // the camp stands still until the player comes back
        _world.Tick(dt, draw);
    }

    protected override void EndDraw()
    {
        if (!_drawnThisFrame) return; // the window keeps what it shows
        // Drawn in part with nothing changed: the window shows this frame already, and presenting it would
        // only send every pixel to the display again (most of what an idle frame costs on a software renderer).
        if (!_renderer.NothingChanged) base.EndDraw();
        LastRenderMilliseconds = Stopwatch.GetElapsedTime(_renderer.RenderStartTicks).TotalMilliseconds;
        FramePresented?.Invoke();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        SaveWindow();
        _world?.Dispose(); // waits for the preferences to reach the disk
        base.OnExiting(sender, args);
    }

    private void ApplySize()
    {
        _sizeChanged = false;
        int w = Math.Max(320, Window.ClientBounds.Width), h = Math.Max(240, Window.ClientBounds.Height);
        if (w != _graphics.PreferredBackBufferWidth || h != _graphics.PreferredBackBufferHeight)
        {
            _graphics.PreferredBackBufferWidth = w;
            _graphics.PreferredBackBufferHeight = h;
            _graphics.ApplyChanges();
            _renderer.TrimSoon(); // the buffers of the old size are freed: a smaller window (the compact camp) holds less
        }
        _pacing.ReadDisplayRate(Window.Handle);
        _world.Screen.Resize(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        _renderer.Invalidate();
        if (!_graphics.IsFullScreen && !_world.Screen.Compact)
        {
            _window.Width = w;
            _window.Height = h;
        }
    }

    /// <summary>What the game asked of the window (the compact camp or the full window), and the compact window's grip.</summary>
    private void AnswerCompact()
    {
        var screen = _world.Screen;
        bool forAMoment = screen.CompactForAMoment;
        if (screen.TakeCompactWanted() is { } compact)
        {
            _window.Compact = screen.CompactKept = compact || forAMoment;
            if (compact != screen.Compact)
            {
                if (compact) EnterCompact();
                else LeaveCompact();
            }
            SaveWindow();
        }
        if (_settleFrames > 0)
        {
            _settleFrames--;
            if (Window.Position != _settleAt) Window.Position = _settleAt;
            return;
        }
        var size = new Point(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
        if (screen.Compact && _compact.FollowGrip(Window, screen.GripHeld, size)) SaveWindow();
    }

    private void PlaceAndSettle(Point at)
    {
        Window.Position = _settleAt = at;
        _settleFrames = 30;
    }

    private void EnterCompact()
    {
        if (_graphics.IsFullScreen) ToggleFullScreen();
        else if (_settleFrames == 0)
        {
            _window.X = Window.Position.X;
            _window.Y = Window.Position.Y;
        }
        var (size, place) = _compact.Layout(Window, _window);
        if (!_compact.Frameless(Window, true)) _world.Log.Write(LogLevel.Info, "This system's window library cannot take the window's frame off.");
        Window.AllowUserResizing = false;
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        _graphics.ApplyChanges();
        PlaceAndSettle(place);
        _window.CompactX = place.X;
        _window.CompactY = place.Y;
        KeepOnTop.Apply(Window.Handle, true);
        _world.Screen.Compact = true;
        _sizeChanged = true;
    }

    private void LeaveCompact()
    {
        if (_settleFrames == 0)
        {
            _window.CompactX = Window.Position.X;
            _window.CompactY = Window.Position.Y;
        }
        _compact.Frameless(Window, false);
        Window.AllowUserResizing = true;
        _graphics.PreferredBackBufferWidth = _window.Width;
        _graphics.PreferredBackBufferHeight = _window.Height;
        _graphics.ApplyChanges();
        if (_window.X != int.MinValue && SdlDisplays.PlaceIsVisible(_window.X, _window.Y)) PlaceAndSettle(new Point(_window.X, _window.Y));
        KeepOnTop.Apply(Window.Handle, _window.KeepOnTop);
        _world.Screen.Compact = false;
        _sizeChanged = true;
    }

    private void ToggleFullScreen()
    {
        if (_world.Screen.Compact)
        {
            LeaveCompact(); // full screen is the full window's
            _window.Compact = _world.Screen.CompactKept = false;
        }
        _graphics.IsFullScreen = !_graphics.IsFullScreen;
        if (!_graphics.IsFullScreen)
        {
            _graphics.PreferredBackBufferWidth = _window.Width;
            _graphics.PreferredBackBufferHeight = _window.Height;
        }
        _graphics.ApplyChanges();
        _window.FullScreen = _graphics.IsFullScreen;
        _world.Screen.FullScreen = _graphics.IsFullScreen;
        _sizeChanged = true; // lay out from the new size on the next frame
        SaveWindow();
    }

    private void ToggleKeepOnTop()
    {
        _window.KeepOnTop = !_window.KeepOnTop;
        if (!_world.Screen.Compact && !KeepOnTop.Apply(Window.Handle, _window.KeepOnTop)) _world.Log.Write(LogLevel.Info, "This system's window library cannot keep the window on top.");
        SaveWindow();
    }

    private void SaveWindow()
    {
        if (_settleFrames > 0)
        {
            // Still being placed: the place it is going to is already kept.
        }
        else if (_world?.Screen.Compact == true)
        {
            _window.CompactX = Window.Position.X;
            _window.CompactY = Window.Position.Y;
        }
        else if (!_window.FullScreen)
        {
            _window.X = Window.Position.X;
            _window.Y = Window.Position.Y;
        }
        _window.Save(_dataDirectory, _world?.Log ?? new Logger());
    }

    protected override void UnloadContent()
    {
        _terminate?.Dispose();
        _renderer?.Dispose();
        _start.ArtProcess?.Dispose();
        _audioOutput?.Dispose();
        _input?.Dispose();
        base.UnloadContent();
    }

}
