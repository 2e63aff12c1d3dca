namespace Tarnel.Engine;

/// <summary>
/// The player's UI size: a factor on every screen canvas that scales with the screen (1 is the designed size),
/// so buttons and words grow for a player who sits far from the screen. One per world.
/// </summary>
public sealed class UiScale
{
    private float _factor = 1f;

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
}
