/*
 * Builds a struck-bar note by summing decaying sines: Render takes the partials in turn, running
 * each over the whole note and adding it into the destination. No oscillator or envelope state
 * carries over to the next note.
 */
namespace Tarnel.Engine.Synth;

/// <summary>
/// A wooden mallet bar (marimba-like): a warm fundamental with the bar's fourth and tenth partials,
/// which die away within a fraction of a second.
/// </summary>
public sealed class Mallet : Instrument
{
    private static readonly (float Ratio, float Gain, float DecayScale)[] Partials =
    [
        (1f, 1f, 1f),
        (3.93f, 0.22f, 0.18f),
        (9.7f, 0.06f, 0.06f),
    ];

    private readonly float _decaySeconds;

    public Mallet(int sampleRate, float decaySeconds = 0.9f) : base(sampleRate) => _decaySeconds = MathF.Max(decaySeconds, 0.05f);

    public override float TailSeconds => 0.15f;

    public override void Render(Span<float> destination, float frequency, float gateSeconds, float velocity)
    {
        int sr = SampleRate;
        // A gate longer than the decay is cut to it: at the default 0.9 s, a 5 s hold ends after
        // 1.05 s, release included.
        int gateFrames = (int)(MathF.Min(gateSeconds, _decaySeconds) * sr);
        int releaseFrames = (int)(TailSeconds * sr);
        int total = Math.Min(destination.Length, gateFrames + releaseFrames);
        int attack = (int)(0.0025f * sr);
        foreach (var (ratio, gain, decayScale) in Partials)
        {
            float f = frequency * ratio;
            if (f > 6000f) continue;
            var sine = new SineRotor(f, sr);
            // exp(-6.9) is about 0.001, so a partial drops 60 dB over its scaled decay: by default
            // 0.9, 0.162 and 0.054 s.
            float fall = MathF.Exp(-6.9f / (_decaySeconds * decayScale * sr));
            float env = gain * velocity;
            for (int i = 0; i < total; i++)
            {
                destination[i] += env * sine.Next() * SoftAttack(i, attack) * GateFade(i, gateFrames, releaseFrames);
                env *= fall;
            }
        }
    }
}
