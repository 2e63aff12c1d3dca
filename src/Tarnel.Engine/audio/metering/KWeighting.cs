namespace Tarnel.Engine.Metering;

/// <summary>
/// The loudness meter's ear: a high shelf of about +4 dB above 2 kHz (the head's effect on what reaches the
/// ear) followed by a high-pass under about 40 Hz (the revised low-frequency B-curve, "RLB"), both as
/// biquads made for the signal's own sample rate from their analogue prototypes.
/// </summary>
public struct KWeighting
{
    private readonly Biquad _shelf, _highPass;
    private double _s1, _s2, _h1, _h2;

    public KWeighting(int sampleRate)
    {
        _shelf = Shelf(sampleRate);
        _highPass = HighPass(sampleRate);
    }

    /// <summary>One filter stage: y = (b0 x + b1 x₁ + b2 x₂ − a1 y₁ − a2 y₂), written in transposed direct form II.</summary>
    public readonly record struct Biquad(double B0, double B1, double B2, double A1, double A2);

    /// <summary>The shelving stage at <paramref name="sampleRate"/>.</summary>
    public static Biquad Shelf(int sampleRate)
    {
        const double F0 = 1681.974450955533, GainDb = 3.999843853973347, Q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * F0 / sampleRate);
        double vh = Math.Pow(10, GainDb / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / Q + k * k;
        return new Biquad(
            (vh + vb * k / Q + k * k) / a0,
            2 * (k * k - vh) / a0,
            (vh - vb * k / Q + k * k) / a0,
            2 * (k * k - 1) / a0,
            (1 - k / Q + k * k) / a0);
    }

    /// <summary>The high-pass stage at <paramref name="sampleRate"/> (its gain is set to one in the pass band).</summary>
    public static Biquad HighPass(int sampleRate)
    {
        const double F0 = 38.13547087602444, Q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * F0 / sampleRate);
        double a0 = 1 + k / Q + k * k;
        return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / Q + k * k) / a0);
    }

    public double Process(double x)
    {
        double y = _shelf.B0 * x + _s1;
        _s1 = _shelf.B1 * x - _shelf.A1 * y + _s2;
        _s2 = _shelf.B2 * x - _shelf.A2 * y;
        double z = _highPass.B0 * y + _h1;
        _h1 = _highPass.B1 * y - _highPass.A1 * z + _h2;
        _h2 = _highPass.B2 * y - _highPass.A2 * z;
        return z;
    }
}
