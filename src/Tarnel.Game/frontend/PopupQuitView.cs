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
        return TwoChoicePopupView.Build<PopupExitScript>(canvas.SceneObject, "quit", "Quit");
    }
}
