namespace Tarnel.Engine;

/// <summary>
/// Plays one clip at a time, looping or not, and any number of one-shots on top of it, through the world's
/// <see cref="AudioMixer"/>. Playback runs on audio time: the game's time scale does not hold it, only
/// <see cref="Pause"/> (or the mixer's own pause) does. Pitch and volume apply to the clip and the one-shots alike.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioMixer? _mixer;
    private int _id = -1;
    private int _generation;
    private AudioClip? _clip;
    private bool _loop;
    private float _pitch = 1f;
    private float _volume = 1f;
    private bool _mute;
    private bool _playing;
    private bool _paused;
    private bool _refused;
    private double _startFrame;

    /// <summary>The clip <see cref="Play"/> starts. Giving another clip stops the one that plays (not the one-shots).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (_playing && _id >= 0) _generation = _mixer!.Restart(_id, Current, playing: false, 0);
            _playing = false;
        }
    }

    public bool Loop
    {
        get => _loop;
        set { if (_loop != value) { _loop = value; Push(); } }
    }

    /// <summary>Playback rate: 2 plays twice as fast and an octave up. 0 to 4.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 4f);
            if (_pitch != p) { _pitch = p; Push(); }
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_volume != v) { _volume = v; Push(); }
        }
    }

    /// <summary>Silent while it goes on playing.</summary>
    public bool Mute
    {
        get => _mute;
        set { if (_mute != value) { _mute = value; Push(); } }
    }

    /// <summary>The clip is playing: started, not paused, not stopped and (unless it loops) not yet at its end.</summary>
    public bool IsPlaying => _playing && !_paused && !HasEnded();

    public bool IsPaused => _paused;

    /// <summary>Position in the clip in seconds; 0 when stopped or ended. Setting it while playing or paused jumps there.</summary>
    public float Time
    {
        get
        {
            if (!_playing || _clip == null) return 0f;
            if (_id >= 0 && _mixer!.TryReadFrame(_id, _generation, out double frame))
                return frame < 0 ? 0f : (float)(frame / _clip.SampleRate);
            return (float)(_startFrame / _clip.SampleRate);
        }
        set
        {
            if (!_playing || _clip == null || _id < 0 || HasEnded()) return;
            float t = float.IsFinite(value) ? Math.Clamp(value, 0f, _clip.Length) : 0f;
            _startFrame = Math.Min(t * (double)_clip.SampleRate, Math.Max(0, _clip.FrameCount - 1));
            _generation = _mixer!.Restart(_id, Current, playing: true, _startFrame);
            Report(AudioEventKind.Seek, _clip.Name, _volume);
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing what the source played (one-shots go on).</summary>
    public void Play()
    {
        if (_clip == null || !EnsureRegistered()) return;
        _playing = true;
        _paused = false;
        _startFrame = 0;
        _generation = _mixer!.Restart(_id, Current, playing: true, 0);
        Report(AudioEventKind.Play, _clip.Name, _volume);
    }

    /// <summary>Stops the clip and the one-shots.</summary>
    public void Stop()
    {
        if (_id >= 0)
        {
            _playing = false;
            _paused = false;
            _generation = _mixer!.Restart(_id, Current, playing: false, 0);
            _mixer.EndOneShots(_id);
        }
        _playing = false;
        _paused = false;
        Report(AudioEventKind.Stop, _clip?.Name ?? "", _volume);
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_paused) return;
        float at = Time;
        _paused = true;
        Push();
        Report(AudioEventKind.Pause, _clip?.Name ?? "", _volume, at);
    }

    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        Push();
        Report(AudioEventKind.Resume, _clip?.Name ?? "", _volume);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever the source plays, leaving its clip and loop as they are.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!EnsureRegistered()) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        _mixer!.PlayOneShot(_id, clip, scale);
        Report(AudioEventKind.OneShot, clip.Name, _volume * scale, 0f);
    }

    protected override void OnDisable()
    {
        if (_playing || _id >= 0) Stop();
    }

    protected override void OnDestroy()
    {
        if (_id < 0) return;
        _mixer!.Unregister(_id);
        _id = -1;
    }

    internal override void ResetForClone()
    {
        _mixer = null;
        _id = -1;
        _generation = 0;
        _refused = false;
        _playing = false;
        _paused = false;
        _startFrame = 0;
    }

    private AudioMixer.Settings Current => new(_clip, _loop, _volume, _pitch, _mute, _paused);

    private bool HasEnded()
    {
        if (_id < 0) return true;
        return _mixer!.TryReadFrame(_id, _generation, out double frame) && frame < 0;
    }

    private void Push()
    {
        if (_id >= 0) _mixer!.Configure(_id, Current);
    }

    private bool EnsureRegistered()
    {
        if (_id >= 0) return true;
        if (_refused || SceneObject.World is not { } world) return false;
        _mixer ??= AudioMixer.For(world);
        _id = _mixer.Register();
        if (_id < 0)
        {
            _refused = true;
            world.Log.Write(LogLevel.Warning, $"Too many audio sources: {Name} stays silent.");
            return false;
        }
        _mixer.Configure(_id, Current);
        return true;
    }

    private void Report(AudioEventKind kind, string clip, float volume, float? time = null)
    {
        if (_mixer?.Recorder is not { } recorder) return;
        var world = SceneObject.World;
        recorder.Record(new AudioEvent(world?.Clock.FrameCount ?? 0, kind, clip, Name, _loop, _pitch, volume, _mute, time ?? Time));
    }
}
