/*
 * Plays the grill from the camp and back with the pointer and the back key, and checks what the
 * game holds along the way. OpenGrill leads to the dish menu, StartDish begins the shown dish,
 * Grill handles one food from heat to plate, and the score popup comes after the fourth. Points
 * gather in getExp while grilling and are looked for in player.exp once the camp is back. Changes
 * of view take time, so the tests wait for the new state with RunUntil before they check it.
 */
using System.Globalization;
using Tarnel.Engine;
using Tarnel.Game.Barbecue;
using Tarnel.Game.Core;
using Tarnel.Tests.Campsite;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Barbecue;

public class GrillFlowTests
{
    [Fact]
    public void A_whole_dish_is_grilled_scored_once_and_eaten_at_the_camp()
    {
        using var f = new CampsiteFixture();
        f.OpenGrill();
        Assert.Equal(GameState.BBQ, f.Game.gameState);
        Assert.False(f.Manager.MainGameObject!.ActiveSelf);
        f.StartDish();
        Assert.False(f.Manager.backButton!.ActiveSelf);
        Assert.True(f.Game.bbqData[0].isCoolTime);
        f.Host.PressKey(Key.Escape); // no way back while grilling
        f.Host.Frame(2);
        Assert.Equal(GameState.BBQ, f.Game.gameState);
        for (int i = 0; i < 4; i++) f.Grill(i, 4f, 3.5f);
        Assert.True(f.Host.RunUntil(f.PopupShown, 5f));
        // Four foods with two sides each, every side done and worth 200, make 1600.
        Assert.Equal(8 * 200, f.Game.getExp);
        Assert.Equal(4, f.Game.bbqFinishCount);
        f.Host.Tap(f.World.Find("Take")!);
        Assert.True(f.Host.RunUntil(() => f.Game.gameState == GameState.Main, 10f));
        // Time for a second payment to show in the sum, were one made.
        f.Host.RunSeconds(1f);
        Assert.Equal(1600, f.Game.player.exp); // paid out exactly once
        Assert.True(f.Manager.foodObject!.ActiveSelf);
        Assert.Equal("MainGame/BBQMiniGame/Food/table_f1", f.Manager.foodObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(ActionType.eat, f.Game.playerObject[0].actionType);
        Assert.Equal(ActionType.eat, f.Game.playerObject[1].actionType);
    }

    /// <summary>Seconds on the first side and on the second (after the turn) of every sausage (a step is 3 s), and the dish's pot.</summary>
    [Theory]
    [InlineData(4f, 3.5f, 4 * 400)]   // both done; the second side starts with the first's 1 s carried over
    [InlineData(2.5f, 2.0f, 4 * 300)] // raw first side, yet the carried 2.5 s make the second done after 0.5 s more
    [InlineData(7f, 1f, 4 * 200)]     // burnt first side, raw second
    public void Each_side_scores_as_it_leaves_the_heat(float first, float second, long pot)
    {
        using var f = new CampsiteFixture();
        f.OpenGrill();
        f.StartDish();
        // For each food the rows give 200 + 200, 100 + 200 and 100 + 100: a done side is worth
        // 200, a raw or burnt one 100. In the first row 4 s pass the 3 s step by 1 s, and 1 + 3.5
        // s on the second side pass it again.
        for (int i = 0; i < 4; i++) f.Grill(i, first, second);
        Assert.True(f.Host.RunUntil(f.PopupShown, 5f));
        Assert.Equal(pot, f.Game.getExp);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_from_the_menu_returns_without_eating(bool backKey)
    {
        using var f = new CampsiteFixture();
        f.OpenGrill();
        if (backKey) f.Host.PressKey(Key.Escape);
        else f.Host.Tap(f.Manager.backButton!);
        Assert.True(f.Host.RunUntil(() => f.Game.gameState == GameState.Main, 10f));
        Assert.True(f.Manager.MainGameObject!.ActiveSelf);
        Assert.False(f.Manager.foodObject!.ActiveSelf);
        Assert.Equal(0, f.Game.player.exp);
        Assert.NotEqual(ActionType.eat, f.Game.playerObject[0].actionType);
        // Armed again, the grill can be tapped for another visit.
        Assert.True(f.Manager.bbqObjectScript!.IsArmed);
        // Looking at the menu must not set the cooling time going; that belongs to starting a
        // dish.
        Assert.False(f.Game.bbqData[0].isCoolTime);
        Assert.False(f.Manager.backButton!.ActiveSelf);
        Assert.Null(f.Manager.bbqDishObject[0]!.GetComponent<Tarnel.Game.Campsite.ObjectScript>()!.GuideObject); // no dish marker over the camp
    }

    [Fact]
    public void By_night_the_grill_has_its_night_picture_and_the_camp_gets_its_night_guides_back()
    {
        using var f = new CampsiteFixture();
        f.Host.Tap(f.World.Find("DayButton")!);
        f.Host.RunSeconds(2f);
        Assert.Equal(DayState.Night, f.Game.dayState);
        var firewood = f.Manager.fireWoodObjectScript!;
        Assert.True(firewood.IsArmed);
        f.OpenGrill();
        Assert.Equal("MainGame/BBQMiniGame/bbq_BG_N", f.Manager.bbqBG!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Null(firewood.GuideObject); // no camp marker hangs over the grill
        f.Host.Tap(f.Manager.backButton!);
        Assert.True(f.Host.RunUntil(() => f.Game.gameState == GameState.Main, 10f));
        // The marker taken down for the grill has to come back with the camp, and as the night's
        // set, not the day's.
        Assert.True(firewood.IsArmed);
        Assert.True(f.Manager.fireflyObject!.IsEmitting);
    }

    [Fact]
    public void The_menu_goes_round_the_six_dishes_and_shows_their_locks()
    {
        using var f = new CampsiteFixture();
        f.OpenGrill();
        var lockText = f.Manager.bbqMiniGameScript!.lockLevelText!;
        // Going back from dish 0 wraps to dish 5, whose lock reads 4 * 5 = 20; going forward from
        // there wraps to dish 0, which has no lock, so the text is hidden.
        f.Host.Tap(f.World.Find("PrevDish")!);
        Assert.Equal(5, f.Game.bbqDishCurrent);
        Assert.Equal("LV.20", lockText.Text);
        Assert.True(f.Manager.bbqDishObject[5]!.ActiveSelf);
        Assert.False(f.Manager.bbqDishObject[0]!.ActiveSelf);
        f.Host.Tap(f.World.Find("NextDish")!);
        Assert.Equal(0, f.Game.bbqDishCurrent);
        Assert.False(lockText.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_paprika_shows_the_face_that_comes_up()
    {
        // The level is stored as text and set before the game starts, so that dish 3 can be
        // started below.
        using var f = new CampsiteFixture(beforeStart: w => w.Preferences.SetString(Keys.Level, "11"));
        f.OpenGrill();
        f.Host.Tap(f.World.Find("PrevDish")!); // 5
        f.Host.Tap(f.World.Find("PrevDish")!); // 4
        f.Host.Tap(f.World.Find("PrevDish")!); // 3, the peppers
        f.StartDish();
        var paprika = f.World.Find("Paprika1")!;
        var picture = paprika.GetChild(0).GetComponent<SpriteRenderer>()!;
        Assert.Equal("MainGame/BBQMiniGame/bbq_Paprika1_4", picture.Sprite!.Name);
        f.Host.Tap(paprika);
        f.Host.RunSeconds(3.5f);
        f.Host.Tap(paprika);
        // Lets the turn bring the other face up before the picture is read.
        f.Host.RunSeconds(0.6f);
        Assert.Equal("MainGame/BBQMiniGame/bbq_Paprika1_2", picture.Sprite!.Name);
        // A side scores at the turn, before the second one is grilled: one done side of 200, times
        // 4, makes 800.
        Assert.Equal(200 * 4, f.Game.getExp); // the fourth dish scores four times
    }
}
