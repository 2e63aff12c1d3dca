using System.Diagnostics;
using Tarnel.Engine;

namespace Tarnel.Desktop;

/// <summary>
/// The game's side of the art helper (<see cref="ArtHelper"/>): started on the first picture or tune the caches
/// lack, sent each such picture and tune, and closed once it has been idle a moment, so neither the SVG library's
/// memory nor a tune's synthesis ever stays with the game. If the helper cannot be started, or stops with work asked of it, the game draws its art
/// itself from then on (said once in the log).
/// </summary>
internal sealed class ArtProcess : IArtDrawer, IDisposable
{
    private static readonly TimeSpan DefaultIdleBeforeClosing = TimeSpan.FromSeconds(3);
    // A helper that has not answered in this long is stuck: it is stopped, and the game draws its art itself.
    private static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(20);

    private readonly Func<ProcessStartInfo> _command;
    private readonly TimeSpan _idleBeforeClosing;
    private volatile Logger _log;
    private readonly object _lock = new();
    private readonly Dictionary<string, TaskCompletionSource<bool>> _waiting = new();
    private readonly Timer _idleCheck;
    private Process? _helper;
    private long _lastUse;
    private bool _givenUp;

    public ArtProcess(string cacheFolder, Logger log)
        : this(() => Command(cacheFolder), log, DefaultIdleBeforeClosing) { }

    /// <summary>With the command that starts a helper and the idle time before one is closed (tests use stand-ins).</summary>
    internal ArtProcess(Func<ProcessStartInfo> command, Logger log, TimeSpan idleBeforeClosing)
    {
        _command = command;
        _idleBeforeClosing = idleBeforeClosing;
        _log = log;
        _idleCheck = new Timer(_ => CloseIfIdle(), null, Timeout.Infinite, Timeout.Infinite);
    }

    /// <summary>
    /// Starts a helper now, before any picture is asked for: a start whose cache is empty needs one for its very
    /// first pictures, and a helper started while the window opens is ready by then. Closed when idle, as always.
    /// </summary>
    public void StartAhead()
    {
        lock (_lock)
        {
            if (_givenUp || _helper != null) return;
            if (Start()) _lastUse = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>True when the cache folder holds no pictures at all (the first start, or a cache deleted).</summary>
    public static bool CacheIsEmpty(string cacheFolder)
    {
        try
        {
            return !Directory.Exists(cacheFolder) || !Directory.EnumerateFileSystemEntries(cacheFolder).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Where the helper's lines go from now on (the world's log, once there is a world).</summary>
    public void LogTo(Logger log)
    {
        lock (_lock) _log = log;
    }

    public Task<bool> DrawIntoCache(string file, float scale, int width, int height, string key) =>
        Ask(new ArtRequest(key, file, scale, width, height));

    /// <summary>Asks the helper to make a tune into the tune cache beside the art's; true once it is there.</summary>
    public Task<bool> MakeTune(string tune, string tuneKey) => Ask(ArtRequest.ForTune(tune, tuneKey));

    private Task<bool> Ask(ArtRequest request)
    {
        string key = request.Key;
        lock (_lock)
        {
            if (_givenUp) return Task.FromResult(false);
            if (_waiting.TryGetValue(key, out var same)) return Answered(same.Task);
            if (_helper == null && !Start()) return Task.FromResult(false);
            var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            _waiting[key] = done;
            _lastUse = Stopwatch.GetTimestamp();
            try
            {
                _helper!.StandardInput.WriteLine(request.ToLine());
                _helper.StandardInput.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
            {
                GiveUp($"the art helper could not be reached ({e.Message})");
            }
            return Answered(done.Task);
        }
    }

    private async Task<bool> Answered(Task<bool> answer)
    {
        try
        {
            return await answer.WaitAsync(LongestWait).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            lock (_lock) GiveUp($"the art helper did not answer in {LongestWait.TotalSeconds:F0} s");
            return false;
        }
    }

    private const string JitListing = "DOTNET_JitStdOutFile";

    /// <summary>Where the helper lists the methods it compiles when the game is asked to list its own in <paramref name="listing"/>.</summary>
    public static string HelperListing(string listing) => listing + ".helper";

    /// <summary>The command that runs the helper: this program again, with the switch.</summary>
    public static ProcessStartInfo Command(string cacheFolder)
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // The helper's lines are UTF-8 with LF ends; so are the requests it reads.
            StandardInputEncoding = ArtHelper.LineEncoding,
            StandardOutputEncoding = ArtHelper.LineEncoding,
            StandardErrorEncoding = ArtHelper.LineEncoding,
        };
        // Run through the dotnet host (not an app host of its own), the program is its entry assembly.
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            && System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } entry)
            psi.ArgumentList.Add(entry);
        psi.ArgumentList.Add(ArtHelper.Switch);
        psi.ArgumentList.Add(cacheFolder);
        // A listing of the methods the runtime compiles, asked of the game, is written by the helper into a file
        // of its own beside it: the two run side by side from the start and would write over each other's lines.
        if (Environment.GetEnvironmentVariable(JitListing) is { Length: > 0 } listing) psi.Environment[JitListing] = HelperListing(listing);
        return psi;
    }

