using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.EndToEnd;

/// <summary>
/// The real executable on a private X display, driven as a player drives it: plain clicks and key taps,
/// drags by relative motion (Xvfb does not report absolute moves while a button is held), and pictures of
/// its window, kept in a folder of this run.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly XDisplay _display;
    private Process? _game;
    private int _pictures;

    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "tarnel-e2e-data-" + Guid.NewGuid().ToString("N"));
    public string PictureFolder { get; }
    /// <summary>The game's own pictures folder for this window (photos go to its album), inside the data folder.</summary>
    public string GamePictures => Path.Combine(DataDirectory, "Pictures");
    public System.Text.StringBuilder Output { get; } = new();
    /// <summary>More of the game's environment, set before <see cref="Start"/>.</summary>
    public Dictionary<string, string> ExtraEnvironment { get; } = new();
    /// <summary>What the game wrote on stderr alone, line by line.</summary>
    public System.Text.StringBuilder Errors { get; } = new();
    /// <summary>Start the game on the machine's own sound (by default OpenAL's silent device: no ALSA at all).</summary>
    public bool RealSound { get; init; }
    /// <summary>Where the game keeps its art cache: kept from one start of this window to the next.</summary>
    public string CacheDirectory => Path.Combine(DataDirectory, "cache");
    /// <summary>The game's window, once it is mapped.</summary>
    public string WindowId { get; private set; } = "";

    public DesktopWindow(XDisplay display, string testName)
    {
        _display = display;
        PictureFolder = Path.Combine(RunFolder, testName);
        Directory.CreateDirectory(PictureFolder);
    }

    /// <summary>One folder per test run, shared by its tests.</summary>
    public static readonly string RunFolder = Path.Combine(Path.GetTempPath(), "tarnel-e2e",
        $"run-{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}");

    public static string RepositoryRoot
    {
        get
        {
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d != null && !File.Exists(Path.Combine(d.FullName, "Tarnel.sln"))) d = d.Parent;
            return d?.FullName ?? throw new InvalidOperationException("The repository root was not found.");
        }
    }

    public static string GameDll
    {
        get
        {
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            return Path.Combine(RepositoryRoot, "src", "Tarnel.Desktop", "bin", config, "net10.0", "Tarnel.dll");
        }
    }

    /// <summary>Starts the game in a window and waits until its window is mapped.</summary>
    public void Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(GameDll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(DataDirectory);
        psi.ArgumentList.Add("--windowed");
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display.Name;
        if (RealSound) psi.Environment.Remove("ALSOFT_DRIVERS");
        else psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["XDG_PICTURES_DIR"] = GamePictures;
        psi.Environment["XDG_CACHE_HOME"] = CacheDirectory;
        foreach (var (name, value) in ExtraEnvironment) psi.Environment[name] = value;
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, e) => { lock (Output) Output.AppendLine(e.Data); };
        _game.ErrorDataReceived += (_, e) =>
        {
            lock (Output) Output.AppendLine(e.Data);
            if (e.Data != null) lock (Errors) Errors.AppendLine(e.Data);
        };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
        // The window may be made more than once while the game sets its size: wait until the same one is
        // found twice in a row and can be pictured.
        string last = "";
        bool mapped = Wait.Until(() =>
        {
            if (GameExited) return true;
            string found;
            try { found = _display.Run("xdotool", "search", "--all", "--onlyvisible", "--pid", _game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Tarnel$").Split('\n')[0].Trim(); }
            catch (InvalidOperationException) { found = ""; } // not there yet: xdotool finds nothing and says so
            bool stable = found.Length > 0 && found == last;
            last = found;
            if (!stable) return false;
            WindowId = found;
            try { _display.RunBytes("xwd", "-id", WindowId, "-silent"); return true; }
            catch (InvalidOperationException) { return false; }
        }, TimeSpan.FromSeconds(60), pollMs: 500);
        if (!mapped || GameExited) throw new InvalidOperationException("The game's window never showed:\n" + Output);
    }

    public bool GameExited => _game?.HasExited ?? true;

    /// <summary>Asks the game to stop, as the system does at logout (SIGTERM), and waits until it has.</summary>
    public bool Stop(TimeSpan deadline)
    {
        if (_game is not { HasExited: false }) return true;
        using (var kill = Process.Start("kill", ["-TERM", _game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        return _game.WaitForExit(deadline);
    }

    /// <summary>The window's inner size in pixels.</summary>
    public (int Width, int Height) Size
    {
        get
        {
            int w = 0, h = 0;
            foreach (var line in _display.Run("xdotool", "getwindowgeometry", "--shell", WindowId).Split('\n'))
            {
                if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) w = int.Parse(line[6..], CultureInfo.InvariantCulture);
                if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) h = int.Parse(line[7..], CultureInfo.InvariantCulture);
            }
            return (w, h);
        }
    }

    /// <summary>Where the window's inside lies on the screen, in pixels from its top left.</summary>
    public (int X, int Y) Position
    {
        get
        {
            int x = 0, y = 0;
            foreach (var line in _display.Run("xdotool", "getwindowgeometry", "--shell", WindowId).Split('\n'))
            {
                if (line.StartsWith("X=", StringComparison.Ordinal)) x = int.Parse(line[2..], CultureInfo.InvariantCulture);
                if (line.StartsWith("Y=", StringComparison.Ordinal)) y = int.Parse(line[2..], CultureInfo.InvariantCulture);
            }
            return (x, y);
        }
    }

    /// <summary>The window manager keeps the window above the others (its _NET_WM_STATE says so).</summary>
    public bool KeptOnTop => _display.Run("xprop", "-id", WindowId, "_NET_WM_STATE").Contains("_NET_WM_STATE_ABOVE", StringComparison.Ordinal);

    // ---------------------------------------------------------------- a player's hands

    /// <summary>A plain click at a point of the game's screen (pixels, origin bottom left, as the game counts them).</summary>
    public void Click(Vector2 game)
    {
        var (x, y) = WindowPoint(game);
        _display.Run("xdotool", "mousemove", "--window", WindowId, x, y, "click", "1");
    }

    /// <summary>A quick tap of a key (xdotool's key names: Escape, F11, alt+Return).</summary>
    public void Key(string key) => _display.Run("xdotool", "key", key);

    /// <summary>Press at a point, move by <paramref name="by"/> (game pixels, y up) in small steps, let go: one movement of a mouse.</summary>
    public void Drag(Vector2 game, Vector2 by, int steps = 12)
    {
        var (x, y) = WindowPoint(game);
        var args = new List<string> { "mousemove", "--window", WindowId, x, y, "mousedown", "1" };
        int doneX = 0, doneY = 0;
        for (int i = 1; i <= steps; i++)
        {
            int toX = (int)MathF.Round(by.X * i / steps), toY = (int)MathF.Round(-by.Y * i / steps);
            args.AddRange(["sleep", "0.03", "mousemove_relative", "--", (toX - doneX).ToString(CultureInfo.InvariantCulture), (toY - doneY).ToString(CultureInfo.InvariantCulture)]);
            doneX = toX;
            doneY = toY;
        }
        args.AddRange(["sleep", "0.1", "mouseup", "1"]);
        _display.Run("xdotool", [.. args]);
    }

    private (string X, string Y) WindowPoint(Vector2 game)
    {
        var (_, h) = Size;
        return (((int)MathF.Round(game.X)).ToString(CultureInfo.InvariantCulture), ((int)MathF.Round(h - game.Y)).ToString(CultureInfo.InvariantCulture));
    }

    // ---------------------------------------------------------------- pictures

    /// <summary>The window's picture; saved as a numbered PNG in this test's folder when named.</summary>
    public Picture Shot(string? name = null)
    {
        var rgba = XwdImage.Decode(_display.RunBytes("xwd", "-id", WindowId, "-silent"), out int w, out int h);
        var shot = new Picture(rgba, w, h);
        if (name != null) File.WriteAllBytes(Path.Combine(PictureFolder, $"{++_pictures:00}-{name}.png"), Platform.EncodePng(rgba, w, h));
        return shot;
    }

    /// <summary>Ends the game (and its art helper) and waits for it, so the window can be started again.</summary>
    public void Stop()
    {
        try
        {
            if (_game is { HasExited: false })
            {
                _game.Kill(true);
                _game.WaitForExit(10_000); // its window gone before the next test looks for one
            }
        }
        catch (InvalidOperationException) { }
        _game?.Dispose();
        _game = null;
    }

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A window's picture as straight RGBA rows from the top, with the measures the tests read.</summary>
public sealed record Picture(byte[] Rgba, int Width, int Height)
{
    /// <summary>The mean colour (0–255 each) of the square of <paramref name="half"/> pixels around a game point (origin bottom left).</summary>
    public Vector3 Mean(Vector2 game, int half = 12)
    {
        int cx = (int)game.X, cy = Height - (int)game.Y;
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = Math.Max(0, cy - half); y < Math.Min(Height, cy + half); y++)
            for (int x = Math.Max(0, cx - half); x < Math.Min(Width, cx + half); x++)
            {
                int i = (y * Width + x) * 4;
                sum += new Vector3(Rgba[i], Rgba[i + 1], Rgba[i + 2]);
                n++;
            }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>How different the two pictures are around a point: the distance of the mean colours.</summary>
    public float Difference(Picture other, Vector2 game, int half = 12) => Vector3.Distance(Mean(game, half), other.Mean(game, half));

    /// <summary>The mean brightness of the whole picture, 0–255.</summary>
    public float Brightness
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < Rgba.Length; i += 4 * 13) sum += Rgba[i] + Rgba[i + 1] + Rgba[i + 2];
            return sum / (Rgba.Length / (4f * 13)) / 3f;
        }
    }

    /// <summary>
    /// The share of the picture that is grass: green clearly above red and blue. The campsite is mostly
    /// meadow; the curtain (striped tent canvas) and an empty window are not.
    /// </summary>
    public float GrassShare
    {
        get
        {
            int grass = 0, n = 0;
            for (int i = 0; i < Rgba.Length; i += 4 * 11)
            {
                int r = Rgba[i], g = Rgba[i + 1], b = Rgba[i + 2];
                if (g > r + 15 && g > b + 25) grass++;
                n++;
            }
            return n == 0 ? 0 : grass / (float)n;
        }
    }
}

