namespace Tarnel.Engine.Synth;

/// <summary>
/// A voice model that renders one note at a time. A note is added into a mono buffer whose first
/// sample is its note-on; it sounds for its gate and then its release. An instrument keeps scratch
/// state between notes, so one instance belongs to one render at a time (not shared across threads).
/// </summary>
public abstract class Instrument
{
    protected Instrument(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>The longest a note keeps sounding after its gate closes, in seconds.</summary>
    public abstract float TailSeconds { get; }

    /// <summary>How many samples a note held for <paramref name="gateSeconds"/> can write.</summary>
    public int FramesFor(float gateSeconds) => (int)MathF.Ceiling((MathF.Max(gateSeconds, 0f) + TailSeconds) * SampleRate) + 1;

    /// <summary>Adds one note into <paramref name="destination"/> (note-on at index 0), writing no further than its end.</summary>
    public abstract void Render(Span<float> destination, float frequency, float gateSeconds, float velocity);

    /// <summary>A smooth rise over the first <paramref name="attackFrames"/> samples, so no note starts with a click.</summary>
    protected static float SoftAttack(int frame, int attackFrames)
    {
        if (frame >= attackFrames) return 1f;
        float a = frame / (float)attackFrames;
        return a * a * (3f - 2f * a);
    }

    /// <summary>A fade that follows the gate: 1 while held, then falling to 0 over <paramref name="releaseFrames"/>.</summary>
    protected static float GateFade(int frame, int gateFrames, int releaseFrames)
    {
        if (frame < gateFrames) return 1f;
        float r = (frame - gateFrames) / (float)releaseFrames;
        if (r >= 1f) return 0f;
        return MathF.Exp(-3f * r) * (1f - r);
    }
}
