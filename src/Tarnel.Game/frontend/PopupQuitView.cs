using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Frontend;

/// <summary>The title's quit popup on a canvas of its own: a blocker over the title and a panel with Stay and Quit.</summary>
public static class PopupQuitView
{
    public static SceneObject Build()
    {
        var popup = TwoChoicePopupView.Build<PopupExitScript>("QuitPopupCanvas", "quit", "Quit");
        popup.Parent!.AddComponent<ScaleLimiter>();
        return popup;
    }
}
