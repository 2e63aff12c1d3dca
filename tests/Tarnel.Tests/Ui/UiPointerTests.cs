/*
 * Exercises pointer handling in the UI by driving a headless host with simulated presses, moves
 * and releases, then checking hit results, clicks, toggle and slider values and scroll positions.
 * Each test builds its own scene, runs a frame so the new elements have been through an update,
 * and gives points in canvas units from the centre, which the scene turns into pixels. Press,
 * MoveTo and Release are followed by a Frame before the result is read, whereas Tap and RunSeconds
 * are followed directly by assertions. The theories pass a case name as the assertion message, so
 * a failing row identifies itself.
 */
using System.Numerics;
using Tarnel.Engine;
using UiDoor = Tarnel.Engine.Ui;

namespace Tarnel.Tests.Ui;

public class UiPointerTests
{
    /// <summary>
    /// A button at the left, a transparent full-height panel that still catches the pointer in the middle, a
    /// panel in a group that lets the pointer through on the right, and a label (not a target) at the top.
    /// </summary>
    private static UiScene HitScene()
    {
        // The elements are spaced so that a test point meets only the one it is about. The button
        // spans x -800 to -600, the clear panel -150 to 150 and the pass panel 450 to 750, which
        // leaves (400, -400) over nothing.
        var ui = new UiScene();
        ui.AddButton("Button", new Vector2(-700, 0), new Vector2(200, 100));
        var clear = ui.Add<Image>("ClearPanel", new Vector2(0, 0), new Vector2(300, 1080));
        clear.Color = Color.Clear;
        var group = ui.Add<Image>("PassPanel", new Vector2(600, 0), new Vector2(300, 300));
        group.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.Add<Image>("PassChild", Vector2.Zero, new Vector2(100, 100), group.SceneObject);
        ui.Add<Label>("Title", new Vector2(-400, 450), new Vector2(400, 80)).Text = "Tarnel";
        var hidden = ui.AddButton("HiddenButton", new Vector2(-400, -300), new Vector2(200, 100));
        hidden.SceneObject.SetActive(false);
        ui.Host.Frame();
        return ui;
    }

