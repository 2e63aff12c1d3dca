using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Frontend;

/// <summary>
/// The look the quit and exit popups share: a shade over everything, a panel with a title and a line, and two
/// choices, the staying one focused first. Hidden until its opener shows it.
/// </summary>
internal static class TwoChoicePopupView
{
    /// <param name="keys">The string-table prefix: "{keys}.title", "{keys}.text" and "{keys}.stay".</param>
    /// <param name="confirm">The name of the second choice's button; its text is "{keys}.{confirm}" in lower case.</param>
    public static SceneObject Build<T>(string canvasName, string keys, string confirm) where T : PopupWithBackKey, new()
    {
        var popup = UiKit.Popup(canvasName, 50, "PopupExit");
        var script = popup.AddComponent<T>();
        var scope = popup.AddComponent<FocusScope>();
        var panel = UiKit.FitOnScreen(UiKit.Image(popup, "Panel", "Common/ui/panel", new Vector2(0.5f), new Vector2(0, 10), new Vector2(760, 460)).SceneObject);
        UiKit.Text(panel, "Title", keys + ".title", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(640, 80), 56, weight: FontWeight.ExtraBold);
        UiKit.Text(panel, "Text", keys + ".text", new Vector2(0.5f, 1), new Vector2(0, -195), new Vector2(660, 70), 34, weight: FontWeight.Regular);
        scope.FirstSelected = UiKit.TextButton(panel, "Stay", keys + ".stay", new Vector2(0.5f, 0), new Vector2(-150, 110), script.onCancel, 260, clickSound: false);
        UiKit.TextButton(panel, confirm, keys + "." + confirm.ToLowerInvariant(), new Vector2(0.5f, 0), new Vector2(150, 110), script.onConfirm, 260, clickSound: false);
        popup.SetActive(false);
        return popup;
    }
}
