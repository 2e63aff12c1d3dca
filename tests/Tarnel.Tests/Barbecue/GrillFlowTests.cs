using Tarnel.Engine;
using Tarnel.Game.Barbecue;
using Tarnel.Game.Core;
using Tarnel.Tests.Campsite;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Barbecue;

public class GrillFlowTests
{
    [Fact]
    public void A_whole_dish_is_grilled_scored_and_eaten_at_the_camp()
    {
        using var f = new CampsiteFixture();
        f.OpenGrill();
        Assert.Equal(GameState.BBQ, f.Game.gameState);
        Assert.False(f.Manager.MainGameObject!.ActiveSelf);
        f.StartDish();
        Assert.False(f.Manager.backButton!.ActiveSelf);
        Assert.True(f.Game.bbqData[0].isCoolTime);
        for (int i = 0; i < 4; i++) f.Grill(i, 4f, 3.5f);
        Assert.True(f.Host.RunUntil(f.PopupShown, 5f));
        Assert.Equal(8 * 200, f.Game.getExp);
        f.Host.Tap(f.World.Find("Take")!);
        Assert.True(f.Host.RunUntil(() => f.Game.gameState == GameState.Main, 10f));
        Assert.Equal(1600, f.Game.player.exp);
        Assert.True(f.Manager.foodObject!.ActiveSelf);
        Assert.Equal(ActionType.eat, f.Game.playerObject[0].actionType);
    }
}
