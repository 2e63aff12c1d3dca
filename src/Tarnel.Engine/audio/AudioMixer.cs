namespace Tarnel.Engine;

/// <summary>
/// The world's software mixer: every playing voice of every <see cref="AudioSource"/> summed into one stereo
/// stream at 44.1 kHz, through a soft limiter, for an <see cref="IAudioOutput"/> to pull.
/// <para>
/// Two threads meet here. The game thread changes what each source wants (clip, loop, pitch, volume, paused)
/// under a lock held for a few field writes; the output thread takes those wishes over at the start of each
/// block, mixes without the lock, and publishes each source's playback position for the game to read.
/// Nothing is allocated per block: the voices, the sources and the pending one-shots live in fixed tables.
/// </para>
/// </summary>
public sealed partial class AudioMixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    /// <summary>Sources that can be registered at once; the game uses a handful.</summary>
    public const int MaxSources = 64;
    /// <summary>Voices that can sound at once: each source's clip plus the one-shots on top.</summary>
    public const int MaxVoices = 96;
    private const int MaxPendingOneShots = 64;

    // ---- shared between the threads, under _gate
    private readonly object _gate = new();
    private readonly SourceRequest[] _requests = new SourceRequest[MaxSources];
    private readonly PendingOneShot[] _pending = new PendingOneShot[MaxPendingOneShots];
    private int _pendingCount;
    private int _highWater;
    private bool _dirty;

    // ---- written by the output thread, read by the game thread
    private readonly int[] _publishedGeneration = new int[MaxSources];
    private readonly double[] _publishedFrame = new double[MaxSources];
    private long _mixedFrames;
    private volatile int _activeVoices;

    // ---- read by the output thread, set by anyone
    private volatile bool _paused;
    private volatile bool _muteAll;
    private volatile float _masterVolume = 1f;

    /// <summary>The world's mixer, made on first use and kept as the world's service.</summary>
    public static AudioMixer For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var mixer = world.GetService<AudioMixer>();
        if (mixer != null) return mixer;
        mixer = new AudioMixer();
        world.SetService(mixer);
        return mixer;
    }

    /// <summary>Overall gain, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Everything silent, while sounds go on in time (the M key).</summary>
    public bool MuteAll
    {
        get => _muteAll;
        set => _muteAll = value;
    }

    /// <summary>Holds every voice where it is and outputs silence (the window is in the background).</summary>
    public bool Paused
    {
        get => _paused;
        set => _paused = value;
    }

    /// <summary>Frames of audio mixed so far, silence while paused excluded.</summary>
    public long MixedFrames => Interlocked.Read(ref _mixedFrames);

    /// <summary>Voices that sounded in the last block.</summary>
    public int ActiveVoices => _activeVoices;

    /// <summary>The recording output that is told of every play, stop, pause and resume, if one is attached.</summary>
    internal RecordingAudioOutput? Recorder { get; set; }

    // ---------------------------------------------------------------- game thread: what each source wants

    /// <summary>What an <see cref="AudioSource"/> asks of its voices.</summary>
    internal readonly record struct Settings(AudioClip? Clip, bool Loop, float Volume, float Pitch, bool Mute, bool Paused);

    private struct SourceRequest
    {
        public bool InUse;
        public bool Dirty;
        /// <summary>Bumped by every play, stop and seek; a published position counts only for its generation.</summary>
        public int Generation;
        /// <summary>Bumped by a stop: one-shots of an older epoch end.</summary>
        public int OneShotEpoch;
        public bool Playing;
        public double StartFrame;
        public Settings Settings;
    }

    private struct PendingOneShot
    {
        public int Source;
        public int Epoch;
        public AudioClip Clip;
        public float Scale;
    }

    /// <summary>A slot for a new source, or -1 when every slot is taken.</summary>
    internal int Register()
    {
        lock (_gate)
        {
            for (int id = 0; id < MaxSources; id++)
            {
                ref var r = ref _requests[id];
                if (r.InUse) continue;
                r.InUse = true;
                r.Playing = false;
                r.StartFrame = 0;
                r.Settings = default;
                r.Generation++;
                MarkDirty(ref r);
                if (id >= _highWater) _highWater = id + 1;
                return id;
            }
            return -1;
        }
    }

    internal void Unregister(int id)
    {
        lock (_gate)
        {
            ref var r = ref _requests[id];
            r.InUse = false;
            r.Playing = false;
            r.Settings = default; // drop the clip reference
            r.Generation++;
            r.OneShotEpoch++;
            MarkDirty(ref r);
        }
    }

    /// <summary>Starts the source's clip over at <paramref name="startFrame"/> (or silences it); returns the new generation.</summary>
    internal int Restart(int id, in Settings settings, bool playing, double startFrame)
    {
        lock (_gate)
        {
            ref var r = ref _requests[id];
            r.Settings = settings;
            r.Playing = playing && settings.Clip != null;
            r.StartFrame = startFrame;
            r.Generation++;
            MarkDirty(ref r);
            return r.Generation;
        }
    }

    /// <summary>New loop, volume, pitch, mute or pause for the clip and the one-shots; positions are kept.</summary>
    internal void Configure(int id, in Settings settings)
    {
        lock (_gate)
        {
            ref var r = ref _requests[id];
            r.Settings = settings;
            MarkDirty(ref r);
        }
    }

    internal void EndOneShots(int id)
    {
        lock (_gate)
        {
            ref var r = ref _requests[id];
            r.OneShotEpoch++;
            MarkDirty(ref r);
        }
    }

    internal void PlayOneShot(int id, AudioClip clip, float scale)
    {
        lock (_gate)
        {
            // Without an output nobody takes these: the newest wins a full table rather than the table growing.
            if (_pendingCount == MaxPendingOneShots) _pendingCount--;
            _pending[_pendingCount++] = new PendingOneShot
            {
                Source = id, Epoch = _requests[id].OneShotEpoch, Clip = clip, Scale = scale,
            };
        }
    }

    /// <summary>
    /// The source's clip position in the clip's frames as the output last published it: false while the
    /// output has not yet taken over the latest generation; a negative frame once the clip has ended.
    /// </summary>
    internal bool TryReadFrame(int id, int generation, out double frame)
    {
        if (Volatile.Read(ref _publishedGeneration[id]) != generation)
        {
            frame = 0;
            return false;
        }
        frame = Volatile.Read(ref _publishedFrame[id]);
        return true;
    }

    private void MarkDirty(ref SourceRequest r)
    {
        r.Dirty = true;
        _dirty = true;
    }
}
