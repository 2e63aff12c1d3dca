using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;

namespace Tarnel.Tests.Campsite;

/// <summary>
/// The campsite camera as a player uses it: dragging the ground pans the view with a glide after release, the
/// wheel, +/- and a pinch zoom within limits, the view never shows anything beyond the map, and while a
/// character is held the view travels only while the pointer rests in the window's edge band.
/// </summary>
public class CameraTests
{
    // At 1280 × 720 with the camera's size 10: 36 pixels per world unit.
    private const float Ppu = 36f;
    // Where the map lets the camera go at the starting zoom: the map spans x −22…22, y −13…13; the view is 35.6 × 20.
    private const float MaxX = 22f - 10f * 1280f / 720f, MaxY = 3f;

    private static Vector2 ScreenCentre => new(640, 360);

    private static CameraController CameraOf(CampsiteFixture f) => f.Manager.cameraController!;

    private static void AssertViewInsideMap(CampsiteFixture f)
    {
        var (min, max) = f.Host.Camera.VisibleBounds;
        var (mapMinX, mapMaxX, mapMinY, mapMaxY) = CameraOf(f).MapExtent;
        Assert.True(min.X >= mapMinX - 1e-3f && max.X <= mapMaxX + 1e-3f && min.Y >= mapMinY - 1e-3f && max.Y <= mapMaxY + 1e-3f,
            $"The view {min}–{max} shows beyond the map x {mapMinX}…{mapMaxX}, y {mapMinY}…{mapMaxY}.");
    }

    public static TheoryData<float, float, float, float> Pans => new()
    {
        // finger movement in pixels (screen y up) → where the camera comes to rest: the map follows the finger 1.5 times as far
        { -60, 0, 2.5f, 0 },
        { 0, 48, 0, -2f },
        { 96, -24, -4f, 1f },
        { -400, 0, MaxX, 0 },          // stopped by the map's right edge
        { 300, -300, -MaxX, MaxY },    // the left and top edges
    };

    [Theory]
    [MemberData(nameof(Pans))]
    public void Dragging_the_ground_pans_the_view_and_glides_to_rest_inside_the_map(float dx, float dy, float restX, float restY)
    {
        using var f = new CampsiteFixture();
        var cam = f.Host.Camera.SceneObject;
        var from = ScreenCentre + new Vector2(0, -200); // the grass below the camp
        f.Host.Drag(from, from + new Vector2(dx, dy), steps: 4);

        // The glide: every frame covers the fraction frame time × 10 of the remaining way.
        var target = new Vector2(restX, restY);
        float before = Vector2.Distance(new Vector2(cam.Position.X, cam.Position.Y), target);
        Assert.True(before > 0.01f, "The camera should still be gliding just after the release.");
        f.Host.Frame();
        float after = Vector2.Distance(new Vector2(cam.Position.X, cam.Position.Y), target);
        Assert.Equal(1f - HeadlessHost.FrameTime * 10f, after / before, 3);

        f.Host.RunSeconds(3);
        Assert.False(CameraOf(f).IsScroll);
        Assert.Equal(restX, cam.Position.X, 3);
        Assert.Equal(restY, cam.Position.Y, 3);
        Assert.Equal(-10f, cam.Position.Z);
        AssertViewInsideMap(f);
    }

    public static TheoryData<string, float, float> EdgeBands => new()
    {
        // where the held pointer rests, in pixels (screen y up), and the way the view goes
        { "right", 1240, 360 },
        { "left", 40, 360 },
        { "top", 640, 700 },
        { "top right corner", 1240, 700 },
    };

