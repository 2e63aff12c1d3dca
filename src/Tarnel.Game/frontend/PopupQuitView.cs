using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Frontend;

/// <summary>The title's quit popup on a canvas of its own: a blocker over the title and a panel with Stay and Quit.</summary>
public static class PopupQuitView
{
    public static SceneObject Build()
    {
        var canvas = UiKit.ScreenCanvas("QuitPopupCanvas", sortingOrder: 50);
        canvas.SceneObject.AddComponent<ScaleLimiter>();
        var popup = new SceneObject("PopupExit", canvas.SceneObject);
        RectTransform.Of(popup).Stretch();
        var script = popup.AddComponent<PopupExitScript>();
        var scope = popup.AddComponent<FocusScope>();

        UiKit.Blocker(popup, Color.FromHex("#2b1e16").WithAlpha(0.45f));
        var panel = UiKit.Image(popup, "Panel", "Common/ui/panel", new Vector2(0.5f), new Vector2(0, 10), new Vector2(760, 460));
        UiKit.Text(panel.SceneObject, "Title", "quit.title", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(640, 80), 56, weight: FontWeight.ExtraBold);
        UiKit.Text(panel.SceneObject, "Text", "quit.text", new Vector2(0.5f, 1), new Vector2(0, -195), new Vector2(660, 70), 34, weight: FontWeight.Regular);
        scope.FirstSelected = UiKit.TextButton(panel.SceneObject, "Stay", "quit.stay", new Vector2(0.5f, 0), new Vector2(-150, 110), script.onCancel, 260, clickSound: false);
        UiKit.TextButton(panel.SceneObject, "Quit", "quit.quit", new Vector2(0.5f, 0), new Vector2(150, 110), script.onConfirm, 260, clickSound: false);
        popup.SetActive(false);
        return popup;
    }
}
