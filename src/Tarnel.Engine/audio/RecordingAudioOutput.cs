namespace Tarnel.Engine;

/// <summary>
/// The headless host's output. It keeps every play, one-shot, stop, pause, resume and seek with its world frame,
/// and takes audio from the mixer only when asked: <see cref="Render"/> returns the mixed samples,
/// <see cref="Advance"/> moves time on without keeping them. With <see cref="FollowFrames"/> the host advances
/// it by each frame's real time, so sources move on as frames run, whatever the game's time scale.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioEvent> _events = new();
    private double _owedFrames;

    public RecordingAudioOutput() { }

    /// <summary>Attaches to the world's mixer and becomes the world's audio output.</summary>
    public RecordingAudioOutput(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Attach(AudioMixer.For(world));
        world.SetService<IAudioOutput>(this);
    }

    public string Description => "recording";

    public AudioMixer Mixer { get; private set; } = null!;

    /// <summary>Audio time follows the host's frames (on by default); off, only <see cref="Render"/> and <see cref="Advance"/> move it.</summary>
    public bool FollowFrames { get; set; } = true;

    public IReadOnlyList<AudioEvent> Events => _events;

    public void Clear() => _events.Clear();

    public void Attach(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        Mixer = mixer;
        mixer.Recorder = this;
    }

    /// <summary>The next <paramref name="seconds"/> of the mix, interleaved stereo at <see cref="AudioMixer.SampleRate"/>.</summary>
    public float[] Render(float seconds)
    {
        var samples = new float[TakeFrames(seconds) * AudioMixer.Channels];
        Mixer.Mix(samples);
        return samples;
    }

    /// <summary>Moves audio time on by <paramref name="seconds"/>, mixing and discarding.</summary>
    public void Advance(float seconds) => Mixer.Advance(TakeFrames(seconds));

    /// <summary>Called by the host after each frame with the frame's real time.</summary>
    public void FrameElapsed(float seconds)
    {
        if (FollowFrames) Advance(seconds);
    }

    internal void Record(in AudioEvent e) => _events.Add(e);

    private int TakeFrames(float seconds)
    {
        if (!(seconds > 0)) return 0;
        // Whole frames only, carrying the remainder, so 60 frames of 1/60 s are exactly one second.
        _owedFrames += seconds * (double)AudioMixer.SampleRate;
        int frames = (int)Math.Floor(_owedFrames + 1e-6);
        _owedFrames -= frames;
        return frames;
    }

    public void Dispose() { }
}
