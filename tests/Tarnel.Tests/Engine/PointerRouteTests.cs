using System.Numerics;
using Tarnel.Engine;
using Tarnel.Tests.Ui;

namespace Tarnel.Tests.Engine;

/// <summary>
/// The one route of the pointer: a prop in the world under a button, beside open ground, and a popup with
/// its full-screen blocker that can be opened over all of it.
/// </summary>
public class PointerRouteTests
{
    private sealed class Prop : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
    {
        public int Down, Drag, Up;
        public void OnPointerDown() => Down++;
        public void OnPointerDrag() => Drag++;
        public void OnPointerUp() => Up++;
    }

    private sealed class Gate : IWorldPointerGate
    {
        public bool Refuse;
        public int Asked;
        public bool RefusesWorldPress() { Asked++; return Refuse; }
    }

    private sealed class Fixture : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly Prop Left, Right;
        public readonly Button Button;
        public readonly SceneObject Popup;
        public readonly Gate Gate = new();
        public int Clicks;

        public Fixture()
        {
            var cam = new SceneObject("Cam") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) };
            cam.AddComponent<Camera>().OrthographicSize = 10;
            Button = Ui.AddButton("Button", new Vector2(-600, 0), new Vector2(200, 200));
            Button.OnClick += () => Clicks++;
            Host.Frame();
            LeftPoint = Ui.CentreOf(Button); // the left prop lies under the button
            RightPoint = Ui.Screen(new Vector2(600, 0));
            Left = PropAt("Left", WorldAt(LeftPoint));
            Right = PropAt("Right", WorldAt(RightPoint));
            Popup = new SceneObject("Popup", Ui.Root);
            var blocker = Ui.Add<Image>("Blocker", Vector2.Zero, new Vector2(4000, 4000), Popup);
            blocker.Color = Color.Clear;
            Ui.AddButton("Close", new Vector2(0, -200), new Vector2(200, 80), Popup);
            Popup.SetActive(false);
            Host.World.PointerRoute.Gate = Gate;
            Host.Frame();
        }

        public HeadlessHost Host => Ui.Host;
        public readonly Vector2 LeftPoint, RightPoint;

        private Vector2 WorldAt(Vector2 screen)
        {
            var w = Host.Camera.ScreenToWorldPoint(new Vector3(screen, 0));
            return new Vector2(w.X, w.Y);
        }

        private static Prop PropAt(string name, Vector2 at)
        {
            var o = new SceneObject(name) { LocalPosition = new Vector3(at, 0) };
            o.AddComponent<BoxCollider2D>().Size = new Vector2(3, 3);
            return o.AddComponent<Prop>();
        }

        public void Dispose() => Ui.Dispose();
    }

    public static TheoryData<string, string, int, int, int> PressCases => new()
    {
        // where, what is open, then: clicks on the button, presses on the left prop, on the right prop
        { "left", "", 1, 0, 0 },
        { "right", "", 0, 0, 1 },
        { "left", "popup", 0, 0, 0 },
        { "right", "popup", 0, 0, 0 },
        { "right", "refusing gate", 0, 0, 0 },
        { "left", "refusing gate", 1, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(PressCases))]
    public void A_press_goes_to_the_UI_first_and_only_what_no_UI_took_reaches_the_world(string where, string open, int clicks, int left, int right)
    {
        using var f = new Fixture();
        f.Popup.SetActive(open == "popup");
        f.Gate.Refuse = open == "refusing gate";
        f.Host.Frame();
        var at = where == "left" ? f.LeftPoint : f.RightPoint;
        f.Host.Press(at);
        f.Host.Release(at);
        f.Host.Frame(3);
        Assert.Equal((clicks, left, right), (f.Clicks, f.Left.Down, f.Right.Down));
        Assert.Equal(0, f.Left.Up + (f.Right.Down == 0 ? f.Right.Up : 0)); // a prop that never had the press hears no release
        // The gate is asked only for presses that no UI took, once each.
        Assert.Equal(where == "right" && open != "popup" ? 1 : 0, f.Gate.Asked);
    }

    [Fact]
    public void A_press_stays_with_whoever_took_it_until_its_release()
    {
        using var f = new Fixture();
        var route = f.Host.World.PointerRoute;

        // Begun on the button, dragged onto the right prop and released there: the world never hears of it.
        f.Host.Press(f.LeftPoint);
        f.Host.Frame();
        Assert.True(route.IsOverUi);
        f.Host.MoveTo(f.RightPoint);
        f.Host.Frame();
        Assert.True(route.IsOverUi); // still the UI's, over open ground
        f.Host.Release(f.RightPoint);
        f.Host.Frame(2);
        Assert.Equal((0, 0, 0, 0), (f.Clicks, f.Right.Down, f.Right.Drag, f.Right.Up));

        // Begun on the right prop, dragged over the button and released on it: no click, the prop keeps it.
        f.Host.Press(f.RightPoint);
        f.Host.Frame();
        Assert.True(route.WorldHasPress && !route.IsOverUi);
        f.Host.MoveTo(f.LeftPoint);
        f.Host.Frame();
        Assert.False(route.IsOverUi);
        f.Host.Release(f.LeftPoint);
        f.Host.Frame(2);
        Assert.Equal((0, 1, 1, 0), (f.Clicks, f.Right.Down, f.Right.Up, f.Left.Down));
        Assert.True(f.Right.Drag >= 1);

        // With nothing pressed the question is the hover: over the button, then over the open popup anywhere.
        f.Host.World.Input.Enqueue(new InputEvent(InputEventKind.PointerHover, 0, f.LeftPoint));
        f.Host.Frame();
        Assert.True(route.IsOverUi);
        f.Host.World.Input.Enqueue(new InputEvent(InputEventKind.PointerHover, 0, f.RightPoint));
        f.Host.Frame();
        Assert.False(route.IsOverUi);
        f.Popup.SetActive(true);
        f.Host.Frame();
        Assert.True(route.IsOverUi);
    }
}
