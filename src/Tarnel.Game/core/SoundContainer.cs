using System.Collections.Concurrent;
using Tarnel.Engine;

namespace Tarnel.Game.Core;

/// <summary>
/// The catalogue of the game's sounds by name. Every clip is synthesised on worker threads when the
/// catalogue is created (effects first, then the tunes), so the first frame never waits for it.
/// </summary>
public sealed class SoundContainer
{
    private readonly ConcurrentDictionary<string, AudioClip> _ready = new();
    private readonly HashSet<string> _names;
    private readonly HashSet<string> _warned = new();

    /// <summary>Clips synthesised so far, by name.</summary>
    public IReadOnlyDictionary<string, AudioClip> audios => _ready;

    public Task Completion { get; }
    public TimeSpan SynthesisTime { get; private set; }

    /// <summary>Starts synthesising every name of the catalogue with <paramref name="build"/>.</summary>
    public SoundContainer(IReadOnlyList<string> names, Func<string, AudioClip> build, CancellationToken ct = default)
    {
        _names = new HashSet<string>(names, StringComparer.Ordinal);
        Completion = Task.Run(() => SynthesiseAll(names, build, ct), ct);
    }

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
        var effects = names.Where(n => !n.StartsWith("play_", StringComparison.Ordinal)).ToArray();
        var tunes = names.Where(n => n.StartsWith("play_", StringComparison.Ordinal)).ToArray();
        var options = new ParallelOptions { CancellationToken = ct, MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.ForEach(effects, options, n => _ready[n] = build(n).Compact());
        // The first day tune is wanted first: every campsite start plays it.
        _ready["play_01"] = build("play_01").Compact();
        Parallel.ForEach(tunes.Where(t => t != "play_01"), options, n => _ready[n] = build(n).Compact());
        SynthesisTime = sw.Elapsed;
    }

    public bool IsKnown(string name) => _names.Contains(name);

    /// <summary>The clip if it is ready; null while it is still being made or when the name is unknown (logged once).</summary>
    public AudioClip? Get(string name)
    {
        if (_ready.TryGetValue(name, out var c)) return c;
        if (!IsKnown(name))
        {
            lock (_warned)
                if (_warned.Add(name)) Log.Warning($"There is no sound named \"{name}\".");
        }
        return null;
    }

    /// <summary>The bytes the clips take in memory (they are kept as 16-bit samples).</summary>
    public long SampleBytes => _ready.Values.Sum(c => c.MemoryBytes);
}
