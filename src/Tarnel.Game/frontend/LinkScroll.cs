using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Frontend;

/// <summary>
/// The title's link scroll: a strip of nine little covers of other cozy games (their store pages) that slides
/// in from the left ("ScrollOpen") and out again ("ScrollClose"), above Start so it never covers it; hidden
/// until the scroll button opens it. The covers are the title's art: on textures of their own, let go with it.
/// </summary>
public static class LinkScroll
{
    private const float SlideTime = 0.35f;
    private const float Hidden = -2600f; // off the left edge of the widest window
    private const float Width = 1240f, Height = 300f;
    /// <summary>The strip's lower edge above the screen's bottom: clear of Start (200 up, 104 tall) at any UI size; its top then hides the whole line under the game's name, not half of it.</summary>
    private const float Bottom = 280f;

    public static string CoverPath(int index) => "Title/covers/cover_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static SceneObject Build(SceneObject parent, TitleManagerScript m)
    {
        var view = new SceneObject("AdScrollView", parent);
        // Centred pivot: the slide animates the panel's local position, which is measured from this centre.
        UiKit.Place(view, new Vector2(0.5f, 0), new Vector2(0, Bottom + Height / 2), new Vector2(Width, Height));
        var panel = UiKit.Image(view, "Panel", "Common/ui/panel", new Vector2(0.5f), Vector2.Zero, new Vector2(Width, Height));
        panel.SliceBorder = new Vector4(60, 60, 60, 60);
        UiKit.Text(panel.SceneObject, "Heading", "title.moreGames", new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(Width - 80, 50), 34);
        var world = World.Current;
        for (int i = 0; i < StoreLinks.Count; i++)
        {
            int idx = i;
            var cover = UiKit.Image(panel.SceneObject, "Link" + i, null, new Vector2(0, 0), new Vector2(84 + i * 134, 110), new Vector2(124, 155));
            cover.Sprite = world.Resources.LoadSpriteAlone(CoverPath(i));
            var b = cover.SceneObject.AddComponent<Button>();
            b.TargetGraphic = cover;
            b.OnClick += () => m.onAdClick(idx);
        }
        var animator = view.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        var open = new AnimationClip("ScrollOpen", SlideTime);
        open.PositionX("Panel", Ease.BackOut, (0, Hidden), (SlideTime, 0));
        var close = new AnimationClip("ScrollClose", SlideTime);
        close.PositionX("Panel", Ease.SineIn, (0, 0), (SlideTime, Hidden));
        var controller = new AnimatorController("LinkScroll");
        controller.BaseLayer.State("idle", null).State("ScrollOpen", open).State("ScrollClose", close).Default("idle");
        animator.Controller = controller;
        view.SetActive(false);
        return view;
    }
}
