namespace Tarnel.Engine.Synth;

/// <summary>
/// A trapezoidal state-variable filter (12 dB per octave) giving low-pass, band-pass and high-pass at
/// once. Stable under fast cutoff sweeps, which the whooshes and splashes rely on.
/// </summary>
public struct StateVariableFilter
{
    private float _k, _a1, _a2, _a3;
    private float _ic1, _ic2;

    public StateVariableFilter(float cutoff, float resonance, int sampleRate)
    {
        _k = _a1 = _a2 = _a3 = 0;
        _ic1 = _ic2 = 0;
        Low = Band = High = 0;
        Set(cutoff, resonance, sampleRate);
    }

    /// <summary>The outputs of the last <see cref="Process"/>.</summary>
    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    /// <summary>Sets the cutoff in hertz and the resonance Q (0.5 is soft, 0.707 flat, higher rings).</summary>
    public void Set(float cutoff, float resonance, int sampleRate)
    {
        float c = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * c / sampleRate);
        _k = 1f / MathF.Max(resonance, 0.1f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Reset() => _ic1 = _ic2 = 0;

    public void Process(float input)
    {
        float v3 = input - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = input - _k * v1 - v2;
    }

    public float LowPass(float input)
    {
        Process(input);
        return Low;
    }

    public float BandPass(float input)
    {
        Process(input);
        return Band;
    }

    public float HighPass(float input)
    {
        Process(input);
        return High;
    }
}
