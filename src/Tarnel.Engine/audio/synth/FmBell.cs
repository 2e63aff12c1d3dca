namespace Tarnel.Engine.Synth;

/// <summary>
/// A two-operator FM bell: a sine carrier modulated by a sine at a non-integer ratio gives the
/// inharmonic partials of a bell; the modulation index falls quickly, so the bright strike mellows
/// into a pure ring. The index shrinks for high notes to keep the top end soft.
/// </summary>
public sealed class FmBell : Instrument
{
    private readonly float _ratio;
    private readonly float _index;
    private readonly float _decaySeconds;
    private readonly float _releaseSeconds;

    public FmBell(int sampleRate, float ratio = 3.5f, float index = 1.6f, float decaySeconds = 2.2f, float releaseSeconds = 0.6f)
        : base(sampleRate)
    {
        _ratio = ratio;
        _index = index;
        _decaySeconds = MathF.Max(decaySeconds, 0.05f);
        _releaseSeconds = MathF.Max(releaseSeconds, 0.01f);
    }

    public override float TailSeconds => _releaseSeconds;

    public override void Render(Span<float> destination, float frequency, float gateSeconds, float velocity)
    {
        int sr = SampleRate;
        int gateFrames = (int)(MathF.Min(gateSeconds, _decaySeconds) * sr);
        int releaseFrames = (int)(_releaseSeconds * sr);
        int total = Math.Min(destination.Length, gateFrames + releaseFrames);
        int attack = (int)(0.004f * sr);
        // Keep the upper sidebands well under 8 kHz however high the note.
        float index = _index * (0.5f + 0.5f * velocity) * MathF.Min(1f, 700f / frequency);
        float ampFall = MathF.Exp(-6.9f / (_decaySeconds * sr));
        float indexFall = ampFall * ampFall * ampFall * ampFall;
        double carrierStep = 2.0 * Math.PI * frequency / sr;
        var modulator = new SineRotor(frequency * _ratio, sr);
        float env = velocity;
        for (int i = 0; i < total; i++)
        {
            float s = (float)Math.Sin(carrierStep * i + index * modulator.Next());
            destination[i] += s * env * SoftAttack(i, attack) * GateFade(i, gateFrames, releaseFrames);
            env *= ampFall;
            index *= indexFall;
        }
    }
}
