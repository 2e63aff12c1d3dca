using System.Collections.Concurrent;
using Tarnel.Engine;

namespace Tarnel.Game.Core;

/// <summary>
/// The catalogue of the game's sounds by name. The effects (and the first day tune) are made on worker threads
/// when the catalogue is created, so the first frame never waits for them. The other tunes are long and only a
/// few are ever wanted in a run: each is made on a worker the first time it is asked for (the music starts a
/// moment later, as it does while the first tune is still being made), and only the <see cref="KeptTunes"/>
/// asked for last are kept; synthesis is deterministic, so a tune made again is the same tune. On the desktop a
/// tune is made by the art helper into the tune cache and streamed from there (<see cref="Tarnel.Game.CachedTunes"/>),
/// so keeping one costs a file's handle and a small window of samples.
/// </summary>
public sealed class SoundContainer
{
    /// <summary>Tunes kept in memory at once: the day's and the night's, and one more.</summary>
    public const int KeptTunes = 3;

    private readonly ConcurrentDictionary<string, AudioClip> _ready = new();
    private readonly HashSet<string> _names;
    private readonly HashSet<string> _warned = new();
    private readonly Func<string, AudioClip>? _build;
    private readonly BackgroundWork? _background;
    private readonly Logger? _log;
    private readonly CancellationToken _ct;
    private readonly List<string> _tunesByUse = new(); // last asked for at the end
    private readonly HashSet<string> _making = new();

    /// <summary>Clips synthesised so far, by name.</summary>
    public IReadOnlyDictionary<string, AudioClip> audios => _ready;

    public Task Completion { get; }
    public TimeSpan SynthesisTime { get; private set; }

    /// <summary>
    /// Starts synthesising every name of the catalogue with <paramref name="build"/>, as the world's background
    /// work (so a headless host lets it finish between frames); what goes wrong is said in the world's log.
    /// </summary>
    public SoundContainer(IReadOnlyList<string> names, Func<string, AudioClip> build, World world, CancellationToken ct = default)
    {
        _names = new HashSet<string>(names, StringComparer.Ordinal);
        _build = build;
        _background = world.Background;
        _log = world.Log;
        _ct = ct;
        // The first day tune is being made already: a request before it is ready must not make it again.
        if (_names.Contains(FirstTune)) _making.Add(FirstTune);
        Completion = _background.Run(() =>
        {
            ct.ThrowIfCancellationRequested();
            SynthesiseAll(names, build, ct);
            return true;
        });
    }

    private const string FirstTune = "play_01";

    /// <summary>The camp's tunes ("play_…") and the views' own music ("…_bgm", the grill's).</summary>
    private static bool IsTune(string name) =>
        name.StartsWith("play_", StringComparison.Ordinal) || name.EndsWith("_bgm", StringComparison.Ordinal);

    /// <summary>A catalogue of ready clips (tests give short stand-ins instead of synthesising).</summary>
    public SoundContainer(IEnumerable<AudioClip> clips)
    {
        foreach (var c in clips) _ready[c.Name] = c;
        _names = new HashSet<string>(_ready.Keys, StringComparer.Ordinal);
        Completion = Task.CompletedTask;
    }

    private void SynthesiseAll(IReadOnlyList<string> names, Func<string, AudioClip> build, CancellationToken ct)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            // The first day tune is wanted first: a campsite start plays it unless another was chosen. It is made
            // beside the effects (by the desktop's helper process, which then works while the effects are made here).
            var first = _names.Contains(FirstTune) ? _background!.Run(() => build(FirstTune).Compact()) : null;
            var effects = names.Where(n => !IsTune(n)).ToArray();
            var options = new ParallelOptions { CancellationToken = ct, MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
            Parallel.ForEach(effects, options, n => _ready[n] = build(n).Compact());
            if (first != null) Keep(FirstTune, first.GetAwaiter().GetResult());
        }
        finally
        {
            lock (_tunesByUse) _making.Remove(FirstTune); // made, or free to be made on request after a failure
        }
        SynthesisTime = sw.Elapsed;
    }

    public bool IsKnown(string name) => _names.Contains(name);

    /// <summary>The clip if it is ready; null while it is still being made or when the name is unknown (logged once).</summary>
    public AudioClip? Get(string name)
    {
        if (_ready.TryGetValue(name, out var c))
        {
            if (IsTune(name)) Used(name);
            return c;
        }
        if (!IsKnown(name))
        {
            lock (_warned)
                if (_warned.Add(name)) Warn($"There is no sound named \"{name}\".");
            return null;
        }
        if (IsTune(name) && _build != null) MakeSoon(name);
        return null;
    }

    /// <summary>Starts making a tune on a worker, once; it is kept when done.</summary>
    private void MakeSoon(string name)
    {
        lock (_tunesByUse)
            if (!_making.Add(name)) return;
        _background!.Run(() =>
        {
            try
            {
                if (!_ct.IsCancellationRequested) Keep(name, _build!(name).Compact());
            }
            catch (Exception e)
            {
                Warn($"The tune \"{name}\" could not be made: {e.Message}");
            }
            finally
            {
                lock (_tunesByUse) _making.Remove(name);
            }
            return true;
        });
    }

    private void Keep(string tune, AudioClip clip)
    {
        _ready[tune] = clip;
        Used(tune);
    }

    /// <summary>Marks a tune as asked for now, and lets go of the ones asked for longest ago beyond <see cref="KeptTunes"/>.</summary>
    private void Used(string tune)
    {
        if (_build == null) return; // stand-ins cannot be made again: all stay
        lock (_tunesByUse)
        {
            int i = _tunesByUse.IndexOf(tune);
            if (i == _tunesByUse.Count - 1 && i >= 0) return;
            if (i >= 0) _tunesByUse.RemoveAt(i);
            _tunesByUse.Add(tune);
            while (_tunesByUse.Count > KeptTunes)
            {
                Forget(_tunesByUse[0]); // a source still playing it keeps its own reference
                _tunesByUse.RemoveAt(0);
            }
        }
    }

    /// <summary>
    /// Forgets a tune that is wanted no more for a while (a view's music once the view closes), so it does not
    /// stay in memory until newer tunes push it out; asked for again, it is made afresh. A source still playing it
    /// keeps its own reference until it stops.
    /// </summary>
    public void LetGo(string tune)
    {
        if (_build == null || !IsTune(tune)) return; // stand-ins cannot be made again; effects always stay
        lock (_tunesByUse)
        {
            _tunesByUse.Remove(tune);
            Forget(tune);
        }
    }

    private long _bytesLetGo;

    /// <summary>
    /// The samples' bytes let go so far (tunes pushed out or let go): garbage from then on, which a host that
    /// collects when much has been allocated counts as well, since letting go allocates nothing.
    /// </summary>
    public long BytesLetGo => Interlocked.Read(ref _bytesLetGo);

    private void Forget(string tune)
    {
        if (_ready.TryRemove(tune, out var clip)) Interlocked.Add(ref _bytesLetGo, clip.MemoryBytes);
    }

    private void Warn(string text)
    {
        if (_log != null) _log.Write(LogLevel.Warning, text);
        else Log.Warning(text);
    }

    /// <summary>The bytes the clips take in memory (they are kept as 16-bit samples).</summary>
    public long SampleBytes => _ready.Values.Sum(c => c.MemoryBytes);
}
