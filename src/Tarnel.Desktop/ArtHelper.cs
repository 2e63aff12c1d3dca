using System.Text;
using Tarnel.Engine;

namespace Tarnel.Desktop;

/// <summary>
/// The art helper process ("--draw-art FOLDER"): reads requests from stdin, draws each SVG into the art cache in
/// that folder or makes each tune into the tune cache beside it, and answers "ok KEY" or "fail KEY why" on stdout.
/// It ends when stdin closes (the game stopped asking, or is gone). No window, no sound: only the SVG library and
/// the synthesiser, whose memory ends with the process.
/// </summary>
internal static class ArtHelper
{
    public const string Switch = "--draw-art";

    /// <summary>Every line in and out is UTF-8 ending in LF, on every system (not the console's code page and CRLF).</summary>
    public static readonly Encoding LineEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The helper on this process's standard streams, as the game starts it.</summary>
    public static int RunOnStandardStreams(string folder)
    {
        Console.SetError(new StreamWriter(Console.OpenStandardError(), LineEncoding) { NewLine = "\n", AutoFlush = true });
        using var input = new StreamReader(Console.OpenStandardInput(), LineEncoding);
        using var output = new StreamWriter(Console.OpenStandardOutput(), LineEncoding) { NewLine = "\n" };
        return Run(folder, input, output);
    }

    public static int Run(string folder, TextReader input, TextWriter output)
    {
        var log = new Logger();
        var cache = new ArtCache(folder, log);
        var tunes = new TuneCache(TuneCache.FolderIn(folder), log);
        // Often started ahead of the game's first request (ArtProcess.StartAhead): the SVG library gets ready meanwhile.
        new Thread(SvgRasterizer.WarmUp) { IsBackground = true, Name = "svg warm-up" }.Start();
        var answers = new object();
        var running = new List<Task>();
        var order = new PicturesFirst();
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            if (ArtRequest.FromLine(line) is not { } request) continue;
            if (request.Tune == null) order.Drawing(); // counted from its arrival: a tune asked for after it waits for it
            running.Add(Task.Run(async () =>
            {
                string answer;
                if (request.Tune != null)
                {
                    await order.WaitForQuiet().ConfigureAwait(false);
                    answer = Make(tunes, request);
                }
                else
                {
                    answer = Draw(cache, request);
                    order.Drawn();
                }
                lock (answers)
                {
                    output.WriteLine(answer);
                    output.Flush();
                }
            }));
            running.RemoveAll(t => t.IsCompleted);
        }
        Task.WaitAll(running);
        return 0;
    }

    private static string Draw(ArtCache cache, ArtRequest r)
    {
        try
        {
            var made = SvgRasterizer.Rasterize(r.File, r.Scale, out var why);
            if (made == null) return $"fail {r.Key} {OneLine(why ?? "not drawn")}";
            if (made.Width != r.Width || made.Height != r.Height) return $"fail {r.Key} drawn {made.Width}×{made.Height}, not {r.Width}×{r.Height}";
            cache.Store(r.Key, r.Width, r.Height, made.Pixels);
            return $"ok {r.Key}";
        }
        catch (Exception e)
        {
            return $"fail {r.Key} {e.GetType().Name}: {OneLine(e.Message)}";
        }
    }

    private static string Make(TuneCache tunes, ArtRequest r)
    {
        try
        {
            return Tarnel.Game.SoundLibrary.StoreTune(tunes, r.Tune!, r.TuneKey) ? $"ok {r.Key}" : $"fail {r.Key} the tune cache cannot be written";
        }
        catch (Exception e)
        {
            return $"fail {r.Key} {e.GetType().Name}: {OneLine(e.Message)}";
        }
    }

    // An answer is one line, whatever the reason quotes (a path may hold a line break).
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
