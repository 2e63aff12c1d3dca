namespace Tarnel.Engine;

/// <summary>
/// The player's UI size: a factor on every screen canvas that scales with the screen (1 is the designed size),
/// so buttons and words grow for a player who sits far from the screen. One per world. A size at which the
/// canvas would be smaller than <see cref="MinimumCanvas"/> is brought down to the largest that keeps it.
/// </summary>
public sealed class UiScale
{
    private float _factor = 1f;
    private System.Numerics.Vector2 _minimum;

    public static UiScale For(World world)
    {
        var s = world.GetService<UiScale>();
        if (s == null) world.SetService(s = new UiScale());
        return s;
    }

    /// <summary>Between 0.5 and 3; anything else (or not a number) is brought into that range.</summary>
    public float Factor
    {
        get => _factor;
        set => _factor = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }

    /// <summary>
    /// The fewest canvas units a scaling canvas must keep each way for the game's screens to fit (the top row
    /// of the play screen, say); zero (the default) sets no limit. Negative or non-finite parts count as zero.
    /// </summary>
    public System.Numerics.Vector2 MinimumCanvas
    {
        get => _minimum;
        set => _minimum = new(float.IsFinite(value.X) ? MathF.Max(0f, value.X) : 0f, float.IsFinite(value.Y) ? MathF.Max(0f, value.Y) : 0f);
    }

    /// <summary>
    /// The factor used on a screen of this size for a canvas whose designed scale there is
    /// <paramref name="referenceScale"/> pixels per unit: the player's, or less where that would not fit.
    /// </summary>
    public float FactorFor(float referenceScale, int screenWidth, int screenHeight)
    {
        float f = _factor;
        if (referenceScale <= 0f || !float.IsFinite(referenceScale)) return f;
        if (_minimum.X > 0f && screenWidth > 0) f = MathF.Min(f, screenWidth / referenceScale / _minimum.X);
        if (_minimum.Y > 0f && screenHeight > 0) f = MathF.Min(f, screenHeight / referenceScale / _minimum.Y);
        return Math.Clamp(f, 0.5f, 3f);
    }
}
