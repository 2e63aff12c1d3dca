namespace Tarnel.Engine;

/// <summary>Colour over a particle's life (0 at birth, 1 at death): a few keys, blended linearly between them.</summary>
public sealed class ColorGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        var sorted = ((float Time, Color Color)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[sorted.Length];
        _colors = new Color[sorted.Length];
        for (int i = 0; i < sorted.Length; i++) (_times[i], _colors[i]) = sorted[i];
    }

    /// <summary>The colour at its full strength fading to transparent over the life.</summary>
    public static ColorGradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    /// <summary>Fades in, holds, fades out: the blink of a firefly.</summary>
    public static ColorGradient FadeInOut(Color color, float fade = 0.25f) =>
        new((0f, color.WithAlpha(0f)), (fade, color), (1f - fade, color), (1f, color.WithAlpha(0f)));

    public int KeyCount => _times.Length;

    public Color Evaluate(float t)
    {
        var times = _times;
        if (t <= times[0]) return _colors[0];
        int last = times.Length - 1;
        if (t >= times[last]) return _colors[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        return Color.Lerp(_colors[i - 1], _colors[i], span <= 0f ? 1f : (t - times[i - 1]) / span);
    }
}
