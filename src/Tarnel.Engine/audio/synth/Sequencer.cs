namespace Tarnel.Engine.Synth;

/// <summary>
/// Renders tracks of notes at a tempo into a stereo buffer. A loop render holds exactly one pass of
/// the loop: whatever rings past its end (releases, the reverb's tail) is wrapped round onto its
/// beginning, so the buffer played back to back joins with no seam.
/// </summary>
public sealed class Sequencer
{
    public Sequencer(float bpm, int sampleRate = 44100)
    {
        if (bpm <= 0) throw new ArgumentOutOfRangeException(nameof(bpm));
        Bpm = bpm;
        SampleRate = sampleRate;
    }

    public float Bpm { get; }
    public int SampleRate { get; }
    public double SecondsPerBeat => 60.0 / Bpm;

    public int BeatToFrame(double beat) => (int)Math.Round(beat * SecondsPerBeat * SampleRate);

    /// <summary>One loop of <paramref name="loopBeats"/> beats, interleaved stereo, with tails wrapped round to the start.</summary>
    public float[] RenderLoop(IReadOnlyList<Track> tracks, double loopBeats, Reverb? reverb = null, float reverbGain = 1f)
    {
        var stereo = new float[LoopFrames(loopBeats) * 2];
        RenderLoop(tracks, loopBeats, stereo, reverb, reverbGain);
        return stereo;
    }

    /// <summary>Frames in one loop of <paramref name="loopBeats"/> beats.</summary>
    public int LoopFrames(double loopBeats)
    {
        int loopFrames = BeatToFrame(loopBeats);
        if (loopFrames <= 0) throw new ArgumentOutOfRangeException(nameof(loopBeats));
        return loopFrames;
    }

    /// <summary>
    /// As <see cref="RenderLoop(IReadOnlyList{Track}, double, Reverb?, float)"/>, added into <paramref name="stereo"/>
    /// (silent, <see cref="LoopFrames"/> frames): the mix's working buffers are given back as soon as it is done.
    /// </summary>
    public void RenderLoop(IReadOnlyList<Track> tracks, double loopBeats, Span<float> stereo, Reverb? reverb = null, float reverbGain = 1f)
    {
        int loopFrames = LoopFrames(loopBeats);
        if (stereo.Length != loopFrames * 2) throw new ArgumentException("The output must hold one loop of stereo frames.", nameof(stereo));
        using var sendBuffer = new SampleBuffer(loopFrames);
        using var scratchBuffer = new SampleBuffer(loopFrames + MaxOverhang(tracks, loopFrames));
        Span<float> send = sendBuffer.Span, scratch = scratchBuffer.Span;
        foreach (var track in tracks)
        {
            scratch.Clear();
            RenderTrack(track, scratch);
            // Fold whatever rang on past the end back onto the start.
            for (int i = loopFrames; i < scratch.Length; i++) scratch[i % loopFrames] += scratch[i];
            MixTrack(track, scratch[..loopFrames], stereo, send);
        }
        reverb?.ProcessLoop(send, stereo, reverbGain);
    }

    /// <summary>A one-shot render, interleaved stereo, long enough for every note's release (and <paramref name="extraSeconds"/> of reverb tail).</summary>
    public float[] RenderOnce(IReadOnlyList<Track> tracks, float extraSeconds = 0f, Reverb? reverb = null, float reverbGain = 1f)
    {
        int frames = MaxOverhang(tracks, 0) + (int)(extraSeconds * SampleRate);
        var stereo = new float[frames * 2];
        using var sendBuffer = new SampleBuffer(frames);
        using var scratchBuffer = new SampleBuffer(frames);
        Span<float> send = sendBuffer.Span, scratch = scratchBuffer.Span;
        foreach (var track in tracks)
        {
            scratch.Clear();
            RenderTrack(track, scratch);
            MixTrack(track, scratch, stereo, send);
        }
        reverb?.Process(send, stereo, reverbGain);
        return stereo;
    }

    /// <summary>Renders a track's notes, dry and mono, into <paramref name="mono"/> (added to what is there).</summary>
    public void RenderTrack(Track track, Span<float> mono)
    {
        foreach (var note in track.Notes)
        {
            int start = BeatToFrame(note.StartBeat);
            if (start < 0 || start >= mono.Length) continue;
            float gate = (float)(note.LengthBeats * SecondsPerBeat);
            track.Instrument.Render(mono[start..], Pitch.ToHz(note.Pitch), gate, Math.Clamp(note.Velocity, 0f, 1f));
        }
    }

    private static void MixTrack(Track track, ReadOnlySpan<float> mono, Span<float> stereo, Span<float> send)
    {
        // Constant-power pan.
        float angle = (track.Pan + 1f) * MathF.PI / 4f;
        float left = MathF.Cos(angle) * track.Gain * MathF.Sqrt(2f);
        float right = MathF.Sin(angle) * track.Gain * MathF.Sqrt(2f);
        float wet = track.ReverbSend * track.Gain;
        for (int i = 0; i < mono.Length; i++)
        {
            float s = mono[i];
            stereo[2 * i] += s * left;
            stereo[2 * i + 1] += s * right;
            send[i] += s * wet;
        }
    }

    /// <summary>How far past <paramref name="fromFrame"/> the longest note can ring.</summary>
    private int MaxOverhang(IReadOnlyList<Track> tracks, int fromFrame)
    {
        int end = fromFrame;
        foreach (var track in tracks)
            foreach (var note in track.Notes)
                end = Math.Max(end, BeatToFrame(note.StartBeat) + track.Instrument.FramesFor((float)(note.LengthBeats * SecondsPerBeat)));
        return end - fromFrame;
    }
}
