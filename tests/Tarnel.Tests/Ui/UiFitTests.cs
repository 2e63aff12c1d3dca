using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Ui;

/// <summary>A UI size that would not fit the screen is brought down; a popup's panel shrinks to stay whole.</summary>
public class UiFitTests
{
    public static TheoryData<int, int, float, float> SizeCases => new()
    {
        // screen, chosen UI size → pixels per canvas unit (the canvas keeps at least 1400 × 700 units)
        { 1920, 1080, 1f, 1f },                      // as designed
        { 1920, 1080, 1.25f, 1.25f },                // 1536 units wide: fits
        { 1920, 1080, 1.5f, 1920f / 1400f },         // 1280 wide would not: brought down to 1400
        { 1280, 720, 1.5f, 1280f / 1400f },
        { 1024, 600, 1.5f, 1024f / 1400f },
        { 900, 1200, 1f, 900f / 1400f },             // a tall narrow window goes below the designed size
    };

    [Theory]
    [MemberData(nameof(SizeCases))]
    public void A_ui_size_that_cannot_fit_the_screen_is_brought_down_to_one_that_does(int width, int height, float chosen, float scale)
    {
        using var ui = new UiScene(width, height, match: 0.5f);
        var size = UiScale.For(ui.Host.World);
        size.MinimumCanvas = new Vector2(1400, 700);
        size.Factor = chosen;
        ui.Host.Frame();
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        Assert.True(ui.Canvas.Size.X >= 1400 - 0.5f && ui.Canvas.Size.Y >= 700 - 0.5f, $"canvas {ui.Canvas.Size}");
        Assert.Equal(chosen, size.Factor); // the player's choice itself is kept for a larger screen
    }

    [Fact]
    public void A_panel_shrinks_with_what_hangs_off_it_to_stay_inside_the_screen_and_never_grows()
    {
        using var ui = new UiScene(1280, 720, match: 0.5f); // 1920 × 1080 units
        var panel = ui.Add<Image>("Panel", new Vector2(0, 100), new Vector2(900, 1000));
        var close = ui.AddButton("Close", Vector2.Zero, new Vector2(100, 100), panel.SceneObject);
        var closeRect = RectTransform.Of(close.SceneObject);
        closeRect.SetAnchors(Vector2.One, Vector2.One);
        closeRect.AnchoredPosition = new Vector2(20, 20); // its corner 70 units past the panel's
        int clicks = 0;
        close.OnClick += () => clicks++;
        var fit = panel.SceneObject.AddComponent<FitInParent>();
        fit.Margin = 20;
        var small = ui.Add<Image>("Small", new Vector2(0, -400), new Vector2(300, 100));
        small.SceneObject.AddComponent<FitInParent>();
        ui.Host.Frame();

        // From the panel's pivot, 100 up, the content reaches 570 up; 540 - 100 - 20 units are free above.
        Assert.Equal(420f / 570f, fit.AppliedScale, 3);
        var top = closeRect.ScreenRect;
        Assert.InRange(top.Y + top.Height, 700f, 720f - 20 * (2f / 3f) + 0.5f);
        Assert.Equal(Vector3.One, small.SceneObject.LocalScale);

        // The press lands where the shrunken button is drawn.
        ui.Host.Tap(top.Center);
        Assert.Equal(1, clicks);
    }
}