    public static TheoryData<string, float, float, bool> HitCases => new()
    {
        { "over the button", -700, 0, true },
        { "over the button's edge", -610, 45, true },
        { "over a transparent panel that is a raycast target", 0, 500, true },
        { "over a group that does not block, and its child", 600, 0, false },
        { "over a label only", -400, 450, false },
        { "over an inactive button", -400, -300, false },
        { "over the world", 400, -400, false },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void The_pointer_is_over_the_UI_only_where_a_target_catches_it(string where, float x, float y, bool expected)
    {
        // Checks two routes to the same answer: a query for an explicit screen point with nothing
        // pressed, then a query that takes no point and so needs a held pointer and a frame to
        // pick it up.
        using var ui = HitScene();
        var screen = ui.Screen(new Vector2(x, y));
        Assert.True(expected == UiDoor.IsPointerOverUi(screen), where);

        // The game's question reads the held pointer itself.
        ui.Host.Press(screen);
        ui.Host.Frame();
        Assert.True(expected == UiDoor.IsPointerOverUIObject(), where);
        ui.Host.Release(screen);
        ui.Host.Frame();
    }

    /// <summary>
    /// The button under test is 200 × 100 at the centre, so x = 80 is still on it and x = 300 is
    /// off. Only the press and release points decide the count; leaving in between does not cancel
    /// the click.
    /// </summary>
    public static TheoryData<string, float[], int> ClickCases => new()
    {
        // press point, then points moved through (canvas x, y pairs); the release is at the last point
        { "a tap", [0, 0], 1 },
        { "press and slide off", [0, 0, 80, 0, 300, 0], 0 },
        { "slide off and back on", [0, 0, 300, 0, 20, 10], 1 },
        { "press beside it and slide on", [300, 0, 0, 0], 0 },
        { "a small wobble stays a click", [0, 0, 4, 3, 0, 2], 1 },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void A_click_is_a_press_and_release_over_the_button(string gesture, float[] path, int clicks)
    {
        using var ui = new UiScene();
        var button = ui.AddButton("Ok", Vector2.Zero, new Vector2(200, 100));
        int count = 0;
        button.OnClick += () => count++;
        ui.Host.Frame();

        ui.Host.Press(ui.Screen(new Vector2(path[0], path[1])));
        ui.Host.Frame();
        // Starts at 2 because the first pair was the press. A path needs an even length of at
        // least 2; with exactly 2, as in the tap, the loop is skipped and the release comes one
        // frame after the press.
        for (int i = 2; i < path.Length; i += 2)
        {
            ui.Host.MoveTo(ui.Screen(new Vector2(path[i], path[i + 1])));
            ui.Host.Frame();
        }
        ui.Host.Release();
        ui.Host.Frame();
        Assert.True(clicks == count, gesture);
    }

    [Fact]
    public void A_held_button_looks_pressed_only_while_the_pointer_is_over_it_and_a_disabled_one_ignores_clicks()
    {
        using var ui = new UiScene();
        var button = ui.AddButton("Ok", Vector2.Zero, new Vector2(200, 100));
        var image = button.GetComponent<Image>()!;
        int count = 0;
        button.OnClick += () => count++;
        ui.Host.Frame();
        // Reads the draw list as the last frame left it, so call it only after a Frame.
        float TopOfDrawnButton() => MinY(ui.Host.World.Rendering.DrawList);

        float restingTop = TopOfDrawnButton();
        ui.Host.Press(ui.Screen(Vector2.Zero));
        ui.Host.Frame();
        Assert.True(button.IsPressed);
        Assert.Equal(0.94f, image.StateTint.R, 3);
        // 4 canvas units lower: 4 × 2/3 pixels at 1280 × 720, screen y grows downwards in the draw list.
        Assert.Equal(restingTop + 4 * ui.Canvas.ScaleFactor, TopOfDrawnButton(), 2);

        // The button reaches only to x = 100, so this leaves it with the pointer still held. The
        // release below then happens off the button, and the later zero count covers that gesture
        // as well as the tap on the disabled button.
        ui.Host.MoveTo(ui.Screen(new Vector2(400, 0)));
        ui.Host.Frame();
        Assert.False(button.IsPressed);
        Assert.Equal(1f, image.StateTint.R);
        ui.Host.Release();
        ui.Host.Frame();

        button.Interactable = false;
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal(0, count);
        Assert.Equal(0.78f, image.StateTint.R, 3);
    }

    /// <summary>
    /// Gives the smallest y among UI vertices, which is the top edge since y grows downwards here.
    /// It stands for the button only while nothing else in the UI is drawn higher; with no UI items
    /// it returns float.MaxValue.
    /// </summary>
    private static float MinY(DrawList list)
    {
        float min = float.MaxValue;
        for (int i = 0; i < list.ItemCount; i++)
        {
            ref var item = ref list.Items[i];
            if (item.Key.Pass != DrawPass.Ui) continue;
            for (int v = 0; v < item.VertexCount; v++) min = MathF.Min(min, list.Vertices[item.FirstVertex + v].Position.Y);
        }
        return min;
    }

    [Fact]
    public void Toggles_report_changes_unless_told_not_to_and_a_group_keeps_one_on()
    {
        using var ui = new UiScene();
        var group = ui.Root.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var log = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var t = ui.Add<Image>("Toggle" + i, new Vector2(-300 + 300 * i, 0), new Vector2(120, 120)).SceneObject.AddComponent<Toggle>();
            // The loop variable is shared by the lambdas, so without this copy they would all log
            // 3.
            int k = i;
            t.OnValueChanged += on => log.Add($"{k}:{on}");
            t.Group = group;
            toggles[i] = t;
        }
        toggles[0].SetIsOnWithoutNotify(true);
        ui.Host.Frame();
        Assert.Empty(log);

        ui.Host.Tap(ui.CentreOf(toggles[1]));
        // Sorted because the order in which the two toggles report is not part of what is checked.
        Assert.Equal(["0:False", "1:True"], log.OrderBy(s => s).ToArray());
        Assert.Same(toggles[1], group.ActiveToggle);

        log.Clear();
        ui.Host.Tap(ui.CentreOf(toggles[1])); // the only one on cannot be clicked off
        Assert.Empty(log);
        Assert.True(toggles[1].IsOn);

        group.AllowSwitchOff = true;
        ui.Host.Tap(ui.CentreOf(toggles[1]));
        Assert.Equal(["1:False"], log);
        Assert.Null(group.ActiveToggle);

        log.Clear();
        var loose = ui.Add<Image>("Loose", new Vector2(0, 300), new Vector2(120, 120)).SceneObject.AddComponent<Toggle>();
        loose.OnValueChanged += on => log.Add($"loose:{on}");
        ui.Host.Frame();
        ui.Host.Tap(ui.CentreOf(loose));
        ui.Host.Tap(ui.CentreOf(loose));
        Assert.Equal(["loose:True", "loose:False"], log);

        log.Clear();
        // The group sits on the canvas root, so this shows that switching it off reaches a toggle
        // further down the hierarchy.
        ui.Root.AddComponent<CanvasGroup>().Interactable = false;
        ui.Host.Tap(ui.CentreOf(loose));
        Assert.Empty(log);
    }

    /// <summary>
    /// Expected values are min + at × (max - min), rounded for whole numbers: 0.33 of 0 to 10 is
    /// 3.3, giving 3, and 0.75 of -1 to 1 is 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 10f, true, 0.33f, 3f)]
    [InlineData(-1f, 1f, false, 0.75f, 0.5f)]
    public void A_tap_on_a_slider_moves_the_value_there(float min, float max, bool whole, float at, float expected)
    {
        using var ui = new UiScene();
        var slider = ui.Add<Image>("Volume", Vector2.Zero, new Vector2(600, 60)).SceneObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.SetValueWithoutNotify(min);
        var fill = ui.Add<Image>("Fill", Vector2.Zero, Vector2.Zero, slider.SceneObject);
        slider.FillRect = fill.RectTransform;
        var reported = new List<float>();
        slider.OnValueChanged += reported.Add;
        ui.Host.Frame();

        // "at" is a fraction of the track from its left end; the slider's rectangle is 600 wide.
        ui.Host.Press(ui.Screen(new Vector2(-300 + 600 * at, 0)));
        ui.Host.Frame();
        Assert.Equal(expected, slider.Value, 3);
        // A single entry is expected: the press reports the new value once, before any release.
        Assert.Equal([expected], reported.Select(v => MathF.Round(v, 3)));
        Assert.Equal(slider.NormalizedValue, fill.RectTransform.AnchorMax.X, 3);

        // This is 100 units left of the track, so the held drag must keep working outside the
        // rectangle and clamp to the minimum.
        ui.Host.MoveTo(ui.Screen(new Vector2(-400, 0)));
        ui.Host.Frame();
        ui.Host.Release();
        ui.Host.Frame();
        Assert.Equal(min, slider.Value);
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_its_content_stops_at_the_end_and_takes_the_press_from_a_button()
    {
        using var ui = new UiScene();
        var view = ui.Add<Image>("Menu", Vector2.Zero, new Vector2(400, 300)).SceneObject.AddComponent<ScrollView>();
        view.Vertical = false;
        var content = ui.Add<Image>("Content", Vector2.Zero, new Vector2(1200, 300), view.SceneObject);
        // With the pivot on the left edge, x = -200 lines the content up with the left of the
        // 400-wide viewport. Its right edge meets the viewport's right at -200 - (1200 - 400) =
        // -1000, the scroll limit used below.
        content.RectTransform.Pivot = new Vector2(0, 0.5f);
        content.RectTransform.AnchoredPosition = new Vector2(-200, 0);
        view.Content = content.RectTransform;
        var dish = ui.AddButton("Dish", new Vector2(-450, 0), new Vector2(150, 150), content.SceneObject);
        int clicks = 0;
        dish.OnClick += () => clicks++;
        ui.Host.Frame();

        var start = ui.CentreOf(dish);
        // Moves 200 canvas units left, scaled to pixels, and keeps holding, so the content should
        // go from -200 to -400 before any glide begins.
        ui.Host.Drag(start, start - new Vector2(200 * ui.Canvas.ScaleFactor, 0), steps: 10, release: false);
        float afterDrag = content.RectTransform.AnchoredPosition.X;
        Assert.InRange(afterDrag, -400.5f, -399.5f); // under the finger, from the press on
        ui.Host.Release();
        ui.Host.Frame();
        Assert.Equal(0, clicks);

        ui.Host.RunSeconds(5f); // it glides on and then rests, the viewport still covered
        float rest = content.RectTransform.AnchoredPosition.X;
        Assert.True(rest < afterDrag);
        Assert.True(rest >= -1000f - 0.01f, $"content at {rest}");
        Assert.Equal(Vector2.Zero, view.Velocity);

        ui.Host.Drag(ui.Screen(Vector2.Zero), ui.Screen(new Vector2(-5000, 0)));
        ui.Host.RunSeconds(1f);
        Assert.Equal(-1000f, content.RectTransform.AnchoredPosition.X, 2);

        // With the content at -1000 the dish is centred at canvas x = -850, still on the screen
        // but outside the viewport's -200 to 200, so it is the mask and not the screen edge that
        // stops the tap.
        ui.Host.Tap(ui.CentreOf(dish));
        Assert.Equal(0, clicks); // scrolled out of the viewport: masked away
    }
}
