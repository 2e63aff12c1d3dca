using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Frontend;

/// <summary>The UI size the player chose in the settings (100, 125 or 150 %), kept in the store under "UiScale".</summary>
public static class UiSizeSetting
{
    public const string Key = "UiScale";
    public static readonly int[] Sizes = [100, 125, 150];

    /// <summary>
    /// The fewest canvas units the screens need: the play screen's top row (the level display at the left,
    /// 700 units, and the round buttons at the right, 640) with a little air between, and a popup's height.
    /// A UI size that would leave less is brought down until this fits.
    /// </summary>
    public static readonly Vector2 SmallestCanvas = new(1380, 720);

    public static int Current(World world)
    {
        int v = world.Preferences.HasKey(Key) ? world.Preferences.GetInt(Key) : 100;
        return Array.IndexOf(Sizes, v) >= 0 ? v : 100;
    }

    /// <summary>At start-up: the remembered size (an unknown value is the designed size).</summary>
    public static void Restore(World world)
    {
        var scale = UiScale.For(world);
        scale.MinimumCanvas = SmallestCanvas;
        scale.Factor = Current(world) / 100f;
    }

    public static void Choose(World world, int percent)
    {
        if (Array.IndexOf(Sizes, percent) < 0) return;
        world.Preferences.SetInt(Key, percent);
        UiScale.For(world).Factor = percent / 100f;
    }
}
