using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Frontend;

/// <summary>
/// The title's quit popup. Its opener has paused the title and stopped game time. Quit closes the game; Stay
/// (or the back key) restores time, hides the popup and calls back with 0. The back key never quits.
/// </summary>
public sealed class PopupExitScript : PopupWithBackKey
{
    public override void onConfirm()
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        World.Platform.Quit();
    }
}
