using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Frontend;

/// <summary>The campsite's exit popup, on a canvas of its own above the play UI; hidden until the exit button or the back key opens it.</summary>
public static class PopupExitView
{
    /// <summary>"Leave the camp?": a shade over everything (it catches every touch), Stay and Leave.</summary>
    public static SceneObject Build()
    {
        return TwoChoicePopupView.Build<PopupStoreExitScript>("PopupCanvas", "exit", "Leave");
    }
}
