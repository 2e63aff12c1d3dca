namespace Tarnel.Engine.Synth;

/// <summary>
/// A plucked string by the Karplus–Strong method: a burst of soft noise circulating in a tuned delay
/// line whose averaging filter takes the highs away first, as a real string loses them. An all-pass
/// tunes the fractional part of the period so high notes stay in tune.
/// </summary>
public sealed class PluckedString : Instrument
{
    private readonly float _brightness;
    private readonly float _decaySeconds;
    private readonly float _releaseSeconds;
    private float[] _line = new float[256];
    private Noise _noise;

    /// <param name="brightness">0..1: how bright the pluck is.</param>
    /// <param name="decaySeconds">Time for an open string to fall by 60 dB.</param>
    public PluckedString(int sampleRate, float brightness = 0.5f, float decaySeconds = 2.5f, float releaseSeconds = 0.25f, uint seed = 1)
        : base(sampleRate)
    {
        _brightness = Math.Clamp(brightness, 0f, 1f);
        _decaySeconds = MathF.Max(decaySeconds, 0.05f);
        _releaseSeconds = MathF.Max(releaseSeconds, 0.01f);
        _noise = new Noise(seed);
    }

    public override float TailSeconds => _releaseSeconds;

    public override void Render(Span<float> destination, float frequency, float gateSeconds, float velocity)
    {
        int sr = SampleRate;
        float period = sr / Math.Clamp(frequency, 20f, sr * 0.25f);
        int n = Math.Max(2, (int)(period - 0.6f));
        float frac = period - 0.5f - n;
        float c = (1f - frac) / (1f + frac);
        if (_line.Length < n) _line = new float[Math.Max(n, _line.Length * 2)];
        Span<float> line = _line.AsSpan(0, n);

        // Excitation: low-passed noise, brighter for harder plucks, with its mean removed so no DC rings on.
        var excite = new OnePole(frequency * (1.5f + 10f * _brightness * (0.4f + 0.6f * velocity)), sr);
        float mean = 0f;
        for (int i = 0; i < n; i++)
        {
            line[i] = excite.LowPass(_noise.Next());
            mean += line[i];
        }
        mean /= n;
        float peak = 1e-6f;
        for (int i = 0; i < n; i++)
        {
            line[i] -= mean;
            peak = MathF.Max(peak, MathF.Abs(line[i]));
        }
        // The loop filter soon takes most of the burst's energy; this brings a pluck level with the other voices.
        float scale = 2.5f * velocity / peak;
        for (int i = 0; i < n; i++) line[i] *= scale;

        float loss = MathF.Pow(10f, -3f / (frequency * _decaySeconds));
        int gateFrames = (int)(MathF.Min(gateSeconds, _decaySeconds * 1.2f) * sr);
        int releaseFrames = (int)(_releaseSeconds * sr);
        int total = Math.Min(destination.Length, gateFrames + releaseFrames);
        int attack = (int)(0.003f * sr);
        var tone = new OnePole(MathF.Min(5500f, frequency * 8f), sr);
        float prev = 0f, apIn = 0f, apOut = 0f;
        int index = 0;
        for (int i = 0; i < total; i++)
        {
            float a = line[index];
            float averaged = 0.5f * (a + prev);
            prev = a;
            float y = c * averaged + apIn - c * apOut;
            apIn = averaged;
            apOut = y;
            line[index] = y * loss;
            if (++index == n) index = 0;
            destination[i] += tone.LowPass(a) * SoftAttack(i, attack) * GateFade(i, gateFrames, releaseFrames);
        }
    }
}
