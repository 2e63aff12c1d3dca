using Tarnel.Engine;
using Tarnel.Game.Campsite.Content;
using Tarnel.Game.Core;
using Tarnel.Tests.Barbecue;
using Tarnel.Tests.Campsite;

namespace Tarnel.Tests.Core;

/// <summary>What a mini-game's way in and out holds of the art: the iris only while it shows, the camp's ground only in the camp.</summary>
public class MiniGameArtTests
{
    [Fact]
    public void The_iris_holds_its_textures_only_while_it_shows_on_the_way_into_and_out_of_a_mini_game()
    {
        using var f = new CampsiteFixture();
        var curtain = TransitionScript.Instance.TransitionObject!;
        var iris = TransitionScript.Instance.PiecesOf(1).Select(s => s!).ToArray();

        f.OpenGrill();
        Assert.True(f.Host.RunUntil(() => !TransitionScript.Instance.getTransition(), 5f));
        f.Host.Frame(3);
        Assert.All(iris, s => Assert.False(s.IsPlaced, $"{s.Name} kept its texture at the grill"));

        // Leaving, the iris closes again over the grill: drawn, so placed afresh, and let go once the camp shows.
        f.Host.Tap(f.Manager.backButton!);
        Assert.True(f.Host.RunUntil(() => curtain.ActiveInHierarchy && iris.All(s => s.IsPlaced), 3f), "the iris was not drawn as it closed");
        var textures = iris.Select(s => s.Texture).ToArray();
        Assert.True(f.Host.RunUntil(() => !curtain.ActiveInHierarchy, 5f));
        f.Host.Frame(3);
        Assert.All(iris, s => Assert.False(s.IsPlaced));
        Assert.All(textures, t => Assert.True(t.IsRetired));
        Assert.Equal(GameManager.GameState.Main, f.Game.gameState);
    }

    [Fact]
    public void The_camps_ground_is_given_back_at_a_mini_game_and_placed_again_before_the_curtain_opens_on_the_camp()
    {
        using var f = new CampsiteFixture();
        var ground = f.World.Resources.LoadSprite(CampsiteMap.MapPath)!;
        var before = ground.Texture;
        Assert.True(ground.IsPlaced);

        f.OpenGrill();
        f.Host.Frame(3);
        Assert.False(ground.IsPlaced);
        Assert.True(before.IsRetired);

        // Back in the camp: placed while the iris is still closed, so no frame of the camp lacks it.
        f.Host.Tap(f.Manager.backButton!);
        var curtain = TransitionScript.Instance.TransitionObject!;
        Assert.True(f.Host.RunUntil(() => f.Game.gameState == GameManager.GameState.Main, 5f));
        Assert.True(curtain.ActiveInHierarchy, "the curtain was already gone");
        Assert.True(ground.IsPlaced && ground.HasPixels);
        Assert.True(f.Host.RunUntil(() => !curtain.ActiveInHierarchy, 5f));
        Assert.Equal(ground.Size, f.World.Find("Map")!.GetComponent<SpriteRenderer>()!.Sprite!.Size);
    }
}
