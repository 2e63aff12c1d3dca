namespace Tarnel.Engine.Synth;

/// <summary>
/// A phase-accumulating oscillator. Saw and square are band-limited with polyBLEP corrections at
/// their jumps, so high notes do not fold back as harsh aliases; the triangle's harmonics already
/// fall fast enough to need none.
/// </summary>
public struct Oscillator
{
    private double _phase;
    private double _increment;

    public Oscillator(Waveform shape, float frequency, int sampleRate, float phase = 0f)
    {
        Shape = shape;
        _phase = phase - Math.Floor(phase);
        _increment = 0;
        SetFrequency(frequency, sampleRate);
    }

    public Waveform Shape { get; set; }

    /// <summary>The phase in cycles, [0, 1).</summary>
    public readonly float Phase => (float)_phase;

    public void SetFrequency(float frequency, int sampleRate) => _increment = Math.Clamp(frequency / (double)sampleRate, 0.0, 0.5);

    /// <summary>The next sample, in -1..1.</summary>
    public float Next()
    {
        double t = _phase;
        double dt = _increment;
        _phase += dt;
        if (_phase >= 1.0) _phase -= 1.0;
        switch (Shape)
        {
            case Waveform.Sine:
                return (float)Math.Sin(2.0 * Math.PI * t);
            case Waveform.Triangle:
                return (float)(t < 0.5 ? 4.0 * t - 1.0 : 3.0 - 4.0 * t);
            case Waveform.Saw:
                return (float)(2.0 * t - 1.0 - PolyBlep(t, dt));
            default:
                double square = t < 0.5 ? 1.0 : -1.0;
                square += PolyBlep(t, dt);
                double half = t + 0.5;
                if (half >= 1.0) half -= 1.0;
                square -= PolyBlep(half, dt);
                return (float)square;
        }
    }

    /// <summary>The residual that smooths a unit step falling at phase 0 over one sample either side.</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            double x = t / dt;
            return x + x - x * x - 1.0;
        }
        if (t > 1.0 - dt)
        {
            double x = (t - 1.0) / dt;
            return x * x + x + x + 1.0;
        }
        return 0;
    }
}
