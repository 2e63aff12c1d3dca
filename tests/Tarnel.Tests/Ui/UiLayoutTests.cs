/*
 * Tests where UI elements end up on screen and what geometry they draw, from canvas scaling and
 * anchoring to clipping, filled and sliced images, and canvases tied to a camera. Each test builds
 * a small scene, runs a headless frame, and then reads rectangles from the transforms or vertices
 * from the draw list. ScreenRect counts y upwards from the bottom of the screen, while draw list
 * positions count it downwards.
 */
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// The scale is the width over 1920 at match 0, the height over 1080 at match 1, and a
    /// geometric blend between: at 0.5 the ratios 4/3 and 1 give √(4/3) = 1.1547. The canvas size
    /// is the screen divided by the scale, so 2560 / 1.1547 is about 2217.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> ScreenCases => new()
    {
        // screen, match, expected scale, expected canvas size
        { 1280, 720, 0f, 2f / 3f, 1920, 1080 },
        { 1920, 1080, 0f, 1f, 1920, 1080 },
        { 1920, 1080, 1f, 1f, 1920, 1080 },
        { 2560, 1080, 1f, 1f, 2560, 1080 },
        { 2560, 1080, 0f, 4f / 3f, 1920, 810 },
        { 2560, 1080, 0.5f, 1.1547005f, 2217.0174f, 935.3045f },
    };

    [Theory]
    [MemberData(nameof(ScreenCases))]
    public void Anchored_elements_keep_their_place_at_any_screen_size(int width, int height, float match, float scale, float canvasW, float canvasH)
    {
        using var ui = new UiScene(width, height, match);
        // A pill in the top right corner, 50 units in from both edges.
        var corner = ui.Add<Image>("Corner", new Vector2(-50, -50), new Vector2(200, 100));
        corner.RectTransform.SetAnchors(Vector2.One, Vector2.One);
        corner.RectTransform.Pivot = Vector2.One;
        // A bar along the bottom, stretched with a 20-unit inset, 80 tall.
        var bar = ui.Add<Image>("Bar", new Vector2(0, 60), new Vector2(-40, 80));
        // With the anchors at both ends, the size's x is added to the span between them: -40
        // leaves 20 units free on each side.
        bar.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        bar.RectTransform.Pivot = new Vector2(0.5f, 0);
        // A child of the bar at its left end follows it.
        var icon = ui.Add<Image>("Icon", Vector2.Zero, new Vector2(80, 80), bar.SceneObject);
        icon.RectTransform.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        icon.RectTransform.Pivot = new Vector2(0, 0.5f);
        ui.Host.Frame();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, ui.Canvas.Size.X, 1);
        Assert.Equal(canvasH, ui.Canvas.Size.Y, 1);

        // The left edge is 50 + 200 units from the right of the screen and the bottom 50 + 100
        // units from the top; at 1280 × 720 that is x 1113.3 and y 620.
        AssertRect(new UiRect(width - 250 * scale, height - 150 * scale, 200 * scale, 100 * scale), corner.RectTransform.ScreenRect);
        AssertRect(new UiRect(20 * scale, 60 * scale, width - 40 * scale, 80 * scale), bar.RectTransform.ScreenRect);
        AssertRect(new UiRect(20 * scale, 60 * scale, 80 * scale, 80 * scale), icon.RectTransform.ScreenRect);

        // Moving the object through its transform is read back as an anchored position.
        corner.SceneObject.LocalPosition = new Vector3(canvasW / 2 - 300, canvasH / 2 - 50, 0);
        // Local position is measured from the canvas centre, anchored position from the top right
        // corner, half a canvas away; the halves cancel and -300 and -50 remain. No frame is run
        // in between.
        Assert.Equal(-300f, corner.RectTransform.AnchoredPosition.X, 2);
        Assert.Equal(-50f, corner.RectTransform.AnchoredPosition.Y, 2);
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
        Assert.Equal(expected.Width, actual.Width, 1);
        Assert.Equal(expected.Height, actual.Height, 1);
    }

    [Fact]
    public void Later_siblings_draw_on_top_and_a_scroll_view_clips_its_content_to_the_viewport()
    {
        using var ui = new UiScene(1920, 1080);
        var back = ui.Add<Image>("Back", Vector2.Zero, new Vector2(400, 400));
        back.Color = Color.FromHex("#ff0000");
        var front = ui.Add<Image>("Front", Vector2.Zero, new Vector2(200, 200));
        front.Color = Color.FromHex("#00ff00");
        var view = ui.Add<Image>("View", new Vector2(600, 0), new Vector2(200, 200)).SceneObject.AddComponent<ScrollView>();
        // Unclipped, the content would span x 1410..2010 and y 90..690 in draw pixels, past the
        // viewport on all four sides, so each bound measured below is set by the clip.
        var content = ui.Add<Image>("Content", new Vector2(150, 150), new Vector2(600, 600), view.SceneObject);
        content.Color = Color.FromHex("#0000ff");
        ui.Host.Frame();

        var list = ui.Host.World.Rendering.DrawList;
        var colours = new List<uint>();
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int o = 0; o < list.ItemCount; o++)
        {
            ref var item = ref list.Items[list.Order[o]];
            for (int v = 0; v < item.VertexCount; v++)
            {
                var vx = list.Vertices[item.FirstVertex + v];
                // Notes a colour only when it changes, so the list is the sequence of colours in
                // draw order and the first index of each tells which came first.
                if (colours.Count == 0 || colours[^1] != vx.Color) colours.Add(vx.Color);
                if (vx.Color != Color.FromHex("#0000ff").ToPremultipliedRgba()) continue;
                minX = MathF.Min(minX, vx.Position.X); maxX = MathF.Max(maxX, vx.Position.X);
                minY = MathF.Min(minY, vx.Position.Y); maxY = MathF.Max(maxY, vx.Position.Y);
            }
        }
        uint red = Color.FromHex("#ff0000").ToPremultipliedRgba(), green = Color.FromHex("#00ff00").ToPremultipliedRgba();
        Assert.True(colours.IndexOf(red) < colours.IndexOf(green));
        // The viewport spans x 1460..1660 and y 440..640 in draw pixels (y down); the content would reach far beyond.
        Assert.Equal((1460f, 1660f, 440f, 640f), (minX, maxX, minY, maxY));
    }

    /// <summary>
    /// On a square, a sweep of 45 degrees from the middle of a side to a corner covers an eighth of
    /// the area, so radial amounts in eighths match their share exactly. Near a full turn, 0.999
    /// leaves out about 0.0008 of the area, still equal to three decimals.
    /// </summary>
    public static TheoryData<FillMethod, int, float> FillCases => new()
    {
        { FillMethod.Horizontal, Image.OriginLeft, 0.3f },
        { FillMethod.Horizontal, Image.OriginRight, 0.7f },
        { FillMethod.Vertical, Image.OriginBottom, 0.5f },
        { FillMethod.Radial360, Image.RadialBottom, 0.125f },
        { FillMethod.Radial360, Image.RadialTop, 0.25f },
        { FillMethod.Radial360, Image.RadialLeft, 0.625f },
        { FillMethod.Radial360, Image.RadialRight, 0.999f },
        { FillMethod.None, 0, 0.1f },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void A_filled_image_covers_its_fill_amount_of_the_rectangle(FillMethod method, int origin, float amount)
    {
        using var ui = new UiScene(1920, 1080);
        var bar = ui.Add<Image>("Bar", Vector2.Zero, new Vector2(300, 300));
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;
        ui.Host.Frame();

        var list = ui.Host.World.Rendering.DrawList;
        double area = 0;
        for (int i = 0; i < list.ItemCount; i++)
        {
            ref var item = ref list.Items[i];
            for (int k = 0; k < item.IndexCount; k += 3)
            {
                var a = list.Vertices[list.Indices[item.FirstIndex + k]].Position;
                var b = list.Vertices[list.Indices[item.FirstIndex + k + 1]].Position;
                var c = list.Vertices[list.Indices[item.FirstIndex + k + 2]].Position;
                // Half the cross product of two sides is the triangle's area, and Abs makes the
                // winding irrelevant. Triangles must not overlap, or the shared area would count
                // twice.
                area += Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
            }
        }
        // None draws the whole image whatever the amount, so its 0.1 has no effect.
        float expected = method == FillMethod.None ? 1f : amount;
        Assert.Equal(expected, area / (300.0 * 300.0), 3);
    }

    [Fact]
    public void Native_size_comes_from_the_sprite_and_a_world_canvas_hit_tests_through_the_camera()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.SceneObject.Position = new Vector3(3, 0, -10);
        var balloonCanvas = new SceneObject("BalloonCanvas").AddComponent<Canvas>();
        balloonCanvas.RenderMode = CanvasRenderMode.WorldSpace;
        balloonCanvas.SceneObject.LocalScale = new Vector3(0.01f, 0.01f, 1); // 100 canvas units per world unit
        balloonCanvas.RectTransform.SizeDelta = new Vector2(200, 200);
        var tex = new Texture("icon", 64, 32);
        var icon = new SceneObject("Icon", balloonCanvas.SceneObject).AddComponent<Image>();
        icon.Sprite = new Sprite("icon", tex, new RectInt(0, 0, 64, 32), new Vector2(0.5f), 50);
        icon.SetNativeSize();
        host.Frame();

        // 64 texels at 50 per world unit, with 100 canvas units to the world unit, give 128; 32
        // texels give 64.
        Assert.Equal(new Vector2(128, 64), icon.RectTransform.SizeDelta);
        var ui = UiSystem.For(host.World);
        // The icon is 1.28 by 0.64 world units, so it reaches 0.64 to the right and 0.32 up. x 0.6
        // is inside; x 0.7 is outside it yet still within the canvas, which reaches 1, so the
        // canvas alone does not count as a hit.
        Assert.True(ui.IsPointerOverUi(host.ToScreen(new Vector3(0.6f, 0.3f, 0))));
        Assert.False(ui.IsPointerOverUi(host.ToScreen(new Vector3(0.7f, 0.3f, 0))));
        Assert.Equal(DrawPass.World, balloonCanvas.Pass);
    }

    [Fact]
    public void A_camera_space_canvas_puts_an_element_placed_at_a_world_point_over_that_point()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var canvas = new SceneObject("MainCanvas").AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.SceneObject.AddComponent<CanvasScaler>();
        var layer = new SceneObject("Texts", canvas.SceneObject).AddComponent<RectTransform>();
        layer.Stretch();
        host.Frame();

        cam.SceneObject.Position = new Vector3(4, 1, -10);
        // Lets the canvas catch up with the moved camera before the label gets a world position,
        // which is turned into a place on that canvas.
        host.Frame();
        var award = new SceneObject("Award", layer.SceneObject).AddComponent<Label>();
        award.RectTransform.SizeDelta = new Vector2(200, 80);
        award.SceneObject.Position = new Vector3(5.5f, 3f, 0); // a character's head
        award.Text = "+200";
        host.Frame();

        var centre = award.RectTransform.ScreenRect.Center;
        Assert.Equal(host.ToScreen(new Vector3(5.5f, 3f, 0)).X, centre.X, 1);
        Assert.Equal(host.ToScreen(new Vector3(5.5f, 3f, 0)).Y, centre.Y, 1);
        // 200 canvas units at 2/3 of a pixel each.
        Assert.Equal(200 * 2f / 3f, award.RectTransform.ScreenRect.Width, 1);
        Assert.Equal(new Vector2(1920, 1080), canvas.Size);
    }

    [Fact]
    public void A_sliced_panel_keeps_its_corners_at_their_size_and_stretches_the_rest()
    {
        using var ui = new UiScene(1920, 1080);
        var tex = new Texture("panel", 50, 50);
        var panel = ui.Add<Image>("Panel", Vector2.Zero, new Vector2(600, 100));
        panel.Sprite = new Sprite("panel", tex, new RectInt(0, 0, 50, 50), new Vector2(0.5f), 50); // 100 × 100 design pixels
        panel.SliceBorder = new Vector4(20, 20, 20, 20);
        ui.Host.Frame();

        var list = ui.Host.World.Rendering.DrawList;
        // Nine pieces of four vertices each: the corners stay 20 units, the middle column
        // stretches to 560 and the middle row to 60.
        Assert.Equal(36, list.VertexCount);
        // The first piece is the lower left corner: 20 × 20 on screen, its texture square 10 × 10 texels.
        var v = list.Vertices;
        int first = list.Items[0].FirstVertex;
        // Vertex first is lower left, first + 1 lower right, and first + 2 is on the upper edge,
        // smaller in y as y grows downwards.
        Assert.Equal((20f, 20f), (v[first + 1].Position.X - v[first].Position.X, v[first].Position.Y - v[first + 2].Position.Y));
        // The 20-unit border covers 10 of the texture's 50 texels, hence 0.2.
        Assert.Equal(0.2f, v[first + 1].Uv.X - v[first].Uv.X, 4);
        Assert.Equal(0.2f, v[first].Uv.Y - v[first + 2].Uv.Y, 4);
    }
}
