/*
 * Follows two markers through day, night and day again by tapping the day button. One is
 * instantiated straight from the template and lives through both changes; the other belongs to the
 * lighting pole's guide and is looked up once night has come. AssertLook holds the whole expected
 * look for either time, so the test itself only moves the clock and names the marker.
 */
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using Tarnel.Game.Campsite.Content;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Tests.Campsite;

/// <summary>Guide markers at night: warm pictures drawn over the night's shade, and a glow on what they point at.</summary>
public class GuideNightTests
{
    private static void AssertLook(SceneObject marker, bool night)
    {
        // Both pictures are checked, whichever one the marker is using. By night the arrow's
        // sprite must be "MainGame/Effect/guide_arrow_night".
        foreach (var (child, day) in new[] { ("Effect1", "MainGame/Effect/guide_arrow"), ("Effect2", "MainGame/Effect/guide_ring") })
        {
            var r = marker.Find(child)!.GetComponent<SpriteRenderer>()!;
            Assert.Equal(night ? day + "_night" : day, r.Sprite!.Name);
            Assert.Equal(night ? DrawPass.Ui : DrawPass.World, r.Pass);
            Assert.Equal(night ? GuideNightLook.NightOrder : 900, r.SortingOrder);
        }
        Assert.Equal(night ? DrawPass.Ui : DrawPass.World, marker.Find("HeartRig")!.GetComponent<SkeletonAnimation>()!.Pass);
        Assert.Equal(night, marker.Find("NightGlow")!.GetComponent<Light2D>()!.Enabled);
    }

    [Fact]
    public void Markers_wear_their_night_look_while_it_is_night_and_their_own_by_day()
    {
        using var f = new CampsiteFixture();
        var kept = f.World.Instantiate(CampsiteOpening.Templates(f.World).Marker, null, new Vector3(0, 0, 0), 0f);
        f.Host.Frame();
        AssertLook(kept, night: false);

        var button = f.Build.MainUi.FindInSubtree("DayButton")!;
        f.Host.Tap(button);
        f.Host.Frame();
        Assert.Equal(DayState.Night, f.Game.dayState);
        var poleGuide = f.Manager.lightingPoleObjectScript[0]!.GuideObject!;
        AssertLook(poleGuide, night: true);
        // This marker was made by day, so it proves that a live marker changes its look, not just
        // a new one.
        AssertLook(kept, night: true);

        f.Host.Tap(button);
        f.Host.Frame();
        AssertLook(kept, night: false);
    }
}
