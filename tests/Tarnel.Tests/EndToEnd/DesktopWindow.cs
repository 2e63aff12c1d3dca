using System.Diagnostics;
using Tarnel.Engine;

namespace Tarnel.Tests.EndToEnd;

/// <summary>
/// Starts the real executable on a private X display (Xvfb) and takes screenshots of it with xwd.
/// Where no X server can be started the tests using it say so and pass as skipped.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly Process? _xvfb;
    private Process? _game;
    public string Display { get; }
    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "tarnel-e2e-" + Guid.NewGuid().ToString("N"));
    public string? Unavailable { get; }
    public System.Text.StringBuilder Output { get; } = new();

    public DesktopWindow()
    {
        Display = ":" + (90 + Environment.ProcessId % 800);
        if (!OperatingSystem.IsLinux()) { Unavailable = "the end-to-end tests run on Linux under Xvfb"; return; }
        foreach (var tool in new[] { "Xvfb", "xwd" })
            if (Which(tool) == null) { Unavailable = $"{tool} is not installed (apt-get install xvfb x11-apps)"; return; }
        _xvfb = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { Display, "-screen", "0", "1280x720x24", "-nolisten", "tcp" }, RedirectStandardError = true, RedirectStandardOutput = true });
        Thread.Sleep(800);
        if (_xvfb == null || _xvfb.HasExited) Unavailable = "Xvfb could not be started";
    }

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

    private static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (File.Exists(Path.Combine(dir, tool))) return Path.Combine(dir, tool);
        return null;
    }

    public void Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(GameDll);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(DataDirectory);
        psi.ArgumentList.Add("--windowed");
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, e) => { lock (Output) Output.AppendLine(e.Data); };
        _game.ErrorDataReceived += (_, e) => { lock (Output) Output.AppendLine(e.Data); };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
    }

    public bool GameExited => _game?.HasExited ?? true;

    /// <summary>The whole screen as straight RGBA.</summary>
    public byte[] Screenshot(out int width, out int height, string? savePng = null)
    {
        var xwd = new ProcessStartInfo("xwd") { ArgumentList = { "-root", "-silent", "-display", Display }, RedirectStandardOutput = true };
        using var p = Process.Start(xwd)!;
        using var ms = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(ms);
        p.WaitForExit();
        var rgba = XwdImage.Decode(ms.ToArray(), out width, out height);
        if (savePng != null) File.WriteAllBytes(savePng, Platform.EncodePng(rgba, width, height));
        return rgba;
    }

    public void Dispose()
    {
        try { if (_game is { HasExited: false }) _game.Kill(true); } catch (InvalidOperationException) { }
        try { if (_xvfb is { HasExited: false }) _xvfb.Kill(true); } catch (InvalidOperationException) { }
        _game?.Dispose();
        _xvfb?.Dispose();
        try { Directory.Delete(DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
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
