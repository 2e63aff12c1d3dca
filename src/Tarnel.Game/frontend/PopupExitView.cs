using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Frontend;

/// <summary>The campsite's exit popup, on a canvas of its own above the play UI; hidden until the exit button or the back key opens it.</summary>
public static class PopupExitView
{
    /// <summary>"Leave the camp?": a shade over everything (it catches every touch) and a panel with two choices.</summary>
    public static SceneObject Build()
    {
        var canvas = UiKit.ScreenCanvas("PopupCanvas", sortingOrder: 50, matchWidthOrHeight: 0.5f);
        var popup = new SceneObject("PopupExit", canvas.SceneObject);
        RectTransform.Of(popup).Stretch();
        var script = popup.AddComponent<PopupStoreExitScript>();
        var scope = popup.AddComponent<FocusScope>();

        UiKit.Blocker(popup, Color.FromHex("#2b1e16").WithAlpha(0.45f));
        var panel = UiKit.Image(popup, "Panel", "Common/ui/panel", new Vector2(0.5f), new Vector2(0, 10), new Vector2(760, 460));
        UiKit.Text(panel.SceneObject, "Title", "exit.title", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(640, 80), 56, weight: FontWeight.ExtraBold);
        UiKit.Text(panel.SceneObject, "Text", "exit.text", new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(660, 60), 34, weight: FontWeight.Regular);
        scope.FirstSelected = UiKit.TextButton(panel.SceneObject, "Stay", "exit.stay", new Vector2(0.5f, 0), new Vector2(-150, 110), script.onCancel, 260, clickSound: false);
        UiKit.TextButton(panel.SceneObject, "Leave", "exit.leave", new Vector2(0.5f, 0), new Vector2(150, 110), script.onConfirm, 260, clickSound: false);
        popup.SetActive(false);
        return popup;
    }
}
