namespace Tarnel.Engine.Synth;

/// <summary>
/// A fixed-frequency sine made by rotating a phasor one step per sample: two multiplies and adds
/// instead of a sine call, for the many steady partials of bells, bars and tines.
/// </summary>
public struct SineRotor
{
    private readonly double _cos, _sin;
    private double _re, _im;

    public SineRotor(float frequency, int sampleRate, float phase = 0f)
    {
        double w = 2.0 * Math.PI * frequency / sampleRate;
        _cos = Math.Cos(w);
        _sin = Math.Sin(w);
        double p = 2.0 * Math.PI * phase;
        _re = Math.Cos(p);
        _im = Math.Sin(p);
    }

    /// <summary>The next sample, in -1..1.</summary>
    public float Next()
    {
        double im = _im;
        double re = _re;
        _re = re * _cos - im * _sin;
        _im = re * _sin + im * _cos;
        return (float)im;
    }
}
