namespace Tarnel.Engine;

/// <summary>How a key moves on to the next one.</summary>
public enum Ease : byte
{
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Step,
    SineIn,
    SineOut,
    SineInOut,
    /// <summary>Slower to leave and to arrive than <see cref="SineInOut"/>, quicker between: a short move that still reads as one.</summary>
    CubicInOut,
    /// <summary>Overshoots a little and settles: a springy arrival.</summary>
    BackOut,
}

internal static class Easing
{
    public static float Apply(Ease ease, float u)
    {
        switch (ease)
        {
            case Ease.Step: return 0f;
            case Ease.SineIn: return 1f - MathF.Cos(u * MathF.PI * 0.5f);
            case Ease.SineOut: return MathF.Sin(u * MathF.PI * 0.5f);
            case Ease.SineInOut: return 0.5f - 0.5f * MathF.Cos(u * MathF.PI);
            case Ease.CubicInOut:
            {
                if (u < 0.5f) return 4f * u * u * u;
                float v = 2f - 2f * u;
                return 1f - v * v * v / 2f;
            }
            case Ease.BackOut:
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float v = u - 1f;
                return 1f + c3 * v * v * v + c1 * v * v;
            }
            default: return u;
        }
    }
}
