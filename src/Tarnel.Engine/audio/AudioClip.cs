namespace Tarnel.Engine;

/// <summary>
/// A sound as PCM: interleaved frames, each sample in -1..1, kept in memory as floats or, to take half the
/// memory, as 16-bit integers (<see cref="Compact"/>), or left in a file as 16-bit integers and read a block at
/// a time as it plays (<see cref="Streamed"/>, a tune from the <see cref="TuneCache"/>). Clips never change once made.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;

    /// <summary>A clip held as 16-bit samples.</summary>
    public AudioClip(string name, short[] pcm16, int channels, int sampleRate = 44100)
        : this(name, channels, sampleRate, pcm16.Length)
    {
        Pcm16 = pcm16;
    }

    /// <summary>A clip whose 16-bit samples stay in a file, read as they are played.</summary>
    public AudioClip(string name, SampleFile streamed, int channels, int sampleRate = 44100)
        : this(name, channels, sampleRate, streamed.SampleCount)
    {
        Streamed = streamed;
    }

    private AudioClip(string name, int channels, int sampleRate, int length)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (length % channels != 0) throw new ArgumentException("The samples do not form whole frames.");
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        SampleCount = length;
    }

    /// <summary>The samples as 16-bit integers when the clip is held that way, else null.</summary>
    public short[]? Pcm16 { get; }

    /// <summary>The file the samples are read from when the clip is streamed, else null.</summary>
    public SampleFile? Streamed { get; }

    /// <summary>Interleaved samples in all.</summary>
    public int SampleCount { get; }

    /// <summary>A clip held as 16-bit samples made from <paramref name="samples"/>, as <see cref="Compact"/> would make them.</summary>
    public static AudioClip Compacted(string name, ReadOnlySpan<float> samples, int channels, int sampleRate = 44100)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm16Sample(samples[i]);
        return new AudioClip(name, pcm, channels, sampleRate);
    }

    /// <summary>The same sound held as 16-bit samples: half the memory, inaudibly different.</summary>
    public AudioClip Compact() => Pcm16 != null || Streamed != null ? this : new AudioClip(Name, ToPcm16(), Channels, SampleRate);

    /// <summary>The bytes the samples take in memory (a streamed clip's: its window).</summary>
    public long MemoryBytes => Streamed != null ? Streamed.WindowSamples * 2L : Pcm16 != null ? Pcm16.Length * 2L : SampleCount * 4L;

    public AudioClip(string name, float[] samples, int channels, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not form whole frames.", nameof(samples));
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>
    /// Interleaved samples (left, right, left, … for stereo); for a compact clip, made on first use; for a streamed
    /// one, read whole from its file each time (for meters and tests: playing never asks for them).
    /// </summary>
    public float[] Samples
    {
        get
        {
            if (_samples != null) return _samples;
            var pcm = Pcm16 ?? ReadStreamed();
            var f = new float[pcm.Length];
            for (int i = 0; i < f.Length; i++) f[i] = pcm[i] / (float)short.MaxValue;
            if (Streamed != null) return f;
            return _samples = f;
        }
    }

    private short[] ReadStreamed()
    {
        var pcm = new short[SampleCount];
        Streamed!.Read(0, pcm);
        return pcm;
    }

    internal float[]? FloatSamplesOrNull => _samples;

    public int FrameCount => SampleCount / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The samples as signed 16-bit values, clipped to the representable range.</summary>
    public short[] ToPcm16()
    {
        if (Pcm16 != null) return (short[])Pcm16.Clone();
        if (Streamed != null) return ReadStreamed();
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm16Sample(Samples[i]);
        return pcm;
    }

    /// <summary>The samples as little-endian signed 16-bit PCM bytes, as audio outputs take them.</summary>
    public byte[] ToPcm16Bytes()
    {
        var samples = Samples;
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            short s = ToPcm16Sample(samples[i]);
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    /// <summary>One sample in -1..1 as a 16-bit integer, as every clip and cache entry makes it.</summary>
    public static short ToPcm16Sample(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        float clipped = Math.Clamp(sample, -1f, 1f);
        return (short)MathF.Round(clipped * short.MaxValue);
    }
}
