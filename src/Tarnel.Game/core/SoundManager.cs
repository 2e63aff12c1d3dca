using System.Collections;
using LumoAPI;
using Tarnel.Engine;

namespace Tarnel.Game.Core;

/// <summary>
/// Plays every sound of the game on two sources: effects (one-shots on top, or one looping effect) and music
/// (one looping tune). One for the whole run; the tune goes on across scene changes.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public SoundContainer? soundContainer;
    public AudioSource? effectSource;
    public AudioSource? bgmSource;
    public RoutineHandle? AfterPlayCo;

    private string? _pendingMusic;
    private float _pendingMusicSpeed = 1f;
    private string? _pendingLoop;
    private float _pendingLoopSpeed = 1f;

    private sealed class Flags
    {
        public readonly Ref<bool> Effect = new(false);
        public readonly Ref<bool> Bgm = new(false);
    }

    private static Flags FlagsOf(World w)
    {
        var f = w.GetService<Flags>();
        if (f == null) w.SetService(f = new Flags());
        return f;
    }

    /// <summary>Effects were last set to volume 0.</summary>
    public static Ref<bool> effectMuted => FlagsOf(World.Current).Effect;

    /// <summary>Music was last set to volume 0.</summary>
    public static Ref<bool> bgmMuted => FlagsOf(World.Current).Bgm;

    protected override void Awake()
    {
        base.Awake();
        if (!IsTheInstance) return;
        soundContainer ??= World.GetService<SoundContainer>();
        if (soundContainer == null) Log.Warning("The game has no sound catalogue; it plays silently.");
        if (effectSource == null)
        {
            effectSource = new SceneObject("EffectSource", SceneObject).AddComponent<AudioSource>();
            effectSource.Volume = 1f;
        }
        if (bgmSource == null)
        {
            bgmSource = new SceneObject("BGMSource", SceneObject).AddComponent<AudioSource>();
            bgmSource.Volume = 1f;
        }
        // Come back as the player left it: each channel at its volume, a muted one muted.
        var store = World.Preferences;
        effectSource.Volume = StoredVolume(store, GameManager.Keys.EffectVolume);
        bgmSource.Volume = StoredVolume(store, GameManager.Keys.BGMVolume);
        if (store.GetInt(GameManager.Keys.EffectMuted) == 1) { effectMuted.Value = true; effectSource.Volume = 0; }
        if (store.GetInt(GameManager.Keys.BGMMuted) == 1) { bgmMuted.Value = true; bgmSource.Volume = 0; }
    }

    /// <summary>A volume kept in whole percent; full when none is kept, and a value out of range is brought into it.</summary>
    private static float StoredVolume(PreferencesStore store, string key)
    {
        int percent = store.GetInt(key, 100);
        return Math.Clamp(percent, 0, 100) / 100f;
    }

    private static int Percent(float volume) => volume <= 0f ? 0 : Math.Clamp((int)MathF.Round(volume * 100f), 1, 100);

    /// <summary>Plays a named clip; see the class summary for the two sources. <paramref name="delay"/> is not used.</summary>
    public void Play(string clipName, bool oneShot, bool Loop, ulong delay = 0, Action? after = null, float speed = 1f)
    {
        if (after != null) AfterPlayCo = StartRoutine(AfterPlay(1.0f, after));
        if (oneShot)
        {
            if (effectSource == null) return;
            effectSource.Pitch = speed;
            if (Loop)
            {
                effectSource.Loop = true;
                var clip = soundContainer?.Get(clipName);
                if (clip == null) { QueueLoop(clipName, speed); return; }
                _pendingLoop = null;
                effectSource.Clip = clip;
                effectSource.Play();
            }
            else
            {
                var clip = soundContainer?.Get(clipName);
                if (clip != null) effectSource.PlayOneShot(clip);
            }
        }
        else
        {
            if (bgmSource == null) return;
            bgmSource.Pitch = speed;
            bgmSource.Loop = true;
            bgmSource.Stop();
            var clip = soundContainer?.Get(clipName);
            if (clip == null) { QueueMusic(clipName, speed); return; }
            _pendingMusic = null;
            bgmSource.Clip = clip;
            bgmSource.Play();
        }
    }

    // A tune asked for while it is still being synthesised starts the moment it is ready.
    private void QueueMusic(string name, float speed)
    {
        if (soundContainer?.IsKnown(name) != true) return;
        if (_pendingMusic != name) World.Log.Write(LogLevel.Info, $"The tune \"{name}\" is not made yet; it starts once it is.");
        _pendingMusic = name;
        _pendingMusicSpeed = speed;
    }

    private void QueueLoop(string name, float speed)
    {
        if (soundContainer?.IsKnown(name) != true) return;
        _pendingLoop = name;
        _pendingLoopSpeed = speed;
    }

    protected override void Update()
    {
        if (_pendingMusic != null && soundContainer?.Get(_pendingMusic) is { } music && bgmSource != null)
        {
            _pendingMusic = null;
            bgmSource.Pitch = _pendingMusicSpeed;
            bgmSource.Clip = music;
            bgmSource.Play();
        }
        if (_pendingLoop != null && soundContainer?.Get(_pendingLoop) is { } loop && effectSource != null)
        {
            _pendingLoop = null;
            effectSource.Pitch = _pendingLoopSpeed;
            effectSource.Clip = loop;
            effectSource.Play();
        }
    }

    private IEnumerator AfterPlay(float wait, Action callback)
    {
        // On its first frame the routine only looks at the wait; later frames count game time off it.
        while (true)
        {
            if (wait <= 0f)
            {
                AfterPlayCo = null;
                callback();
                yield break;
            }
            yield return null;
            wait -= Time.DeltaTime;
        }
    }

    public void StopAfter()
    {
        if (AfterPlayCo is { } h)
        {
            StopRoutine(h);
            AfterPlayCo = null;
        }
    }

    public void StopPlay()
    {
        _pendingMusic = null;
        bgmSource?.Stop();
    }

    public void PausePlay() => bgmSource?.Pause();
    public void RestartPlay() => bgmSource?.UnPause();

    public void StopEffectPlay()
    {
        _pendingLoop = null;
        if (effectSource == null) return;
        effectSource.Clip = null; // given up while it plays, the mixer lets go of it too: a stopped loop (the grill's tune) is not held on to
        effectSource.Stop();
    }

    public void SetEffectVolume(float volume)
    {
        effectMuted.Value = volume <= 0f;
        World.Preferences.SetInt(GameManager.Keys.EffectMuted, effectMuted.Value ? 1 : 0);
        World.Preferences.SetInt(GameManager.Keys.EffectVolume, Percent(volume));
        if (effectSource != null) effectSource.Volume = volume;
    }

    public void SetBGMVolume(float volume)
    {
        bgmMuted.Value = volume <= 0f;
        World.Preferences.SetInt(GameManager.Keys.BGMMuted, bgmMuted.Value ? 1 : 0);
        World.Preferences.SetInt(GameManager.Keys.BGMVolume, Percent(volume));
        if (bgmSource != null) bgmSource.Volume = volume;
    }

    /// <summary>The name of the tune on the music source, or null.</summary>
    public string? CurrentMusic => _pendingMusic ?? bgmSource?.Clip?.Name;
}
