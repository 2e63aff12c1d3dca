using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using Tarnel.Game.Core.Sound;
using Tarnel.Game.Frontend;
using Tarnel.Game.Photo;
using Tarnel.Game.Services;

namespace Tarnel.Game;

/// <summary>
/// Every sound of the game, synthesised in code: each feature's effects (listed beside the feature) and the
/// tunes. A build is deterministic (the same clip, sample for sample, on every run) and touches no shared
/// state, so clips can be rendered on worker threads at start-up.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = EffectKit.Rate;

    private static readonly EffectRecipe[] Effects =
    [
        .. CoreSounds.Recipes, .. FrontendSounds.Recipes, .. CampsiteSounds.Recipes,
        .. CampsiteFeatures.All.SelectMany(f => f.Sounds), .. PhotoSounds.Recipes,
    ];

    private static readonly Dictionary<string, EffectRecipe> EffectsByName = Effects.ToDictionary(e => e.Name, StringComparer.Ordinal);

    /// <summary>Every clip name: the short effects first, then the loops, longest work last.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [.. Effects.Where(e => !e.Looping).Select(e => e.Name), .. Effects.Where(e => e.Looping).Select(e => e.Name), .. TuneBook.Plans.Select(p => p.Name)];

    /// <summary>True for the clips that are played on repeat: the tunes, the grill's tune and the bonfire.</summary>
    public static bool IsLooping(string name) => TuneBook.Find(name) is not null || (EffectsByName.TryGetValue(name, out var e) && e.Looping);

    /// <summary>Synthesises one clip. Throws <see cref="ArgumentException"/> for a name that is not in the catalogue.</summary>
    public static AudioClip Build(string name) => Build(name, out _);

    /// <summary>Synthesises one clip and tells how far its peaks had to be held down to reach its loudness, in dB.</summary>
    internal static AudioClip Build(string name, out float heldDb)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (TuneBook.Find(name) is { } plan)
        {
            float[] stereo = TuneComposer.Render(plan, SampleRate);
            heldDb = SoundLevels.Level(stereo, 2, SoundLevels.MusicLufs, loop: true);
            return new AudioClip(name, stereo, 2, SampleRate);
        }
        if (!EffectsByName.TryGetValue(name, out var effect)) throw new ArgumentException($"No clip is called \"{name}\".", nameof(name));
        float[] mono = effect.Render();
        heldDb = SoundLevels.Level(mono, 1, effect.LevelLufs, effect.Looping);
        return new AudioClip(name, mono, 1, SampleRate);
    }

    /// <summary>
    /// One clip as the game keeps it, in 16-bit samples (<see cref="AudioClip.Compact"/>): a tune is mixed and
    /// levelled outside the collected heap, so making one leaves only its samples behind.
    /// </summary>
    public static AudioClip BuildCompact(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (TuneBook.Find(name) is not { } plan) return Build(name).Compact();
        using var stereo = TuneComposer.RenderToBuffer(plan, SampleRate);
        SoundLevels.Level(stereo.Span, 2, SoundLevels.MusicLufs, loop: true);
        return AudioClip.Compacted(name, stereo.Span, 2, SampleRate);
    }

    /// <summary>True for the names of tunes (the camp's and the grill's), which can be kept in a <see cref="TuneCache"/>.</summary>
    public static bool IsTune(string name) => TuneBook.Find(name) is not null;

    /// <summary>
    /// Synthesises a tune into <paramref name="cache"/> under <paramref name="key"/>: mixed and levelled outside the
    /// collected heap, written 16-bit as <see cref="BuildCompact"/> keeps it. False when the cache cannot be written.
    /// </summary>
    public static bool StoreTune(TuneCache cache, string name, string key)
    {
        ArgumentNullException.ThrowIfNull(cache);
        if (TuneBook.Find(name) is not { } plan) throw new ArgumentException($"No tune is called \"{name}\".", nameof(name));
        using var stereo = TuneComposer.RenderToBuffer(plan, SampleRate);
        SoundLevels.Level(stereo.Span, 2, SoundLevels.MusicLufs, loop: true);
        return cache.Store(name, key, stereo.Span, 2, SampleRate);
    }

    /// <summary>
    /// The catalogue for a run: every clip synthesised as the world's background work, effects first; with
    /// <paramref name="tunes"/>, the tunes are streamed from their cache instead of made and held here.
    /// </summary>
    public static SoundContainer Synthesise(World world, CachedTunes? tunes = null, CancellationToken ct = default) =>
        new(Names, tunes == null ? BuildCompact : name => IsTune(name) ? tunes.Get(name) : BuildCompact(name), world, ct);

    /// <summary>Every clip of the catalogue, synthesised on this thread (for tests and benches).</summary>
    public static IReadOnlyDictionary<string, AudioClip> BuildAll() => Names.AsParallel().Select(Build).ToDictionary(c => c.Name, StringComparer.Ordinal);

    /// <summary>Every name of the catalogue as a short silent clip (for tests and benches).</summary>
    public static SoundContainer Placeholders(float seconds = 0.5f) =>
        new(Names.Select(n => new AudioClip(n, new float[(int)(SampleRate * seconds)], 1)));

}
