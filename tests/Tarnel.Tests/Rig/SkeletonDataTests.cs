/*
 * Checks how rig data is loaded and cached, and that the characters' rigs play through. The first
 * two tests read small rigs from a RigFixture's temporary folder; the last starts a plain host and
 * reads the game's own assets.
 */
using Tarnel.Engine;

namespace Tarnel.Tests.Rig;

public class SkeletonDataTests
{
    [Theory]
    [InlineData("rig/absent", null)]
    [InlineData("rig/broken", """{ "bones": [ { "name": "root" }, """)]
    [InlineData("rig/orphan", """{ "bones": [ { "name": "root" }, { "name": "arm", "parent": "body" } ] }""")]
    [InlineData("rig/loose", """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "hat", "bone": "head" } ] }""")]
    [InlineData("rig/nobones", """{ "bones": [] }""")]
    public void A_missing_or_damaged_rig_gives_null_and_one_warning_and_draws_nothing(string path, string? json)
    {
        // A null text writes no file at all, which makes the missing-rig case; the other cases
        // write their damaged text under the path.
        using var fx = new RigFixture(json == null ? [] : [(path, json)]);

        Assert.Null(SkeletonData.Load(fx.World, path));
        Assert.Null(SkeletonData.Load(fx.World.Resources, path)); // cached: read once, warned once
        Assert.Single(fx.Warnings(), w => w.Contains(path));

        // A rig component on a bad path must stay usable: its calls return null, and three frames
        // run without an exception.
        var rig = fx.Spawn(path);
        Assert.Null(rig.SetAnimation(0, "stand", true));
        Assert.Null(rig.FindBone("root"));
        fx.Host.Frame(3);
        Assert.Empty(fx.Drawn(rig));
    }

    [Fact]
    public void A_rig_is_read_once_per_path()
    {
        using var fx = new RigFixture();
        var a = SkeletonData.Load(fx.World, "rig/test");
        Assert.NotNull(a);
        Assert.Same(a, fx.Spawn().SkeletonData);
        // The comparison includes the order, so the animations must be listed as they stand in the
        // file.
        Assert.Equal(["swing", "hold", "blink", "lift"], a.Animations.Keys);
        Assert.Equal(0.5f, a.FindAnimation("lift")!.Duration); // no duration given: the last key's time
    }

    // The characters' own rigs, as the artist wrote them: every animation plays through without a warning.
    [Theory]
    [InlineData("MainGame/Rig/lumo")]
    [InlineData("MainGame/Rig/brenik")]
    public void The_character_rigs_play_every_animation_cleanly(string path)
    {
        using var host = new HeadlessHost();
        var data = SkeletonData.Load(host.World, path);
        Assert.NotNull(data);
        var rig = new SceneObject("Character").AddComponent<SkeletonAnimation>();
        rig.SkeletonData = data;
        foreach (var skin in data.Skins.Keys)
        {
            rig.Skin = skin;
            foreach (var anim in data.Animations.Values)
            {
                var entry = rig.SetAnimation(0, anim.Name, false)!;
                // The extra 0.05 s keeps frame rounding from stopping just short of the end.
                host.RunSeconds(anim.Duration + 0.05f);
                Assert.True(entry.IsComplete, anim.Name);
                // Only the first ItemCount entries belong to the frame, so the slice leaves out
                // the rest.
                Assert.NotEmpty(host.World.Rendering.DrawList.Items[..host.World.Rendering.DrawList.ItemCount]);
            }
        }
        // Checked once at the end, so it covers loading as well as each skin and animation played.
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
