/*
 * Exercises colliders inside a running world: trigger contacts as shapes move, change or vanish,
 * point queries, and which object receives a pointer press. The tests place objects through Box or
 * by hand, act on the world through the host, and read what small recording components counted or
 * listed. Positions decide what overlaps, and sorting orders decide which of the overlapping
 * objects counts as in front.
 */
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

public class PhysicsTests
{
    private sealed class Contacts : Component, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
    {
        public List<string> Events = new();
        public void OnTriggerEnter2D(Collider2D other) => Events.Add("enter " + other.Name);
        /// <summary>
        /// A stay can be reported many times while an overlap lasts. Repeats in a row are folded
        /// into one entry, so the expected lists do not depend on how many steps a test runs.
        /// </summary>
        public void OnTriggerStay2D(Collider2D other) { if (Events.Count == 0 || Events[^1] != "stay " + other.Name) Events.Add("stay " + other.Name); }
        public void OnTriggerExit2D(Collider2D other) => Events.Add("exit " + other.Name);
    }

    private static SceneObject Box(string name, Vector2 at, bool trigger, int order = 0)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(at, 0) };
        o.AddComponent<BoxCollider2D>().IsTrigger = trigger;
        // Order 0 adds no SpriteRenderer at all, which leaves "Held" to be sorted by its group
        // alone.
        if (order != 0) o.AddComponent<SpriteRenderer>().SortingOrder = order;
        return o;
    }

    [Fact]
    public void Triggers_enter_stay_and_exit_including_when_the_other_goes_away()
    {
        using var host = new HeadlessHost();
        var mover = Box("Mover", new Vector2(-5, 0), trigger: true);
        var contacts = mover.AddComponent<Contacts>();
        var chair = Box("Chair", Vector2.Zero, trigger: false);
        var tent = Box("Tent", new Vector2(10, 0), trigger: false);
        host.Frame(2);
        Assert.Empty(contacts.Events);

        mover.LocalPosition = new Vector3(0.5f, 0, 0);
        host.Frame(3);
        mover.LocalPosition = new Vector3(5, 0, 0);
        host.Frame(2);
        Assert.Equal(["enter Chair", "stay Chair", "exit Chair"], contacts.Events);

        contacts.Events.Clear();
        mover.LocalPosition = new Vector3(10, 0, 0);
        host.Frame(2);
        // Nothing moves here, so the exit comes from the destruction alone, and the handler can
        // still read the Name of the collider that went away.
        host.World.Destroy(tent);
        host.Frame(2);
        Assert.Equal(["enter Tent", "stay Tent", "exit Tent"], contacts.Events);
    }

    [Fact]
    public void Shapes_can_change_while_running_and_circles_and_polygons_overlap_boxes()
    {
        using var host = new HeadlessHost();
        var ring = new SceneObject("Ring") { LocalPosition = new Vector3(3, 0, 0) };
        var circle = ring.AddComponent<CircleCollider2D>();
        circle.IsTrigger = true;
        circle.Radius = 1;
        var contacts = ring.AddComponent<Contacts>();
        var tri = new SceneObject("Tri");
        tri.AddComponent<PolygonCollider2D>().Points = [new(-1, -1), new(1, -1), new(0, 1)];
        host.Frame(2);
        Assert.Empty(contacts.Events);
        // The triangle's nearest point, its corner (1, -1), lies about 2.24 from the ring's centre
        // (3, 0): out of reach at radius 1, within it at 2.5.
        circle.Radius = 2.5f;
        host.Frame(2);
        Assert.Equal("enter Tri", contacts.Events[0]);
        // The offset puts the circle's centre at x = 8 and its left edge at 5.5, clear of the
        // triangle.
        circle.Offset = new Vector2(5, 0);
        host.Frame(2);
        Assert.Equal("exit Tri", contacts.Events[^1]);
    }

    [Fact]
    public void A_point_query_lists_every_collider_front_most_first()
    {
        using var host = new HeadlessHost();
        Box("Back", Vector2.Zero, false, order: 1);
        Box("Front", Vector2.Zero, false, order: 10);
        var grouped = Box("Held", Vector2.Zero, false);
        grouped.AddComponent<SortingGroup>().SortingOrder = 100;
        // Order 50 would place it second, but at x = 4 it does not lie under the queried point.
        Box("Elsewhere", new Vector2(4, 0), false, order: 50);
        var names = host.World.Physics.OverlapPointAll(new Vector2(0.2f, 0.2f)).Select(c => c.Name);
        Assert.Equal(["Held", "Front", "Back"], names);
        Assert.Null(host.World.Physics.OverlapPoint(new Vector2(2, 2)));
    }

    private sealed class Presses : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
    {
        public int Down, Drag, Up;
        public void OnPointerDown() => Down++;
        public void OnPointerDrag() => Drag++;
        public void OnPointerUp() => Up++;
    }

    [Fact]
    public void Pointer_presses_go_to_the_front_most_collider_and_the_release_to_the_pressed_one()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>();
        var back = Box("Back", Vector2.Zero, false, order: 1).AddComponent<Presses>();
        var front = Box("Front", Vector2.Zero, false, order: 2).AddComponent<Presses>();
        // The drag ends at (6, 6), away from both boxes, so the release reaches Front only because
        // Front took the press.
        host.Drag(host.ToScreen(Vector3.Zero), host.ToScreen(new Vector3(6, 6, 0)), steps: 4);
        Assert.Equal((1, 0, 0), (front.Down, back.Down, back.Up));
        Assert.True(front.Drag >= 4);
        Assert.Equal(1, front.Up);
    }

    private sealed class Armed : Component, IPointerDownHandler
    {
        public bool Ready;
        public int Down;
        public void OnPointerDown() => Down++;
        /// <summary>
        /// Lets the object turn a press down at that moment. Presses has no such method and still
        /// gets its press, so a handler that leaves it out accepts.
        /// </summary>
        public bool AcceptsPointerDown() => Ready;
    }

    [Theory]
    [InlineData("the front one takes presses", true, true, "Front")]
    [InlineData("the front one declines now", false, true, "Back")]
    [InlineData("neither takes presses", false, false, "")]
    public void A_press_goes_to_the_front_most_object_under_the_point_that_takes_it(string why, bool frontReady, bool backReady, string expected)
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>();
        Box("Cover", Vector2.Zero, false, order: 20); // in front of both, with no pointer handler: it lets presses by
        var back = Box("Back", new Vector2(-0.4f, 0), false, order: 1).AddComponent<Armed>();
        var front = Box("Front", new Vector2(0.4f, 0), false, order: 2).AddComponent<Armed>();
        back.Ready = backReady;
        front.Ready = frontReady;
        host.Tap(host.ToScreen(Vector3.Zero)); // where the two overlap
        var taken = front.Down > 0 ? "Front" : back.Down > 0 ? "Back" : "";
        Assert.True(expected == taken, why);
        // Just one object may take the press: if both did, the sum would be 2, which the check
        // above would miss because it looks at Front first. With no taker expected, 0 + 0 + 1
        // passes.
        Assert.Equal(1, front.Down + back.Down + (expected == "" ? 1 : 0));
    }
}