    private bool Start()
    {
        Process? helper;
        try
        {
            helper = Process.Start(_command());
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            helper = null;
            _log.Write(LogLevel.Warning, $"The art helper could not be started ({e.Message}); the game draws its art itself.");
        }
        if (helper == null)
        {
            _givenUp = true;
            return false;
        }
        helper.StandardInput.NewLine = "\n";
        _helper = helper;
        new Thread(() => ReadAnswers(helper)) { IsBackground = true, Name = "art helper answers" }.Start();
        new Thread(() => ReadErrors(helper)) { IsBackground = true, Name = "art helper log" }.Start();
        _idleCheck.Change(1000, 1000);
        return true;
    }

    private void ReadAnswers(Process helper)
    {
        try
        {
            string? line;
            while ((line = helper.StandardOutput.ReadLine()) != null) Answer(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        lock (_lock)
        {
            // Only the helper in use can leave work unanswered: one closed earlier was closed idle (or given up,
            // which already failed its work), so what waits now was asked of the helper that replaced it.
            if (_helper == helper)
            {
                _helper = null;
                if (_waiting.Count > 0) GiveUp("the art helper stopped with pictures still asked of it");
            }
        }
        helper.Dispose();
        HelperEnded?.Invoke();
    }

    /// <summary>Raised on the answers thread once a helper's output has ended and its end is dealt with (for tests).</summary>
    internal event Action? HelperEnded;

    private void Answer(string line)
    {
        // "ok KEY" or "fail KEY why"
        var parts = line.Split(' ', 3);
        if (parts.Length < 2) return;
        TaskCompletionSource<bool>? done;
        lock (_lock)
        {
            if (!_waiting.Remove(parts[1], out done)) return;
            _lastUse = Stopwatch.GetTimestamp();
        }
        if (parts[0] != "ok") _log.Write(LogLevel.Info, $"The art helper could not make {parts[1]}: {(parts.Length > 2 ? parts[2] : "no reason given")}.");
        done.TrySetResult(parts[0] == "ok");
    }

    private void ReadErrors(Process helper)
    {
        try
        {
            string? line;
            while ((line = helper.StandardError.ReadLine()) != null) _log.Write(LogLevel.Info, "art helper: " + line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    /// <summary>Under the lock: fails every picture waiting, and draws in the game from now on.</summary>
    private void GiveUp(string why)
    {
        if (!_givenUp) _log.Write(LogLevel.Warning, $"{char.ToUpperInvariant(why[0])}{why[1..]}; the game draws its art itself.");
        _givenUp = true;
        foreach (var done in _waiting.Values) done.TrySetResult(false);
        _waiting.Clear();
        var helper = _helper;
        Close();
        try { helper?.Kill(); } // it may be stuck: closing its input would not end it
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { }
    }

    /// <summary>Closes the helper if it has nothing to do and has had nothing for a while (or at once, for tests).</summary>
    internal void CloseIfIdle(bool evenIfRecent = false)
    {
        lock (_lock)
        {
            if (_helper == null || _waiting.Count > 0) return;
            if (!evenIfRecent && Stopwatch.GetElapsedTime(_lastUse) < _idleBeforeClosing) return;
            Close();
        }
    }

    /// <summary>Under the lock: closes the helper's input, and it ends once its work is done.</summary>
    private void Close()
    {
        _idleCheck.Change(Timeout.Infinite, Timeout.Infinite);
        var helper = _helper;
        _helper = null;
        if (helper == null) return;
        try { helper.StandardInput.Close(); }
        catch (Exception e) when (e is IOException or InvalidOperationException) { }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _givenUp = true;
            foreach (var done in _waiting.Values) done.TrySetResult(false);
            _waiting.Clear();
            Close();
        }
        _idleCheck.Dispose();
    }
}
