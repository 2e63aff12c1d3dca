using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// Runs a world without a window or GPU: a fixed frame time, scripted input at screen or world points (or
/// at objects) and a scripted game controller (<see cref="Pad"/>), a clear-colour screen read-back. Deterministic for a given seed.
/// </summary>
public sealed class HeadlessHost : IDisposable, IScreenReader
{
    public const float FrameTime = 1f / 60f;

    private readonly bool _ownsDataDirectory;
    private Vector2 _pointer;

    public World World { get; }
    public HeadlessPlatform Platform { get; }
    public string DataDirectory { get; }
    /// <summary>The world's audio output: what played, and the mix on demand.</summary>
    public RecordingAudioOutput Audio { get; }
    /// <summary>A game controller played by the test.</summary>
    public ScriptedPad Pad { get; }

    public HeadlessHost(int seed = 1, string? dataDirectory = null, int width = 1280, int height = 720, Action<World>? setup = null, string? assetsDirectory = null, bool drawArt = false)
    {
        _ownsDataDirectory = dataDirectory == null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "tarnel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Platform = new HeadlessPlatform(DataDirectory);
        var options = new WorldOptions
        {
            Seed = seed,
            DataDirectory = DataDirectory,
            ScreenWidth = width,
            ScreenHeight = height,
            Platform = Platform,
            RasterScale = 0.1f, // sizes are the same at any scale; pages stay small
            EchoLog = false,
        };
        if (assetsDirectory != null) options = options with { AssetsDirectory = assetsDirectory };
        World = new World(options);
        World.Screen.Reader = this;
        World.Resources.Art = drawArt ? new ArtDrawnAtOnce() : ArtSource.None; // most tests look at where art is, not at its pixels
        Audio = new RecordingAudioOutput(World);
        Pad = new ScriptedPad(this);
        setup?.Invoke(World);
    }

    public void Dispose()
    {
        World.Dispose();
        if (_ownsDataDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
        }
    }

    // ---------------------------------------------------------------- frames

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            AnswerWindowRequests();
            // What the game started beside the last frame has finished before the next one, however busy the machine.
            if (!World.Background.WaitAll(TimeSpan.FromSeconds(60)))
                World.Log.Write(LogLevel.Warning, "Background work still runs after a minute; the frame goes on.");
            World.Tick(FrameTime);
            Audio.FrameElapsed(FrameTime);
        }
    }

    /// <summary>The size of the compact camp's window here: a quarter of a 1920 × 1080 desk.</summary>
    public static readonly Vector2 CompactSize = new(480, 270);
    private Vector2 _fullSize;

    /// <summary>Does what a desktop's window would for the game: the compact camp and back, from the next frame on.</summary>
    private void AnswerWindowRequests()
    {
        var screen = World.Screen;
        bool forAMoment = screen.CompactForAMoment;
        if (screen.TakeCompactWanted() is not { } compact) return;
        screen.CompactKept = compact || forAMoment;
        if (compact == screen.Compact) return;
        if (compact) _fullSize = new Vector2(screen.Width, screen.Height);
        var size = compact ? CompactSize : _fullSize;
        screen.Resize((int)size.X, (int)size.Y);
        screen.Compact = compact;
    }

    /// <summary>Runs frames for about this many seconds of real time.</summary>
    public void RunSeconds(float seconds) => Frame(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Runs frames until the condition holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 10f)
    {
        int frames = (int)(timeoutSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    // ---------------------------------------------------------------- screen and world points

    public Camera Camera => World.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");

    public Vector2 ToScreen(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where a player would press the object: the centre of a UI element's rectangle, else of its collider.</summary>
    public Vector2 ToScreen(SceneObject obj)
    {
        var rt = obj.GetComponent<RectTransform>();
        if (rt != null && Canvas.RootOf(obj) is { RenderMode: CanvasRenderMode.ScreenSpaceOverlay })
        {
            UiSystem.For(World); // laid out before the first frame too
            return rt.ScreenRect.Center;
        }
        return ToScreen(CentreOf(obj));
    }

    /// <summary>The centre of the object's collider if it has one, else its position.</summary>
    public static Vector3 CentreOf(SceneObject obj)
    {
        var col = obj.GetComponent<Collider2D>();
        if (col != null)
        {
            var (min, max) = col.Bounds;
            var c = (min + max) * 0.5f;
            return new Vector3(c, obj.Position.Z);
        }
        return obj.Position;
    }

    // ---------------------------------------------------------------- pointer

    public void Press(Vector2 screen, int pointer = 0)
    {
        _pointer = screen;
        World.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, pointer, screen));
    }

    public void MoveTo(Vector2 screen, int pointer = 0)
    {
        _pointer = screen;
        World.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, pointer, screen));
    }

    public void Release(int pointer = 0) => Release(_pointer, pointer);

    public void Release(Vector2 screen, int pointer = 0)
    {
        _pointer = screen;
        World.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, pointer, screen));
    }

    public void PressWorld(Vector3 world) => Press(ToScreen(world));

    /// <summary>Presses and releases at a screen point, one frame each.</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Frame();
        Release(screen);
        Frame();
    }

    public void Tap(SceneObject obj) => Tap(ToScreen(obj));
    public void TapWorld(Vector3 world) => Tap(ToScreen(world));

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/> one frame each, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Press(from);
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        if (!release) return;
        Release(to);
        Frame();
    }

    public void DragTo(SceneObject obj, SceneObject target, int steps = 10) => Drag(ToScreen(obj), ToScreen(target), steps);
    public void DragTo(SceneObject obj, Vector3 worldTarget, int steps = 10) => Drag(ToScreen(obj), ToScreen(worldTarget), steps);

    /// <summary>Two fingers about <paramref name="centre"/> moving from one distance apart to another.</summary>
    public void Pinch(Vector2 centre, float startDistance, float endDistance, int steps = 10)
    {
        Vector2 half(float d) => new(d * 0.5f, 0);
        World.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, 1, centre - half(startDistance)));
        World.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, 2, centre + half(startDistance)));
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            float d = startDistance + (endDistance - startDistance) * i / steps;
            World.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, 1, centre - half(d)));
            World.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, 2, centre + half(d)));
            Frame();
        }
        World.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, 1, centre - half(endDistance)));
        World.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, 2, centre + half(endDistance)));
        Frame();
    }

    public void Wheel(float steps)
    {
        World.Input.Enqueue(new InputEvent(InputEventKind.Wheel, Wheel: steps));
        Frame();
    }

    // ---------------------------------------------------------------- keys

    public void KeyDown(Key key) => World.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key));
    public void KeyUp(Key key) => World.Input.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key));

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Frame();
        KeyUp(key);
        Frame();
    }

    // ---------------------------------------------------------------- read-back

    byte[] IScreenReader.ReadPixels(out int width, out int height)
    {
        width = World.Screen.Width;
        height = World.Screen.Height;
        var c = World.Rendering.DrawList.ClearColor;
        var px = new byte[width * height * 4];
        byte r = (byte)(c.R * 255), g = (byte)(c.G * 255), b = (byte)(c.B * 255);
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
        }
        return px;
    }
}