/// <summary>Reads the X window dump format that xwd writes (ZPixmap, 24 or 32 bits per pixel).</summary>
internal static class XwdImage
{
    public static byte[] Decode(byte[] d, out int width, out int height)
    {
        uint U(int i) => (uint)(d[i] << 24 | d[i + 1] << 16 | d[i + 2] << 8 | d[i + 3]);
        int headerSize = (int)U(0);
        width = (int)U(16);
        height = (int)U(20);
        int byteOrder = (int)U(28);
        int bitsPerPixel = (int)U(44);
        int bytesPerLine = (int)U(48);
        uint redMask = U(56), greenMask = U(60), blueMask = U(64);
        int colourCount = (int)U(76);
        int offset = headerSize + colourCount * 12;
        int bpp = bitsPerPixel / 8;
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = offset + y * bytesPerLine + x * bpp;
                uint px = 0;
                for (int b = 0; b < bpp; b++)
                    px = byteOrder == 0 ? px | (uint)d[i + b] << (8 * b) : px << 8 | d[i + b];
                int o = (y * width + x) * 4;
                rgba[o] = Channel(px, redMask);
                rgba[o + 1] = Channel(px, greenMask);
                rgba[o + 2] = Channel(px, blueMask);
                rgba[o + 3] = 255;
            }
        return rgba;
    }

    private static byte Channel(uint px, uint mask)
    {
        if (mask == 0) return 0;
        int shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
        return (byte)((px & mask) >> shift);
    }
}
