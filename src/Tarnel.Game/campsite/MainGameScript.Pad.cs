using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Frontend;
using Tarnel.Game.Services;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

/// <summary>
/// The game controller's own buttons in the camp at rest: Y switches day and night, Start opens the settings.
/// (A, B, the sticks and the shoulders play as the pointer, the back key and the camera do.)
/// </summary>
public sealed partial class MainGameScript
{
    /// <summary>The settings popup, opened here by the pad's Start.</summary>
    public SceneObject? popupSetObject;
    private int _settingsClosedFrame = -1;

    private bool AtRestForPad => !isPopup && !isPause && mainState == MAINSTATE.INGAME && GM.gameState == GameState.Main
                                 && AdScript.instance is not { IsFullScreenShown: true };

    private void PadButtons()
    {
        var input = World.Input;
        if (!AtRestForPad) return;
        if (input.GetPadButtonDown(PadButton.Y)) DayButton(GM.dayState != DayState.Night);
        else if (input.GetPadButtonDown(PadButton.Start)) OnPopupSetting();
    }

    /// <summary>Opens the settings over the camp; time stands still until it closes.</summary>
    public void OnPopupSetting()
    {
        if (isPause || popupSetObject == null) return;
        SoundManager.Instance.Play("button", true, false);
        isPause = true;
        Time.TimeScale = 0;
        GM.PopupKind = POPUPSTATE.POPUPSETTING;
        popupSetObject.GetComponent<PopupSetScript>()?.SetCallback(_ =>
        {
            isPause = false;
            _settingsClosedFrame = World.Clock.FrameCount; // the back key that closed it does not open the exit popup
        });
        popupSetObject.SetActive(true);
    }
}
