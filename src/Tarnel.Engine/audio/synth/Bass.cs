namespace Tarnel.Engine.Synth;

/// <summary>A round bass: sine and triangle with a short pluck of brightness at the start, low-passed.</summary>
public sealed class Bass : Instrument
{
    private readonly Adsr _envelope;
    private readonly float _cutoffHz;

    public Bass(int sampleRate, float cutoffHz = 650f, float release = 0.18f) : base(sampleRate)
    {
        _cutoffHz = cutoffHz;
        _envelope = new Adsr(0.012f, 0.35f, 0.65f, release);
    }

    public override float TailSeconds => _envelope.Release;

    public override void Render(Span<float> destination, float frequency, float gateSeconds, float velocity)
    {
        int sr = SampleRate;
        int total = Math.Min(destination.Length, (int)(_envelope.Duration(gateSeconds) * sr));
        var sine = new SineRotor(frequency, sr);
        var tri = new Oscillator(Waveform.Triangle, frequency, sr);
        var filter = new OnePole(_cutoffHz, sr);
        float inv = 1f / sr;
        float bite = 0.5f;
        float biteFall = MathF.Exp(-18f / sr);
        // The envelope is worked out every few samples and glided between: it moves far slower than the wave.
        const int ControlEvery = 16;
        float env = 0f, envStep = 0f;
        for (int i = 0; i < total; i++)
        {
            if (i % ControlEvery == 0)
            {
                env = _envelope.Level(i * inv, gateSeconds);
                envStep = (_envelope.Level((i + ControlEvery) * inv, gateSeconds) - env) / ControlEvery;
            }
            float raw = 0.75f * sine.Next() + (0.25f + bite) * tri.Next();
            bite *= biteFall;
            destination[i] += filter.LowPass(raw) * velocity * env;
            env += envStep;
        }
    }
}
