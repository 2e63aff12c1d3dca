/*
 * Follows the two iris sprites of the curtain through one trip to the grill and back, checking
 * that they hold textures only while the iris is drawn.
 */
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Tests.Barbecue;
using Tarnel.Tests.Campsite;

namespace Tarnel.Tests.Core;

public class IrisArtTests
{
    [Fact]
    public void The_iris_holds_its_textures_only_while_it_shows_on_the_way_into_and_out_of_a_mini_game()
    {
        using var f = new CampsiteFixture();
        var curtain = TransitionScript.Instance.TransitionObject!;
        var iris = new[] { "IrisRing", "IrisBud" }.Select(n => curtain.FindInSubtree(n)!.GetComponent<Image>()!.Sprite!).ToArray();

        f.OpenGrill();
        // The wait ends as soon as the transition reports itself over; the three further frames
        // let the release happen slightly later than that.
        Assert.True(f.Host.RunUntil(() => !TransitionScript.Instance.getTransition(), 5f));
        f.Host.Frame(3);
        Assert.All(iris, s => Assert.False(s.IsPlaced, $"{s.Name} kept its texture at the grill"));

        // Leaving, the iris closes again over the grill: drawn, so placed afresh, and let go once the camp shows.
        f.Host.Tap(f.Manager.backButton!);
        Assert.True(f.Host.RunUntil(() => curtain.ActiveInHierarchy && iris.All(s => s.IsPlaced), 3f), "the iris was not drawn as it closed");
        // Taken while both sprites are placed, because the check for retirement below needs the
        // very textures this closing drew with.
        var textures = iris.Select(s => s.Texture).ToArray();
        Assert.True(f.Host.RunUntil(() => !curtain.ActiveInHierarchy, 5f));
        f.Host.Frame(3);
        Assert.All(iris, s => Assert.False(s.IsPlaced));
        Assert.All(textures, t => Assert.True(t.IsRetired));
        Assert.Equal(GameManager.GameState.Main, f.Game.gameState);
    }
}
