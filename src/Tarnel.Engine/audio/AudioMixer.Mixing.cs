/*
 * Turns the game's requests into stereo samples, one block at a time. Each block copies changed
 * requests and queued one-shots out from under _gate, updates the private source and voice tables,
 * adds every unpaused voice into the output, limits the sum and publishes each source's position.
 * Mix, MixPcm16 and Advance all go through MixBlock while holding _mixGate, which guards those
 * tables and the limiter's gain. _gate is taken only inside _mixGate, so code that holds _gate
 * must not start a mix.
 */
namespace Tarnel.Engine;

// The output thread's half: take over the sources' wishes, mix the voices, limit, publish positions.
public sealed partial class AudioMixer
{
    /// <summary>
    /// Capacity of _chunk, about 23 ms. MixPcm16 and Advance split longer spans into chunks of this
    /// size, and requests are taken over at the start of each.
    /// </summary>
    private const int ChunkFrames = 1024;
    // The limiter keeps peaks under -1 dBFS and lets the gain back up over about a fifth of a second.
    private const float LimitThreshold = 0.89f;
    /// <summary>
    /// Share of the remaining gap to full gain recovered per frame, about 0.000113: after 0.2 s
    /// (8820 frames) the gap has shrunk to 1/e, about 37%.
    /// </summary>
    private static readonly float LimitRelease = 1f - MathF.Exp(-1f / (0.2f * SampleRate));

    private readonly object _mixGate = new();
    private readonly SourceState[] _sources = new SourceState[MaxSources];
    private readonly Voice[] _voices = new Voice[MaxVoices];
    /// <summary>
    /// One-shots copied out of _pending, so that starting their voices happens after _gate is
    /// released.
    /// </summary>
    private readonly PendingOneShot[] _taken = new PendingOneShot[MaxPendingOneShots];
    private readonly float[] _chunk = new float[ChunkFrames * Channels];
    /// <summary>
    /// The high-water mark as read under _gate at the start of the block; Publish uses it later
    /// without that lock.
    /// </summary>
    private int _sourceCount;
    private long _voiceSerial;
    private float _limitGain = 1f;

    private struct SourceState
    {
        public bool InUse;
        /// <summary>
        /// The request generation last applied; a difference from the request's makes Apply end or
        /// restart the main voice.
        /// </summary>
        public int Generation;
        public int OneShotEpoch;
        /// <summary>
        /// Index into _voices, or -1 for none. Zero is a valid slot, so a reset to default must be
        /// followed by setting -1.
        /// </summary>
        public int MainVoice;
        public Settings Settings;
    }

