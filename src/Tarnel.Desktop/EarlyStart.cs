using Tarnel.Engine;
using Tarnel.Game;

namespace Tarnel.Desktop;

/// <summary>
/// The part of a start that needs no window, done before MonoGame's constructor initialises SDL and makes one
/// (a twentieth of a second): the art cache's folder and its helper (started at once when the cache is empty: the
/// very first pictures need it), the window's settings, and the world's start thread (<see cref="WorldStart"/>) at
/// the saved window's size, which then runs beside the whole of the window's making. A full-screen start's
/// size is its monitor's, which only SDL knows: that world is started once the window exists (<see cref="StartWorld"/>).
/// </summary>
internal sealed class EarlyStart
{
    private readonly Action<World> _boot;

    public EarlyStart(CommandLine options, string dataDirectory, Action<World> boot)
    {
        // First of all: the C heap's settings before it is much used, the software renderer's threads before the
        // driver loads.
        NativeHeapTrim.Configure();
        SoftwareRendererThreads.Apply();
        DataDirectory = dataDirectory;
        _boot = boot;
        BootLog = new Logger { EchoLevel = QuietStart ? LogLevel.Warning : LogLevel.Info };
        ArtFolder = UsableCacheFolder(BootLog);
        if (ArtFolder != null)
        {
            ArtProcess = new ArtProcess(ArtFolder, BootLog);
            if (ArtProcess.CacheIsEmpty(ArtFolder)) ArtProcess.StartAhead();
        }
        Directory.CreateDirectory(dataDirectory);
        Window = WindowSettings.Load(dataDirectory, BootLog);
        if (options.FullScreen is { } fs) Window.FullScreen = fs;
        if (!Window.FullScreen) StartWorld(Window.Width, Window.Height);
    }

    /// <summary>A start says nothing on stderr unless something is wrong; TARNEL_LOG=info tells everything.</summary>
    public static bool QuietStart => !string.Equals(Environment.GetEnvironmentVariable("TARNEL_LOG"), "info", StringComparison.OrdinalIgnoreCase);

    public string DataDirectory { get; }
    public Logger BootLog { get; }
    public string? ArtFolder { get; }
    public ArtProcess? ArtProcess { get; }
    public WindowSettings Window { get; }

    /// <summary>The world's start thread; null until <see cref="StartWorld"/>.</summary>
    public WorldStart? World { get; private set; }

    /// <summary>The screen's size the world was made for: the window may come out another.</summary>
    public (int Width, int Height) WorldScreen { get; private set; }

    /// <summary>The world's mixer, made with it.</summary>
    public AudioMixer Mixer { get; private set; } = null!;

    /// <summary>When the world's start frame was ticked (a <see cref="System.Diagnostics.Stopwatch"/> timestamp).</summary>
    public long WorldTickedAt { get; private set; }

    /// <summary>What the game's quit does (the window's close), once the window exists.</summary>
    public Action? Quit { get; set; }

    public void StartWorld(int width, int height)
    {
        if (World != null) return;
        WorldScreen = (width, height);
        World = new WorldStart(MakeWorld);
    }

    /// <summary>
    /// A texel per pixel at the camp's closest zoom (1.2) with a little to spare: sharper than that only costs
    /// memory and start-up time, and shimmers when drawn smaller. The same art at any resolution.
    /// </summary>
    public static float RasterScaleFor(int height) => Math.Clamp(Math.Max(height, 720) / 2000f * 1.25f, 0.4f, 2f);

    /// <summary>The world, its run-long objects and its first scene, on the world's own start thread.</summary>
    private World MakeWorld()
    {
        var (w, h) = WorldScreen;
        var world = new World(new WorldOptions
        {
            Seed = Environment.TickCount,
            DataDirectory = DataDirectory,
            ArtCacheDirectory = ArtFolder,
            ScreenWidth = w,
            ScreenHeight = h,
            Platform = new DesktopPlatform(() => Quit?.Invoke()),
            RasterScale = RasterScaleFor(h),
        });
        if (QuietStart) world.Log.EchoLevel = LogLevel.Warning;
        Mixer = AudioMixer.For(world);
        // Art is drawn beside the frames (by the helper process what the cache lacks); the curtain waits for it.
        ArtProcess?.LogTo(world.Log);
        world.Resources.Art = ArtProcess != null ? new ArtDrawnByHelper(ArtProcess) : new ArtDrawnInBackground();
        world.Resources.MakeOnFirstDraw = true; // art never shown costs nothing
        world.Screen.FullScreen = Window.FullScreen;
        world.Screen.CompactKept = Window.Compact; // the camp goes back to its corner once it is at rest
        // Tunes are made by the helper into the cache and streamed from it: neither their synthesis nor a whole
        // tune lives in the game.
        if (ArtFolder != null)
        {
            var tunes = new CachedTunes(new TuneCache(TuneCache.FolderIn(ArtFolder), world.Log),
                (tune, key) => ArtProcess!.MakeTune(tune, key).GetAwaiter().GetResult());
            world.SetService(SoundLibrary.Synthesise(world, tunes));
        }
        _boot(world);
        // Its first frame, not drawn: the scene's components start, and what it shows first is placed and its
        // pixels read from the cache, here rather than on the game's thread.
        world.Tick(1 / 60f);
        WorldTickedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        return world;
    }

    /// <summary>The art cache's folder, made now; null (art drawn afresh each start) with a warning naming it when it cannot be made.</summary>
    private static string? UsableCacheFolder(Logger log)
    {
        var folder = Path.Combine(DataFolders.DefaultCacheDirectory(), "art");
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"The cache folder {folder} cannot be made ({e.Message}); the art is drawn afresh at each start.");
            return null;
        }
    }
}
