/*
 * Starts a guide on a scaled-up prop and checks that the marker, once it blinks back, stands at
 * the prop's new "GuidePos" and not where it first appeared.
 */
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using Tarnel.Game.Campsite.Content;

namespace Tarnel.Tests.Campsite;

public class GuideFollowTests
{
    [Fact]
    public void A_blinking_marker_comes_back_over_where_its_object_is_now()
    {
        using var f = new CampsiteFixture();
        var prop = new SceneObject("Prop") { LocalPosition = new Vector3(2, 0, 0) };
        prop.AddComponent<BoxCollider2D>();
        new SceneObject("GuidePos", prop) { LocalPosition = new Vector3(0, 1, 0) };
        var guide = CampsiteOpening.Guided(prop, ObjectScript.GuideInfo.Of(0, 0, "idle"), f.Manager, CampsiteOpening.Templates(f.World));
        guide.startGuide();
        f.Host.Frame();
        Assert.Equal(new Vector2(2, 1), new Vector2(guide.GuideObject!.Position.X, guide.GuideObject.Position.Y));

        prop.LocalScale = new Vector3(1, 3, 1); // it grows while the marker is up
        // The marker is already up, so the hidden phase must be awaited first; waiting only for a
        // visible marker would pass before any blink.
        Assert.True(f.Host.RunUntil(() => guide.IsInHiddenPhase, 4));
        Assert.True(f.Host.RunUntil(() => !guide.IsInHiddenPhase && guide.GuideObject!.ActiveSelf, 4));
        // "GuidePos" sits 1 above the prop's origin at y 0, so a Y scale of 3 puts it at 3.
        Assert.Equal(3f, guide.GuideObject!.Position.Y, 3);
    }
}