    private struct Voice
    {
        public bool Active;
        public bool Main;
        public int Source;
        public AudioClip? Clip;
        /// <summary>Position in the clip's frames; fractional, since pitch resamples.</summary>
        public double Frame;
        public float Scale;
        /// <summary>
        /// Start order across all voices; the lowest among one-shots marks the one to evict.
        /// </summary>
        public long Serial;
    }

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right) with the next frames of the mix.</summary>
    public void Mix(Span<float> stereo)
    {
        lock (_mixGate) MixBlock(stereo);
    }

    /// <summary>Fills <paramref name="pcm"/> with the next frames of the mix as little-endian 16-bit stereo.</summary>
    public void MixPcm16(Span<byte> pcm)
    {
        lock (_mixGate)
        {
            // Four bytes make a frame, and leftover bytes are not written: a 10-byte span gets 2
            // frames and its last 2 bytes stay as they were.
            int frames = pcm.Length / (2 * Channels);
            int done = 0;
            while (done < frames)
            {
                int n = Math.Min(ChunkFrames, frames - done);
                var chunk = _chunk.AsSpan(0, n * Channels);
                MixBlock(chunk);
                var bytes = pcm.Slice(done * 2 * Channels, n * 2 * Channels);
                for (int i = 0; i < chunk.Length; i++)
                {
                    short s = (short)MathF.Round(Math.Clamp(chunk[i], -1f, 1f) * short.MaxValue);
                    bytes[2 * i] = (byte)s;
                    bytes[2 * i + 1] = (byte)(s >> 8);
                }
                done += n;
            }
        }
    }

    /// <summary>Moves every voice on by this many frames without producing sound (an output that plays nothing).</summary>
    public void Advance(int frames)
    {
        lock (_mixGate)
        {
            // Runs the full mix and discards it, so clip ends, loops, MixedFrames and the limiter
            // move just as for an output that is heard.
            while (frames > 0)
            {
                int n = Math.Min(ChunkFrames, frames);
                MixBlock(_chunk.AsSpan(0, n * Channels));
                frames -= n;
            }
        }
    }

    private void MixBlock(Span<float> output)
    {
        int frames = output.Length / Channels;
        // Done even while the mixer is paused, so stops, seeks and new clips still take effect and
        // are published.
        TakeRequests();
        output.Clear();
        if (!_paused && frames > 0)
        {
            int active = 0;
            for (int v = 0; v < MaxVoices; v++)
            {
                ref var voice = ref _voices[v];
                if (!voice.Active) continue;
                ref var source = ref _sources[voice.Source];
                // Skipped before mixing, so the source's clip and its one-shots both keep their
                // positions.
                if (source.Settings.Paused) continue;
                active++;
                if (!MixVoice(ref voice, in source.Settings, output, frames)) EndVoice(v);
            }
            _activeVoices = active;
            Limit(output);
            Interlocked.Add(ref _mixedFrames, frames);
        }
        Publish();
    }

    // ---------------------------------------------------------------- taking over the game's requests

    private void TakeRequests()
    {
        int taken;
        lock (_gate)
        {
            _sourceCount = _highWater;
            if (_dirty)
            {
                _dirty = false;
                for (int id = 0; id < _sourceCount; id++)
                {
                    ref var r = ref _requests[id];
                    if (!r.Dirty) continue;
                    r.Dirty = false;
                    Apply(id, ref r);
                }
            }
            taken = _pendingCount;
            for (int i = 0; i < taken; i++)
            {
                _taken[i] = _pending[i];
                _pending[i] = default;
            }
            _pendingCount = 0;
        }
        // Must follow Apply: a new source is then in use and the epochs are current. A one-shot
        // queued at epoch 3 is dropped if a stop has since raised the epoch to 4; one queued after
        // the stop starts.
        for (int i = 0; i < taken; i++)
        {
            ref var p = ref _taken[i];
            ref var s = ref _sources[p.Source];
            if (s.InUse && s.OneShotEpoch == p.Epoch) StartVoice(p.Source, p.Clip, main: false, 0, p.Scale);
            p = default;
        }
    }

    private void Apply(int id, ref SourceRequest r)
    {
        ref var s = ref _sources[id];
        if (!r.InUse)
        {
            if (s.InUse) EndVoicesOf(id, mainToo: true);
            s = default;
            s.MainVoice = -1;
            s.Generation = r.Generation;
            s.OneShotEpoch = r.OneShotEpoch;
            return;
        }
        if (!s.InUse)
        {
            s.InUse = true;
            s.MainVoice = -1;
            s.Generation = r.Generation - 1; // a new owner: start from its request
        }
        // Also covers a slot freed and registered again between two blocks: InUse never looks
        // false here, but the epoch has moved, so the former owner's one-shots end.
        if (s.OneShotEpoch != r.OneShotEpoch)
        {
            EndVoicesOf(id, mainToo: false);
            s.OneShotEpoch = r.OneShotEpoch;
        }
        // Running voices read these settings each block, so volume, pitch and loop change without
        // a restart. A voice keeps its own clip, so a new clip is heard only with a new
        // generation.
        s.Settings = r.Settings;
        if (s.Generation != r.Generation)
        {
            s.Generation = r.Generation;
            // EndVoice sets MainVoice to -1, which stands if nothing is started below and is
            // published as an ended clip.
            if (s.MainVoice >= 0) EndVoice(s.MainVoice);
            if (r.Playing && r.Settings.Clip is { } clip)
                s.MainVoice = StartVoice(id, clip, main: true, r.StartFrame, 1f);
        }
    }

    private int StartVoice(int source, AudioClip clip, bool main, double frame, float scale)
    {
        // An empty clip has no frame to read, and looping it would take a position modulo zero.
        if (clip.FrameCount == 0) return -1;
        int slot = -1;
        for (int v = 0; v < MaxVoices; v++)
        {
            if (!_voices[v].Active) { slot = v; break; }
        }
        if (slot < 0)
        {
            // Every voice sounds: the oldest one-shot gives way.
            long oldest = long.MaxValue;
            // Main voices are never evicted. A source has at most one, so 64 sources leave at
            // least 32 of the 96 slots to one-shots when the table is full.
            for (int v = 0; v < MaxVoices; v++)
            {
                ref var candidate = ref _voices[v];
                if (!candidate.Main && candidate.Serial < oldest) { oldest = candidate.Serial; slot = v; }
            }
            if (slot < 0) return -1;
            EndVoice(slot);
        }
        _voices[slot] = new Voice
        {
            Active = true, Main = main, Source = source, Clip = clip, Frame = frame, Scale = scale, Serial = ++_voiceSerial,
        };
        return slot;
    }

    private void EndVoicesOf(int source, bool mainToo)
    {
        for (int v = 0; v < MaxVoices; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.Active && voice.Source == source && (mainToo || !voice.Main)) EndVoice(v);
        }
    }

    private void EndVoice(int v)
    {
        ref var voice = ref _voices[v];
        // The source's link is cleared before the voice is wiped, since it is found through
        // voice.Source; otherwise MainVoice would point at a slot that another sound may take.
        if (voice.Main && _sources[voice.Source].MainVoice == v) _sources[voice.Source].MainVoice = -1;
        voice = default;
    }

    private void Publish()
    {
        for (int id = 0; id < _sourceCount; id++)
        {
            ref var s = ref _sources[id];
            // A negative frame tells the reader that this generation has no main voice, whether
            // stopped or played out.
            double frame = s.MainVoice >= 0 ? _voices[s.MainVoice].Frame : -1;
            // Position first, generation second: a reader that sees the generation sees its position.
            Volatile.Write(ref _publishedFrame[id], frame);
            Volatile.Write(ref _publishedGeneration[id], s.Generation);
        }
    }

    // ---------------------------------------------------------------- the sound itself

    private interface ISamples
    {
        float this[int i] { get; }
    }

    private readonly struct FloatSamples(float[] d) : ISamples
    {
        public float this[int i] => d[i];
    }

    private readonly struct ShortSamples(short[] d) : ISamples
    {
        public float this[int i] => d[i] * (1f / short.MaxValue);
    }

    private readonly struct StreamedSamples(SampleFile d) : ISamples
    {
        public float this[int i] => d[i];
    }

    /// <summary>Adds the voice into the block, resampled linearly at the source's pitch; false once a clip that does not loop has ended.</summary>
    private static bool MixVoice(ref Voice voice, in Settings settings, Span<float> output, int frames)
    {
        var clip = voice.Clip!;
        // Floats come first because a compact clip gains them once its Samples have been read, and
        // then holds both forms. A streamed clip never keeps floats, so it reaches the last line.
        if (clip.FloatSamplesOrNull is { } f) return MixVoice(new FloatSamples(f), clip, ref voice, settings, output, frames);
        if (clip.Pcm16 is { } pcm) return MixVoice(new ShortSamples(pcm), clip, ref voice, settings, output, frames);
        return MixVoice(new StreamedSamples(clip.Streamed!), clip, ref voice, settings, output, frames);
    }

    // Generic over a struct so each kind of storage gets its own loop, with no call through an interface.
    private static bool MixVoice<T>(T data, AudioClip clip, ref Voice voice, in Settings settings, Span<float> output, int frames) where T : struct, ISamples
    {
        int count = clip.FrameCount;
        // One-shots ignore the source's loop setting and end after one pass.
        bool loop = voice.Main && settings.Loop;
        // Clip frames per output frame: a 22050 Hz clip at pitch 1 steps by 0.5, and at pitch 2 by
        // 1.
        double step = settings.Pitch * (double)clip.SampleRate / SampleRate;
        float gain = settings.Mute ? 0f : settings.Volume * voice.Scale;
        double pos = voice.Frame;

        // A silent voice still moves on, so unmuting joins the sound where it would have been.
        if (gain <= 0f || step <= 0f)
        {
            pos += step * frames;
        }
        else if (clip.Channels == 1)
        {
            for (int i = 0; i < frames; i++)
            {
                if (pos >= count)
                {
                    if (!loop) break;
                    // The modulo keeps the overshoot: with 100 frames, 100.5 becomes 0.5, so the
                    // loop stays in time.
                    pos %= count;
                }
                int i0 = (int)pos;
                // Past the last frame, a loop blends into frame 0 and a single pass holds the last
                // frame. At 99.25 of 100 looping frames, the result is 75% of frame 99 and 25% of
                // frame 0.
                int i1 = i0 + 1 < count ? i0 + 1 : loop ? 0 : i0;
                float t = (float)(pos - i0);
                float a0 = data[i0];
                float s = (a0 + (data[i1] - a0) * t) * gain;
                output[2 * i] += s;
                output[2 * i + 1] += s;
                pos += step;
            }
        }
        else
        {
            for (int i = 0; i < frames; i++)
            {
                if (pos >= count)
                {
                    if (!loop) break;
                    pos %= count;
                }
                int i0 = (int)pos;
                int i1 = i0 + 1 < count ? i0 + 1 : loop ? 0 : i0;
                float t = (float)(pos - i0);
                // Frame indexes become sample indexes here, as left and right alternate in the
                // data.
                int a = 2 * i0, b = 2 * i1;
                float l0 = data[a], r0 = data[a + 1];
                output[2 * i] += (l0 + (data[b] - l0) * t) * gain;
                output[2 * i + 1] += (r0 + (data[b + 1] - r0) * t) * gain;
                pos += step;
            }
        }

        // Catches an end reached on the block's last step, and the silent branch, which may have
        // passed several loop lengths at once. False makes MixBlock free the voice.
        if (pos >= count)
        {
            if (!loop) return false;
            pos %= count;
        }
        voice.Frame = pos;
        return true;
    }

    /// <summary>Master gain, then a peak limiter: instant gain reduction above the threshold, a slow release.</summary>
    private void Limit(Span<float> output)
    {
        float master = _muteAll ? 0f : _masterVolume;
        float gain = _limitGain;
        for (int i = 0; i + 1 < output.Length; i += 2)
        {
            float l = output[i] * master, r = output[i + 1] * master;
            // A non-finite sample is dropped before it reaches the peak, where an infinite one
            // would pull the gain to zero.
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            // One gain serves both channels, which keeps the stereo balance. A peak of 1.78 at
            // full gain sets it to 0.5, so that frame leaves at 0.89.
            if (peak * gain > LimitThreshold) gain = LimitThreshold / peak;
            else gain += (1f - gain) * LimitRelease;
            output[i] = l * gain;
            output[i + 1] = r * gain;
        }
        // Carried into the next block, so the release continues without a jump in level at the
        // boundary.
        _limitGain = gain;
    }
}
