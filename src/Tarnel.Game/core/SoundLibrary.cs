namespace Tarnel.Game.Core;

using Tarnel.Engine;
using Tarnel.Game.Core.Sound;

/// <summary>
/// Every sound of the game, synthesised in code: the effects, the fire's crackle and the tunes.
/// A build is deterministic (the same clip, sample for sample, on every run) and touches no shared
/// state, so clips can be rendered on worker threads at start-up.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = 44100;

    private static readonly string[] EffectNames =
    [
        "button", "trunkClose", "intro", "characterMove", "characterDown", "hammock", "expUp", "levelUp",
        "lightingOn", "bbq_eat", "bbq_smoke", "bbq_welldone", "bbq_pickUp", "campfire", "matchDown",
        "starSign", "camera", "waterSplash", "waterUser",
    ];

    private const string Bonfire = "bonfire";

    /// <summary>Every clip name: the short effects first, then the loops, longest work last.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. EffectNames, Bonfire, .. TuneBook.Plans.Select(p => p.Name)];

    /// <summary>True for the clips that are played on repeat: the tunes, the grill's tune and the bonfire.</summary>
    public static bool IsLooping(string name) => name == Bonfire || TuneBook.Find(name) is not null;

    /// <summary>Synthesises one clip. Throws <see cref="ArgumentException"/> for a name that is not in the catalogue.</summary>
    public static AudioClip Build(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (TuneBook.Find(name) is { } plan)
        {
            float[] stereo = TuneComposer.Render(plan, SampleRate);
            SoundLevels.Level(stereo, 2, SoundLevels.MusicDb, music: true);
            return new AudioClip(name, stereo, 2, SampleRate);
        }
        float[] mono;
        float target;
        if (name == Bonfire)
        {
            mono = BonfireLoop.Render();
            target = SoundLevels.AmbienceDb;
        }
        else
        {
            if (Array.IndexOf(EffectNames, name) < 0) throw new ArgumentException($"No clip is called \"{name}\".", nameof(name));
            mono = EffectSounds.Render(name);
            target = SoundLevels.EffectDb;
        }
        SoundLevels.Level(mono, 1, target, music: false);
        return new AudioClip(name, mono, 1, SampleRate);
    }

    /// <summary>
    /// Synthesises the whole catalogue on worker threads. The effects are queued first, so they are
    /// ready within moments while the tunes are still rendering.
    /// </summary>
    public static async Task<IReadOnlyDictionary<string, AudioClip>> BuildAllAsync(CancellationToken ct = default)
    {
        var tasks = new Task<AudioClip>[Names.Count];
        for (int i = 0; i < tasks.Length; i++)
        {
            string name = Names[i];
            tasks[i] = Task.Run(() =>
            {
                ct.ThrowIfCancellationRequested();
                return Build(name);
            }, ct);
        }
        var clips = await Task.WhenAll(tasks).ConfigureAwait(false);
        var byName = new Dictionary<string, AudioClip>(clips.Length, StringComparer.Ordinal);
        foreach (var clip in clips) byName[clip.Name] = clip;
        return byName;
    }
}
