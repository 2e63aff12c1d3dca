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
        float ampRate = 6.9f / (_decaySeconds * sr);
        float indexRate = ampRate * 4f;
        double carrierStep = 2.0 * Math.PI * frequency / sr;
        double modStep = carrierStep * _ratio;
        for (int i = 0; i < total; i++)
        {
            float env = MathF.Exp(-ampRate * i);
            float mod = index * MathF.Exp(-indexRate * i) * (float)Math.Sin(modStep * i);
            float s = (float)Math.Sin(carrierStep * i + mod);
            destination[i] += s * velocity * env * SoftAttack(i, attack) * GateFade(i, gateFrames, releaseFrames);
        }
    }
}
