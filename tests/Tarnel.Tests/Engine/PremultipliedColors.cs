using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

/// <summary>The premultiplied colours the software pictures of the damage tests are painted with.</summary>
internal static class PremultipliedColors
{
    /// <summary>Premultiplied source over destination, per 8-bit channel.</summary>
    public static uint Blend(uint src, uint dst)
    {
        uint inv = 255 - (src >> 24);
        uint result = 0;
        for (int shift = 0; shift < 32; shift += 8)
        {
            uint s = src >> shift & 0xFF, d = dst >> shift & 0xFF;
            result |= Math.Min(255, s + d * inv / 255) << shift;
        }
        return result;
    }

    /// <summary>A random colour, at least a sixth opaque, already multiplied by its alpha.</summary>
    public static uint Random(GameRandom r)
    {
        uint a = (uint)r.Range(40, 256);
        uint Channel() => (uint)r.Range(0, 256) * a / 255;
        return a << 24 | Channel() << 16 | Channel() << 8 | Channel();
    }
}
