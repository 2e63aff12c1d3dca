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
        var sine = new Oscillator(Waveform.Sine, frequency, sr);
        var tri = new Oscillator(Waveform.Triangle, frequency, sr);
        var filter = new OnePole(_cutoffHz, sr);
        float inv = 1f / sr;
        for (int i = 0; i < total; i++)
        {
            float t = i * inv;
            float bite = 0.25f + 0.5f * MathF.Exp(-t * 18f);
            float raw = 0.75f * sine.Next() + bite * tri.Next();
            destination[i] += filter.LowPass(raw) * velocity * _envelope.Level(t, gateSeconds);
        }
    }
}
