using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using Xunit;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Campsite;

/// <summary>Fishing and splashing at the water.</summary>
public sealed class FishingTests
{
    private const int Brenik = 1, Water = 4;

    /// <summary>Brenik at the water, fishing (chosen from the balloon's menu).</summary>
    private static (SceneObject Character, SceneObject Fishing) StartFishing(CampsiteFixture f)
    {
        var balloon = BalloonTests.Place(f, Brenik, Water);
        BalloonTests.OpenMenu(f, balloon);
        BalloonTests.Choose(f, 2);
        var character = f.Manager.characterObject[Brenik]!;
        var fishing = character.GetChild(2);
        Assert.Equal(ActionType.fish, f.Game.playerObject[Brenik].actionType);
        Assert.True(fishing.ActiveSelf);
        Assert.False(balloon.ActiveSelf);
        return (character, fishing);
    }

    private static SceneObject Bite(SceneObject fishing) => fishing.GetChild(0);

    /// <summary>A seed whose first draw of 0, 1 or 2 is <paramref name="kind"/>, so the next catch is of that kind.</summary>
    private static int SeedFor(int kind)
    {
        for (int seed = 1; ; seed++)
            if (new GameRandom(seed).Range(0, 3) == kind) return seed;
    }

    [Theory]
    [InlineData(0, "MainGame/icon/icon_fish_1", 500)]  // trash
    [InlineData(1, "MainGame/icon/icon_fish_2", 800)]  // the first fish
    [InlineData(2, "MainGame/icon/icon_fish_3", 1100)] // the second fish
    public void A_tap_on_the_bite_catches_with_its_picture_and_award(int kind, string picture, long award)
    {
        using var f = new CampsiteFixture();
        var (character, fishing) = StartFishing(f);
        var bite = Bite(fishing);
        Assert.False(bite.ActiveSelf);

        // The bite comes within 3 to 15 seconds.
        f.Host.RunSeconds(2.9f);
        Assert.False(bite.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => bite.ActiveSelf, 12.2f), "a fish bites within 15 seconds");

        long before = f.Game.player.exp;
        f.World.Random.Reseed(SeedFor(kind));
        f.Host.Tap(bite);

        var script = fishing.GetComponent<WaterFishScript>()!;
        Assert.Equal(kind, script.fishType);
        var shown = fishing.GetChild(1);
        Assert.True(shown.ActiveSelf);
        Assert.Equal(picture, shown.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(ActionType.fishget, f.Game.playerObject[Brenik].actionType);
        Assert.False(bite.ActiveSelf);

        f.Host.RunSeconds(0.3f);
        Assert.Equal(before + award, f.Game.player.exp);

        // The catch is put away and Brenik stands at the water again: the trash after three seconds.
        Assert.True(f.Host.RunUntil(() => f.Game.playerObject[Brenik].actionType == ActionType.standwater, 3.5f));
        Assert.False(fishing.ActiveSelf);
        Assert.Equal(before + award, f.Game.player.exp);
        Assert.True(character.GetComponent<PlayerObjectScript>()!.balloonObject!.ActiveSelf);
    }

    [Fact]
    public void A_tap_in_the_water_before_a_bite_splashes_instead_and_ends_the_fishing()
    {
        using var f = new CampsiteFixture();
        var (character, fishing) = StartFishing(f);
        var area = character.GetChild(1);
        var bite = Bite(fishing);
        long before = f.Game.player.exp;
        f.Host.Audio.Clear();

        // Over the lake, inside the water in front of Brenik but clear of the float.
        var (min, max) = area.GetComponent<Collider2D>()!.Bounds;
        var spot = new Vector3(max.X - 0.2f, max.Y - 0.2f, 0);
        f.Host.TapWorld(spot);

        Assert.False(bite.ActiveSelf);
        Assert.Equal(0, fishing.GetComponent<WaterFishScript>()!.fishType);
        Assert.False(fishing.ActiveSelf);
        Assert.Equal(ActionType.water3, f.Game.playerObject[Brenik].actionType);
        var splash = f.World.Find("Characters")?.Find(WaterUserScript.EffectName) ?? character.Parent!.Find(WaterUserScript.EffectName)!;
        Assert.Equal(spot.X + 0.6f, splash.Position.X, 0.05f);
        Assert.Equal(spot.Y + 1.0f, splash.Position.Y, 0.05f);
        Assert.Contains(f.Host.Audio.Events, e => e.OneShot && e.Clip == "waterUser");

        f.Host.RunSeconds(0.3f);
        Assert.Equal(before + 10, f.Game.player.exp);

        // The fishing has ended: no bite comes any more.
        f.Host.RunSeconds(16f);
        Assert.False(bite.ActiveSelf);
        Assert.Equal(before + 10, f.Game.player.exp);
    }
}
