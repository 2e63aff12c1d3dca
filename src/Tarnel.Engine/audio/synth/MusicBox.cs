namespace Tarnel.Engine.Synth;

/// <summary>
/// A music-box tine: a sine fundamental with a few quickly fading upper partials (the metallic
/// "ting" at the start), ringing on for a second or two. Partials above a soft ceiling are left out.
/// </summary>
public sealed class MusicBox : Instrument
{
    private static readonly (float Ratio, float Gain, float DecayScale)[] Partials =
    [
        (1f, 1f, 1f),
        (2f, 0.18f, 0.45f),
        (3.01f, 0.08f, 0.25f),
        (5.43f, 0.05f, 0.1f),
    ];

    private readonly float _decaySeconds;
    private readonly float _releaseSeconds;
    private readonly float _ceilingHz;

    public MusicBox(int sampleRate, float decaySeconds = 1.8f, float releaseSeconds = 0.5f, float ceilingHz = 5000f)
        : base(sampleRate)
    {
        _decaySeconds = MathF.Max(decaySeconds, 0.05f);
        _releaseSeconds = MathF.Max(releaseSeconds, 0.01f);
        _ceilingHz = ceilingHz;
    }

    public override float TailSeconds => _releaseSeconds;

    public override void Render(Span<float> destination, float frequency, float gateSeconds, float velocity)
    {
        int sr = SampleRate;
        int gateFrames = (int)(MathF.Min(gateSeconds, _decaySeconds) * sr);
        int releaseFrames = (int)(_releaseSeconds * sr);
        int total = Math.Min(destination.Length, gateFrames + releaseFrames);
        int attack = (int)(0.002f * sr);
        foreach (var (ratio, gain, decayScale) in Partials)
        {
            float f = frequency * ratio;
            if (f > _ceilingHz) continue;
            var sine = new SineRotor(f, sr);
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