    [Theory]
    [MemberData(nameof(EdgeBands))]
    public void A_held_character_keeps_the_view_still_until_the_pointer_rests_in_the_edge_band_then_it_travels_to_that_edge(string band, float x, float y)
    {
        using var f = new CampsiteFixture();
        var cam = f.Host.Camera.SceneObject;
        var lumo = f.Manager.characterObject[0]!;
        var press = f.Host.ToScreen(lumo);
        var grab = lumo.Position - f.Host.Camera.ScreenToWorldPoint(new Vector3(press, 0));
        f.Host.Press(press);
        f.Host.Frame();
        Assert.True(f.Game.playerMove);

        // Carried to the middle of the window and held there: the view stands, the character is under the pointer.
        f.Host.Drag(press, ScreenCentre, steps: 6, release: false);
        f.Host.Frame(30);
        Assert.Equal(Vector3.Zero with { Z = -10 }, cam.Position);
        AssertUnderPointer(ScreenCentre);

        // Into the band: 10 world units per second towards that edge, the character going along under the pointer.
        var at = new Vector2(x, y);
        f.Host.MoveTo(at);
        f.Host.Frame();
        var start = cam.Position;
        f.Host.Frame(6);
        var way = Vector2.Normalize(new Vector2(x > 1100 ? 1 : x < 200 ? -1 : 0, y > 600 ? 1 : 0));
        var moved = new Vector2(cam.Position.X - start.X, cam.Position.Y - start.Y);
        Assert.True(Vector2.Distance(way * 10f * 6 * HeadlessHost.FrameTime, moved) < 1e-3f, $"{band}: moved {moved}");
        AssertUnderPointer(at);

        // Until the map's edge stops it; then it stands there, and the release leaves it there (no glide).
        f.Host.RunSeconds(4);
        var edge = CameraOf(f).CameraBounds(cam.Position + new Vector3(way * 100f, 0));
        Assert.Equal(edge, cam.Position);
        AssertViewInsideMap(f);
        AssertUnderPointer(at);
        f.Host.Release(at);
        f.Host.Frame(10);
        Assert.Equal(edge, cam.Position);

        void AssertUnderPointer(Vector2 pointer)
        {
            var expected = f.Host.Camera.ScreenToWorldPoint(new Vector3(pointer, 0)) + grab;
            Assert.True(MathF.Abs(expected.X - lumo.Position.X) < 1e-3f && MathF.Abs(expected.Y - lumo.Position.Y) < 1e-3f,
                $"{band}: Lumo at {lumo.Position}, the pointer holds it at {expected}");
        }
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_never_pans_the_view()
    {
        using var f = new CampsiteFixture();
        var cam = f.Host.Camera.SceneObject;
        var button = f.Host.ToScreen(f.World.Find("ExitButton")!);
        f.Host.Drag(button, button + new Vector2(400, -300), steps: 8);
        f.Host.Frame(30);
        Assert.Equal(Vector3.Zero with { Z = -10 }, cam.Position);
        Assert.False(f.Manager.PopupExit!.ActiveSelf); // slid off the button: no click either
    }

    public enum Zoom { WheelIn, WheelOut, KeyPlus, KeyMinus, PinchOpen, PinchClose }

    private static void ZoomOnce(CampsiteFixture f, Zoom how)
    {
        switch (how)
        {
            case Zoom.WheelIn: f.Host.Wheel(3); break;
            case Zoom.WheelOut: f.Host.Wheel(-3); break;
            case Zoom.KeyPlus: f.Host.PressKey(Key.Plus); break;
            case Zoom.KeyMinus: f.Host.PressKey(Key.Minus); break;
            case Zoom.PinchOpen: f.Host.Pinch(ScreenCentre, 200, 400); break;
            case Zoom.PinchClose: f.Host.Pinch(ScreenCentre, 400, 200); break;
        }
    }

    [Theory]
    [InlineData(Zoom.WheelIn, true)]
    [InlineData(Zoom.KeyPlus, true)]
    [InlineData(Zoom.PinchOpen, true)]
    [InlineData(Zoom.WheelOut, false)]
    [InlineData(Zoom.KeyMinus, false)]
    [InlineData(Zoom.PinchClose, false)]
    public void Zooming_moves_one_way_and_stops_at_the_limit_with_the_view_inside_the_map(Zoom how, bool zoomsIn)
    {
        using var f = new CampsiteFixture();
        var cc = CameraOf(f);
        var world = f.Build.WorldRoot;
        // Pan to a corner first, so zooming out has to push the camera back inside.
        f.Host.Drag(ScreenCentre, ScreenCentre + new Vector2(-600, -600), steps: 4);
        f.Host.RunSeconds(2);

        float start = cc.ScaleValue;
        ZoomOnce(f, how);
        Assert.True(zoomsIn ? cc.ScaleValue > start : cc.ScaleValue < start, $"{how} left the zoom at {cc.ScaleValue}.");
        for (int i = 0; i < 30; i++) ZoomOnce(f, how);
        f.Host.Frame(2);

        float limit = zoomsIn ? cc.scaleMax : cc.scaleMin;
        Assert.Equal(limit, cc.ScaleValue, 4);
        Assert.Equal(limit, world.LocalScale.X, 4);
        Assert.Equal(limit, world.LocalScale.Y, 4);
        AssertViewInsideMap(f);

        // A pan after the zoom stays inside the map too.
        f.Host.Drag(ScreenCentre, ScreenCentre + new Vector2(900, 700), steps: 4);
        f.Host.RunSeconds(2);
        AssertViewInsideMap(f);
    }

    [Fact]
    public void The_smallest_zoom_still_fills_the_view_with_the_map()
    {
        // 44 × 26 map units against a 35.6 × 20 view: the map fills the view down to about 0.81.
        using var f = new CampsiteFixture();
        var cc = CameraOf(f);
        Assert.Equal(10f * 1280f / 720f / 22f + 0.01f, cc.scaleMin, 3);
        Assert.Equal(1.2f, cc.scaleMax);
    }

    [Theory]
    [InlineData(2560, 720)]  // wider than the map at the starting zoom
    [InlineData(720, 1280)]  // a tall window
    public void A_window_of_any_shape_never_shows_beyond_the_map(int width, int height)
    {
        using var f = new CampsiteFixture(width: width, height: height);
        f.Host.Frame(2);
        AssertViewInsideMap(f);
        for (int i = 0; i < 10; i++) f.Host.Wheel(-3);
        f.Host.Drag(ScreenCentre, ScreenCentre + new Vector2(-2000, 2000), steps: 4);
        f.Host.RunSeconds(2);
        AssertViewInsideMap(f);
    }

    [Theory]
    [InlineData(2560, 720, 1280, 720)]
    [InlineData(3000, 400, 800, 800)]
    [InlineData(720, 1280, 3840, 600)] // made very wide in the middle of the opening
    [InlineData(200, 150, 1280, 720)]
    public void The_opening_never_shows_beyond_the_map_at_any_window_shape(int width, int height, int resizedWidth, int resizedHeight)
    {
        using var f = new CampsiteFixture(MainGameScript.MAINSTATE.OPENING, width: width, height: height);
        for (int i = 0; i < 120; i++)
        {
            if (i == 60) f.World.Screen.Resize(resizedWidth, resizedHeight);
            f.Host.Frame();
            if (i != 60) AssertViewInsideMap(f); // the frame of the resize lays out the new shape first
        }
    }

    public enum Block { Popup, Pause, CameraOff, OverButton }

    [Theory]
    [InlineData(Block.Popup)]
    [InlineData(Block.Pause)]
    [InlineData(Block.CameraOff)]
    [InlineData(Block.OverButton)]
    public void The_view_neither_pans_nor_zooms_while_something_else_has_the_pointer(Block block)
    {
        using var f = new CampsiteFixture();
        var cam = f.Host.Camera.SceneObject;
        var cc = CameraOf(f);
        var from = ScreenCentre;
        switch (block)
        {
            case Block.Popup: f.Manager.isPopup = true; break;
            case Block.Pause: f.Manager.isPause = true; break;
            case Block.CameraOff: f.Game.cameraMove = false; break;
            case Block.OverButton: from = f.Host.ToScreen(f.Build.MainUi.FindInSubtree("MusicButton")!); break;
        }
        var start = cam.Position;
        float scale = cc.ScaleValue;
        f.Host.World.Input.Enqueue(new InputEvent(InputEventKind.PointerHover, 0, from));
        f.Host.Wheel(3);
        f.Host.Drag(from, from + new Vector2(-200, -150), steps: 4);
        f.Host.RunSeconds(1);
        Assert.Equal(start, cam.Position);
        Assert.Equal(scale, cc.ScaleValue);
    }

    [Fact]
    public void Lifting_the_fingers_of_a_pinch_one_by_one_leaves_the_camera_where_it_is()
    {
        using var f = new CampsiteFixture();
        var cam = f.Host.Camera.SceneObject;
        var input = f.Host.World.Input;
        var c = ScreenCentre;
        input.Enqueue(new InputEvent(InputEventKind.PointerDown, 1, c - new Vector2(100, 0)));
        input.Enqueue(new InputEvent(InputEventKind.PointerDown, 2, c + new Vector2(100, 0)));
        f.Host.Frame();
        input.Enqueue(new InputEvent(InputEventKind.PointerMove, 1, c - new Vector2(150, 0)));
        input.Enqueue(new InputEvent(InputEventKind.PointerMove, 2, c + new Vector2(150, 0)));
        f.Host.Frame();
        Assert.True(CameraOf(f).IsZoom);
        var afterZoom = cam.Position;

        // One finger up, the other moves on: no pan.
        input.Enqueue(new InputEvent(InputEventKind.PointerUp, 1, c - new Vector2(150, 0)));
        f.Host.Frame();
        for (int i = 1; i <= 5; i++)
        {
            input.Enqueue(new InputEvent(InputEventKind.PointerMove, 2, c + new Vector2(150 - 60 * i, -40 * i)));
            f.Host.Frame();
        }
        input.Enqueue(new InputEvent(InputEventKind.PointerUp, 2, c + new Vector2(-150, -200)));
        f.Host.Frame(30);
        Assert.Equal(afterZoom, cam.Position);
        Assert.False(CameraOf(f).IsZoom);
        Assert.False(CameraOf(f).IsScroll);
    }
}
