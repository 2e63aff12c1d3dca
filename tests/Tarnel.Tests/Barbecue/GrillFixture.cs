using Tarnel.Engine;
using Tarnel.Game.Barbecue;
using Tarnel.Game.Core;
using Tarnel.Tests.Campsite;

namespace Tarnel.Tests.Barbecue;

/// <summary>The campsite with helpers that walk to the grill and play a dish as a player does, with the pointer.</summary>
public static class GrillPlay
{
    public static void OpenGrill(this CampsiteFixture f)
    {
        f.Host.Tap(f.Manager.bbqObject!);
        Assert.True(f.Host.RunUntil(() => f.Game.isBBQInfo, 10f), "the dish menu never came up");
    }

    public static SceneObject Dish(this CampsiteFixture f) => f.Manager.bbqDishObject[f.Game.bbqDishCurrent]!;

    public static SceneObject Food(this CampsiteFixture f, int i) => f.Dish().FindInSubtree(BarbecueDishes.Dishes[f.Game.bbqDishCurrent][i].Name)!;

    /// <summary>Touches the shown dish to start it.</summary>
    public static void StartDish(this CampsiteFixture f)
    {
        f.Host.Tap(f.Dish());
        f.Host.Frame(2);
    }

    /// <summary>Puts food <paramref name="i"/> on the heat, turns it after <paramref name="firstSide"/> s and takes it off after <paramref name="secondSide"/> s more.</summary>
    public static void Grill(this CampsiteFixture f, int i, float firstSide, float secondSide)
    {
        var food = f.Food(i);
        f.Host.Tap(food);
        f.Host.RunUntil(() => food.GetComponent<BBQObjectScript>()!.isRoasting, 2f);
        f.Host.RunSeconds(firstSide);
        f.Host.Tap(food);
        f.Host.RunSeconds(secondSide);
        f.Host.Tap(food);
        f.Host.RunSeconds(1f);
    }

    public static bool PopupShown(this CampsiteFixture f) => f.Manager.popupRewardObject is { ActiveSelf: true };
}

/// <summary>Grills every food of the shown dish done on both sides, up to the score popup.</summary>
public static class GrillDish
{
    public static void FinishDish(this CampsiteFixture f)
    {
        f.StartDish();
        for (int i = 0; i < 4; i++) f.Grill(i, 3.5f, 3.5f);
        Assert.True(f.Host.RunUntil(f.PopupShown, 5f));
    }
}
