namespace Tarnel.Engine.Synth;

/// <summary>
/// A seedable xorshift32 generator for noise and for the small choices a composer makes.
/// A value type with no allocation, so a voice can draw from it every sample; the same seed
/// always gives the same sequence, which keeps every clip identical from run to run.
/// </summary>
public struct Noise
{
    private uint _state;

    public Noise(uint seed)
    {
        // Scramble the seed so that neighbouring seeds start far apart; zero is the one forbidden state.
        uint z = seed * 0x9E3779B9u + 0x7F4A7C15u;
        z ^= z >> 16;
        z *= 0x85EBCA6Bu;
        z ^= z >> 13;
        _state = z == 0 ? 0x6D2B79F5u : z;
    }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>White noise: a value in [-1, 1).</summary>
    public float Next() => (NextUInt() >> 8) * (2f / (1 << 24)) - 1f;

    /// <summary>A value in [0, 1).</summary>
    public float NextUnit() => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>A value in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextUnit();

    /// <summary>An integer in [0, count); 0 when count is not positive.</summary>
    public int Index(int count) => count <= 0 ? 0 : (int)((NextUInt() >> 1) % (uint)count);

    /// <summary>True with the given probability.</summary>
    public bool Chance(float probability) => NextUnit() < probability;
}
