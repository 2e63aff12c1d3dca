namespace Tarnel.Engine.Synth;

/// <summary>
/// A soft pad: three slightly detuned oscillators and a sub-octave sine through a low-pass whose cutoff
/// breathes slowly, with a slow attack and a long release so chords swell and melt into each other.
/// </summary>
public sealed class SoftPad : Instrument
{
    private static readonly float[] DetuneCents = [-7f, 0f, 6f];

    private readonly Adsr _envelope;
    private readonly Waveform _shape;
    private readonly float _cutoffHz;
    private Noise _noise;

    public SoftPad(int sampleRate, Waveform shape = Waveform.Saw, float cutoffHz = 1400f, float attack = 0.6f, float release = 1.4f, uint seed = 7)
        : base(sampleRate)
    {
        _shape = shape;
        _cutoffHz = cutoffHz;
        _envelope = new Adsr(attack, 1.2f, 0.8f, release);
        _noise = new Noise(seed);
    }

    public override float TailSeconds => _envelope.Release;

    public override void Render(Span<float> destination, float frequency, float gateSeconds, float velocity)
    {
        int sr = SampleRate;
        int total = Math.Min(destination.Length, (int)(_envelope.Duration(gateSeconds) * sr));
        var o0 = new Oscillator(_shape, frequency * Cents(DetuneCents[0]), sr, _noise.NextUnit());
        var o1 = new Oscillator(_shape, frequency * Cents(DetuneCents[1]), sr, _noise.NextUnit());
        var o2 = new Oscillator(_shape, frequency * Cents(DetuneCents[2]), sr, _noise.NextUnit());
        var sub = new SineRotor(frequency * 0.5f, sr);
        float cutoff = MathF.Min(_cutoffHz, frequency * 4f);
        var filter = new StateVariableFilter(cutoff, 0.6f, sr);
        float lfoPhase = _noise.NextUnit() * 6.2831853f;
        float lfoStep = 2f * MathF.PI * 0.23f / sr;
        // The envelope and the filter's sweep are slow: work them out every few samples and glide between.
        const int ControlEvery = 32;
        float inv = 1f / sr;
        float env = 0f, envStep = 0f;
        for (int i = 0; i < total; i++)
        {
            if (i % ControlEvery == 0)
            {
                filter.Set(cutoff * (1f + 0.25f * MathF.Sin(lfoPhase + lfoStep * i)), 0.6f, sr);
                env = _envelope.Level(i * inv, gateSeconds);
                envStep = (_envelope.Level((i + ControlEvery) * inv, gateSeconds) - env) / ControlEvery;
            }
            float raw = (o0.Next() + o1.Next() + o2.Next()) * (1f / 3f) + 0.35f * sub.Next();
            destination[i] += filter.LowPass(raw) * velocity * env;
            env += envStep;
        }
    }

    private static float Cents(float cents) => MathF.Pow(2f, cents / 1200f);
}
