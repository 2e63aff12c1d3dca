using Tarnel.Engine;

namespace Tarnel.Game.Frontend;

/// <summary>The UI size the player chose in the settings (100, 125 or 150 %), kept in the store under "UiScale".</summary>
public static class UiSizeSetting
{
    public const string Key = "UiScale";
    public static readonly int[] Sizes = [100, 125, 150];

    public static int Current(World world)
    {
        int v = world.Preferences.HasKey(Key) ? world.Preferences.GetInt(Key) : 100;
        return Array.IndexOf(Sizes, v) >= 0 ? v : 100;
    }

    /// <summary>At start-up: the remembered size (an unknown value is the designed size).</summary>
    public static void Restore(World world) => UiScale.For(world).Factor = Current(world) / 100f;

    public static void Choose(World world, int percent)
    {
        if (Array.IndexOf(Sizes, percent) < 0) return;
        world.Preferences.SetInt(Key, percent);
        UiScale.For(world).Factor = percent / 100f;
    }
}
