/*
 * Filters by moving a stored state part of the way towards each input, so samples must be passed
 * in order.
 */
namespace Tarnel.Engine.Synth;

/// <summary>A one-pole low-pass (6 dB per octave); its complement is the matching high-pass.</summary>
public struct OnePole
{
    private float _coefficient;
    private float _state;

    public OnePole(float cutoff, int sampleRate)
    {
        _coefficient = 0;
        _state = 0;
        SetCutoff(cutoff, sampleRate);
    }

    public void SetCutoff(float cutoff, int sampleRate)
    {
        // The upper bound keeps the coefficient below about 0.954, so the state never overshoots
        // its input.
        float c = Math.Clamp(cutoff, 1f, sampleRate * 0.49f);
        _coefficient = 1f - MathF.Exp(-2f * MathF.PI * c / sampleRate);
    }

    public void Reset(float value = 0f) => _state = value;

    public float LowPass(float input)
    {
        _state += _coefficient * (input - _state);
        return _state;
    }

    /// <summary>
    /// Advances the state LowPass uses, so calling both for one sample steps the filter twice.
    /// </summary>
    public float HighPass(float input) => input - LowPass(input);
}
