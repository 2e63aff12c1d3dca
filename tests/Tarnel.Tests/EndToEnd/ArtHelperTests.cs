using System.Diagnostics;
using System.Text;
using Tarnel.Engine;

namespace Tarnel.Tests.EndToEnd;

/// <summary>
/// The art helper the game starts to draw what its cache lacks: the real executable with "--draw-art", fed
/// requests on stdin as the game feeds them. Needs no display.
/// </summary>
public sealed class ArtHelperTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tarnel-arthelper-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Failed cleanup must not fail the test; this also covers a root that was never created,
        // since DirectoryNotFoundException is an IOException.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The serializer escapes the tab and line break in the path, which keeps the request on one
    /// line.
    /// </summary>
    private static string Request(string key, string file, float scale, int w, int h) =>
        System.Text.Json.JsonSerializer.Serialize(new { Key = key, File = file, Scale = scale, Width = w, Height = h });

    private static async Task<byte[]> BytesOf(Stream stream)
    {
        using var all = new MemoryStream();
        await stream.CopyToAsync(all);
        return all.ToArray();
    }

    [Fact]
    public async Task It_draws_each_picture_into_the_cache_answers_each_request_and_ends_when_its_input_closes()
    {
        Assert.True(File.Exists(DesktopWindow.GameDll), $"The game is not built at {DesktopWindow.GameDll}.");
        // A folder whose name holds a tab, a line break and letters beyond ASCII: a request is one line whatever
        // its path, and the path comes back as it went.
        var odd = Path.Combine(_root, "odd\tname\nhere × été");
        Directory.CreateDirectory(odd);
        var svg = Path.Combine(odd, "chair.svg");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "MainGame", "chair1.svg"), svg);
        const float scale = 0.3f;
        var header = SvgRasterizer.ReadHeader(File.ReadAllText(svg))!;
        var (w, h, _, _) = SvgRasterizer.Layout(header.Width, header.Height, scale);
        var cacheFolder = Path.Combine(_root, "cache");

        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new UTF8Encoding(false),
        };
        psi.ArgumentList.Add(DesktopWindow.GameDll);
        psi.ArgumentList.Add("--draw-art");
        psi.ArgumentList.Add(cacheFolder);
        psi.Environment.Remove("DISPLAY"); // it must not need one
        using var helper = Process.Start(psi)!;
        var answers = BytesOf(helper.StandardOutput.BaseStream);
        var errors = BytesOf(helper.StandardError.BaseStream);
        await helper.StandardInput.WriteLineAsync(Request("drawn", svg, scale, w, h));
        await helper.StandardInput.WriteLineAsync("not a request");
        await helper.StandardInput.WriteLineAsync(Request("missing", Path.Combine(odd, "none.svg"), scale, w, h));
        await helper.StandardInput.WriteLineAsync(Request("wrong-size", svg, scale, w + 5, h));
        helper.StandardInput.Close();
        bool ended = helper.WaitForExit(60_000);
        if (!ended) helper.Kill(true);

        Assert.True(ended, "The helper went on after its input closed.");
        Assert.Equal(0, helper.ExitCode);
        // Its lines are UTF-8 (no byte-order mark) ending in LF, on every system: not the console's code page, not CRLF.
        var bytes = await answers;
        Assert.DoesNotContain((byte)'\r', bytes);
        Assert.False(bytes is [0xEF, 0xBB, 0xBF, ..], "The answers begin with a byte-order mark.");
        var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["fail missing", "fail wrong-size", "ok drawn"], lines.Select(l => string.Join(' ', l.Split(' ').Take(2))).Order());
        Assert.Contains(lines, l => l.StartsWith("fail wrong-size", StringComparison.Ordinal) && l.Contains($"drawn {w}×{h}, not {w + 5}×{h}", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("fail missing", StringComparison.Ordinal) && l.Contains("here × été", StringComparison.Ordinal));

        var cache = new ArtCache(cacheFolder, new Logger { EchoToConsole = false });
        var stored = cache.TryLoad("drawn", w, h, "chair");
        Assert.NotNull(stored);
        Assert.Equal(SvgRasterizer.Rasterize(svg, scale, out _)!.Pixels, stored);
        Assert.False(cache.Holds("wrong-size"));
        Assert.Empty(await errors);
    }
}
