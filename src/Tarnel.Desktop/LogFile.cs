using System.Runtime.InteropServices;
using System.Text;
using Tarnel.Engine;

namespace Tarnel.Desktop;

/// <summary>
/// The log of the last few runs in the data folder: tarnel.log for this one, tarnel.1.log for the one before,
/// and so on. It keeps what the console shows by default (warnings and errors), so a player without a console
/// (Windows, the macOS Finder) has something to read and send. Each run's file stops growing at a bound.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "tarnel.log";
    /// <summary>Runs kept before this one (tarnel.1.log … tarnel.3.log).</summary>
    public const int KeptRuns = 3;
    public const long MostBytes = 256 * 1024;

    private readonly StreamWriter _writer;
    private readonly object _gate = new();
    private long _bytes;
    private bool _full;

    public string Path { get; }

    private LogFile(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
    }

    /// <summary>The file of an earlier run: 0 is this run's.</summary>
    public static string PathOf(string folder, int run) =>
        System.IO.Path.Combine(folder, run == 0 ? FileName : $"tarnel.{run}.log");

    /// <summary>
    /// Moves the earlier runs' files down a place and starts this run's; null (with the reason on the console)
    /// when the folder cannot take it, and the game goes on without a file.
    /// </summary>
    public static LogFile? Start(string folder)
    {
        var path = PathOf(folder, 0);
        try
        {
            Directory.CreateDirectory(folder);
            bool moved = Rotate(folder);
            // A file another copy of the game still holds cannot be moved: this run's lines follow its own.
            var stream = new FileStream(path, moved ? FileMode.Create : FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            var file = new LogFile(path, new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n", AutoFlush = true });
            file.Line($"Tarnel {typeof(LogFile).Assembly.GetName().Version?.ToString(3)} on {RuntimeInformation.OSDescription}, started {new WallClock().Now:yyyy-MM-dd HH:mm:ss}");
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] The log file {path} cannot be written ({e.Message}); this run keeps no log.");
            return null;
        }
    }

    private static bool Rotate(string folder)
    {
        try
        {
            File.Delete(PathOf(folder, KeptRuns));
            for (int run = KeptRuns - 1; run >= 0; run--)
                if (File.Exists(PathOf(folder, run))) File.Move(PathOf(folder, run), PathOf(folder, run + 1));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Write(LogLevel level, string text) => Line($"[{level.ToString().ToLowerInvariant()}] {text}");

    private void Line(string text)
    {
        lock (_gate)
        {
            if (_full) return;
            try
            {
                int bytes = Encoding.UTF8.GetByteCount(text) + 1;
                if (_bytes + bytes > MostBytes)
                {
                    _full = true;
                    _writer.WriteLine("[warning] The log is full; later lines of this run are not kept.");
                    return;
                }
                _bytes += bytes;
                _writer.WriteLine(text);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                _full = true; // a disk that fills up must not stop the game
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _full = true;
            _writer.Dispose();
        }
    }
}
