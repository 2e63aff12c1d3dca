using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;

namespace Tarnel.Tests.Engine;

public class ShowcaseSceneTests
{
    [Fact]
    public void The_table_follows_a_drag_and_the_props_are_drawn()
    {
        using var host = new HeadlessHost();
        Boot.Start(host.World, ShowcaseScene.Name);
        host.Frame();
        var table = host.World.Find("Table")!;
        var start = table.Position;
        var grab = HeadlessHost.CentreOf(table);
        host.DragTo(table, grab + new Vector3(-4, -3, 0));
        Assert.InRange(Vector3.Distance(table.Position, start + new Vector3(-4, -3, 0)), 0, 0.05f);
        Assert.True(host.World.Rendering.DrawList.ItemCount >= 5);
    }
}
