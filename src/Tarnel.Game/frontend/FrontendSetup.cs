using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Frontend;

/// <summary>At start-up: the player's language and UI size, and the look of the keyboard's focus ring.</summary>
public static class FrontendSetup
{
    public static void Apply(World world)
    {
        LanguageChoice.Restore(world);
        UiSizeSetting.Restore(world);
        var focus = FocusNavigator.For(world);
        focus.RingSprite = world.Resources.LoadSprite("Common/ui/focus_ring");
        focus.RingSlice = new Vector4(64, 64, 64, 64);
        focus.RingMargin = 14f;
    }
}
