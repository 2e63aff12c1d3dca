/*
 * Builds the strip with its tiles, click handlers and slide clips, and returns it inactive. The
 * caller activates the view and plays a slide by its state name; both clips move only the child
 * named "Panel", so the view itself stays put. A click on a tile reaches the title's script as the
 * tile's position in StoreLinks.
 */
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Frontend;

/// <summary>
/// The title's link scroll: a strip of nine tiles (other games' store pages) that slides in from the left
/// ("ScrollOpen") and out again ("ScrollClose"); hidden until the scroll button opens it.
/// </summary>
public static class LinkScroll
{
    private const float SlideTime = 0.35f;
    private const float Hidden = -1400f;
    /// <summary>
    /// Matched to StoreLinks by position: Build reads one picture per link, so a tenth link without
    /// a tenth picture here would throw.
    /// </summary>
    private static readonly string[] Pictures =
    [
        "MainGame/Decor/flower_1", "MainGame/Decor/bush_1", "MainGame/Decor/rock_1", "MainGame/Decor/stump_1",
        "MainGame/Decor/lilypad_1", "MainGame/Decor/flower_2", "MainGame/Decor/bush_2", "MainGame/Decor/flower_3", "MainGame/Decor/reeds",
    ];

    public static SceneObject Build(SceneObject parent, TitleManagerScript m)
    {
        var view = new SceneObject("AdScrollView", parent);
        // Centred pivot: the slide animates the panel's local position, which is measured from this centre.
        UiKit.Place(view, new Vector2(0, 0), new Vector2(190 + 640, 60 + 125), new Vector2(1280, 250));
        var panel = UiKit.Image(view, "Panel", "Common/ui/panel", new Vector2(0.5f), Vector2.Zero, new Vector2(1280, 250));
        panel.SliceBorder = new Vector4(60, 60, 60, 60);
        UiKit.Text(panel.SceneObject, "Heading", "title.moreGames", new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(1200, 50), 34);
        for (int i = 0; i < StoreLinks.Count; i++)
        {
            // A for loop's variable is shared by its lambdas: capturing i itself would make each
            // tile pass StoreLinks.Count.
            int idx = i;
            // A step of 137 against a width of 124 leaves 13 between tiles; the ninth sits at 90 +
            // 8 * 137 = 1186 of the panel's 1280.
            var tile = UiKit.Image(panel.SceneObject, "Link" + i, "Common/ui/pill", new Vector2(0, 0), new Vector2(90 + i * 137, 86), new Vector2(124, 124));
            tile.SliceBorder = new Vector4(44, 44, 44, 44);
            var b = tile.SceneObject.AddComponent<Button>();
            b.TargetGraphic = tile;
            b.OnClick += () => m.onAdClick(idx);
            var pic = UiKit.Image(tile.SceneObject, "Picture", Pictures[i], new Vector2(0.5f), new Vector2(0, 4), new Vector2(86, 86));
            pic.PreserveAspect = true;
            pic.RaycastTarget = false;
        }

        var animator = view.AddComponent<Animator>();
        // Lets the slide run even while Time.TimeScale is 0.
        animator.UseUnscaledTime = true;
        var open = new AnimationClip("ScrollOpen", SlideTime);
        open.PositionX("Panel", Ease.BackOut, (0, Hidden), (SlideTime, 0));
        var close = new AnimationClip("ScrollClose", SlideTime);
        close.PositionX("Panel", Ease.SineIn, (0, 0), (SlideTime, Hidden));
        var controller = new AnimatorController("LinkScroll");
        // The default state has no clip, so activating the view starts no slide by itself.
        controller.BaseLayer.State("idle", null).State("ScrollOpen", open).State("ScrollClose", close).Default("idle");
        animator.Controller = controller;
        view.SetActive(false);
        return view;
    }
}
