using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Frontend;

/// <summary>At start-up: the player's language and UI size, the look of the keyboard's focus ring and of the game controller's pointer.</summary>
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
        var pad = PadDriver.For(world);
        pad.PointerSpritePath = "Common/ui/pad_pointer";
        pad.PointerTip = new Vector2(16f / 128f, 1f - 12f / 128f); // the arrow's tip in its picture
    }
}
