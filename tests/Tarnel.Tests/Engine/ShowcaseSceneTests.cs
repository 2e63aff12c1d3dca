/*
 * Starts the showcase scene in a headless host and works it with simulated drags and taps. Both
 * tests first let the opening curtain finish, because it takes the pointer, and then follow the
 * scene through its objects and the shared TransitionScript instance.
 */
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Core;
using Tarnel.Game.Showcase;

namespace Tarnel.Tests.Engine;

public class ShowcaseSceneTests
{
    [Fact]
    public void The_table_follows_a_drag_and_the_props_are_drawn()
    {
        using var host = new HeadlessHost();
        host.World.SetService(SoundLibrary.Placeholders());
        Boot.Start(host.World, ShowcaseScene.Name);
        host.Frame();
        // The opening curtain takes the pointer until it is open.
        Assert.True(host.RunUntil(() => !TransitionScript.Instance.getTransition(), 3));
        var table = host.World.Find("Table")!;
        var start = table.Position;
        var grab = HeadlessHost.CentreOf(table);
        host.DragTo(table, grab + new Vector3(-4, -3, 0));
        Assert.InRange(Vector3.Distance(table.Position, start + new Vector3(-4, -3, 0)), 0, 0.05f);
        Assert.True(host.World.Rendering.DrawList.ItemCount >= 5);
    }

    [Theory]
    [InlineData("Curtain1", "closing")]
    [InlineData("Curtain2", "closing2")]
    [InlineData("Curtain3", "closing3")]
    public void Its_buttons_close_and_reopen_each_curtain(string button, string state)
    {
        using var host = new HeadlessHost();
        host.World.SetService(SoundLibrary.Placeholders());
        Boot.Start(host.World, ShowcaseScene.Name);
        // One second is enough for the opening curtain to clear, so that the tap reaches the
        // button.
        host.RunSeconds(1);
        var curtain = TransitionScript.Instance;
        host.Tap(host.World.Find(button)!);
        Assert.Equal(state, curtain.GetComponent<Animator>()!.CurrentStateName());
        // Mode 1 must be seen first: the idle state awaited next could also be the one from before
        // the tap.
        Assert.True(host.RunUntil(() => curtain.getTransitionMode() == 1, 2));
        Assert.True(host.RunUntil(() => curtain.getTransitionMode() == 0 && !curtain.getTransition(), 2));
    }
}
