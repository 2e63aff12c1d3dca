using Tarnel.Engine;
using static Tarnel.Game.Barbecue.BarbecueDishes;

namespace Tarnel.Game.Barbecue;

/// <summary>
/// The grill view's animations and the events they send: a dish opens and asks for its menu, and when complete
/// asks for the score; a food goes on the heat, is turned, is taken off; a shaker sprinkles.
/// </summary>
public static class BarbecueAnimations
{
    public static readonly AnimatorController Dish = new AnimatorController("BBQDish")
        .State("idle", null)
        .State("dishOpen", new AnimationClip("dishOpen", 0.6f)
            .Scale("", Ease.BackOut, (0, 0.86f), (0.6f, 1f))
            .Event(0.6f, "setActionInfo", "func/bbqDishReady"))
        .State("dishComplete", new AnimationClip("dishComplete", 1.0f)
            .Scale("", Ease.SineInOut, (0, 1f), (0.2f, 1.06f), (0.4f, 0.98f), (0.6f, 1.03f), (0.8f, 1f))
            .Event(1.0f, "setActionInfo", "func/bbqPopupReward"))
        .Default("idle");

    public static readonly AnimatorController Food = new AnimatorController("BBQFood")
        .State("idle", null)
        .State("putOn", new AnimationClip("putOn", 0.5f)
            .PositionY("", (0, BoardY), (0.3f, GrateY + 1.2f, Ease.SineOut), (0.5f, GrateY))
            .Event(0.45f, "StartRoasting")
            .Event(0.5f, "nextGuide", "0/1/turn"))
        .State("turn", new AnimationClip("turn", 0.6f)
            .PositionY("", Ease.SineInOut, (0, GrateY), (0.25f, GrateY + 1.4f), (0.6f, GrateY))
            .ScaleY("Picture", Ease.SineInOut, (0, 1f), (0.25f, 0f), (0.5f, 1f))
            .Event(0.05f, "StopRoasting")
            .Event(0.25f, "ReverseRoasting")
            .Event(0.55f, "StartRoasting")
            .Event(0.6f, "nextGuide", "0/1/takeOff"))
        .State("takeOff", new AnimationClip("takeOff", 0.7f)
            .PositionY("", (0, GrateY), (0.3f, GrateY + 1.5f, Ease.SineIn), (0.65f, BoardY))
            .Event(0f, "StopRoasting")
            .Event(0.05f, "TakeRoasting")
            .Event(0.65f, "EndRoasting")
            .Event(0.7f, "InstantiateEffectEnd"))
        .Default("idle");

    /// <summary>A shaker tips toward the grill (<paramref name="tilt"/> degrees), shakes, and sprinkles effect <paramref name="effect"/>.</summary>
    public static AnimatorController Shaker(float tilt, int effect) => new AnimatorController("BBQShaker" + effect)
        .State("idle", null)
        .State("sprinkle", new AnimationClip("sprinkle", 0.8f)
            .Rotation("", Ease.SineInOut, (0, 0), (0.15f, tilt), (0.3f, tilt * 0.8f), (0.45f, tilt), (0.6f, tilt * 0.8f), (0.8f, 0))
            .Event(0.3f, "GetExp")
            .Event(0.3f, "setActionInfo", "func/objectEffect/" + effect.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Event(0.8f, "AniEnd"))
        .Default("idle");

    /// <summary>The campsite grill's wobble when the view closes.</summary>
    public static readonly AnimatorController CampGrill = new AnimatorController("CampGrill")
        .State("idle", null)
        .State("shakeNoScale", new AnimationClip("shakeNoScale", 0.6f)
            .Rotation("", Ease.SineInOut, (0, 0), (0.12f, 5), (0.3f, -4), (0.45f, 2), (0.6f, 0)))
        .Default("idle");
}
