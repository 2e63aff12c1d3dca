using System.Globalization;
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Progression;

/// <summary>
/// The music popup, hidden on a canvas of its own: its first child holds the shade, the panel with its
/// title and close button, and the two lists "ScrollView" (day) and "ScrollViewNight" (night), each a
/// heading and six tune toggles (child 0 the chosen look, 1 the tune's name, 2 the lock marker).
/// </summary>
public static class PopupBGMView
{
    public const string DayList = "ScrollView";
    public const string NightList = "ScrollViewNight";
    public const int Tunes = 6;

    public static SceneObject Build()
    {
        var canvas = UiKit.ScreenCanvas("MusicCanvas", sortingOrder: 40, matchWidthOrHeight: 0.5f);
        var popup = new SceneObject("PopupBGM", canvas.SceneObject);
        RectTransform.Of(popup).Stretch();
        var script = popup.AddComponent<PopupBGMScript>();
        var frame = new SceneObject("Frame", popup);
        RectTransform.Of(frame).Stretch();

        UiKit.Blocker(frame, Color.FromHex("#2b1e16").WithAlpha(0.35f));
        // The panel and the two lists over it: one piece that fits the screen.
        var box = new SceneObject("Box", frame);
        UiKit.FitOnScreen(UiKit.Place(box, new Vector2(0.5f), new Vector2(0, -30), new Vector2(860, 820)).SceneObject);
        var panel = UiKit.Image(box, "Panel", "Common/ui/panel", new Vector2(0.5f), Vector2.Zero, new Vector2(860, 820)).SceneObject;
        UiKit.Text(panel, "Title", "music.title", new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(600, 80), 56, weight: FontWeight.ExtraBold);
        UiKit.IconButton(panel, "Close", "MainGame/ui/popup_close", new Vector2(1, 1), new Vector2(-70, -70), script.onCancel, 96, clickSound: false);

        script.toggleGroup[0] = List(box, DayList, "music.day", "music.day.", script);
        script.toggleGroup[1] = List(box, NightList, "music.night", "music.night.", script);
        popup.SetActive(false);
        return popup;
    }

    private static ToggleGroup List(SceneObject box, string name, string headingKey, string tuneKey, PopupBGMScript script)
    {
        var view = new SceneObject(name, box);
        // The six rows end 598 units down: the view leaves the last one a little air above its edge.
        UiKit.Place(view, new Vector2(0.5f), new Vector2(0, -60), new Vector2(700, 620));
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var content = new SceneObject("Content", view);
        UiKit.Place(content, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(700, 620), new Vector2(0.5f, 1));
        scroll.Content = RectTransform.Of(content);
        UiKit.Text(content, "Heading", headingKey, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(660, 50), 34, weight: FontWeight.Regular);

        var list = new SceneObject("Tunes", content);
        UiKit.Place(list, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(660, 6 * 88), new Vector2(0.5f, 1));
        var group = list.AddComponent<ToggleGroup>();
        for (int i = 0; i < Tunes; i++)
        {
            var row = UiKit.Image(list, "Tune" + (i + 1), "MainGame/ui/tune_row", new Vector2(0.5f, 1), new Vector2(0, -44 - 88 * i), new Vector2(640, 84));
            var toggle = row.SceneObject.AddComponent<Toggle>();
            toggle.TargetGraphic = row;
            var on = UiKit.Image(row.SceneObject, "Chosen", "MainGame/ui/tune_row_on", new Vector2(0.5f), Vector2.Zero, new Vector2(640, 84));
            on.RaycastTarget = false;
            toggle.Graphic = on;
            // A little below the middle: Thai marks stacked over a consonant (น้ำ) keep clear of the highlight's edge.
            UiKit.Text(row.SceneObject, "Name", tuneKey + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0, 0.5f), new Vector2(100, -3), new Vector2(420, 60), 36,
                alignment: TextAnchor.MiddleLeft).RectTransform.Pivot = new Vector2(0, 0.5f);
            var lockMarker = UiKit.Image(row.SceneObject, "Lock", "MainGame/ui/tune_lock", new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(112, 60));
            lockMarker.RaycastTarget = false;
            toggle.Group = group;
            toggle.OnValueChanged += script.onSelectBGM;
        }
        return group;
    }
}
