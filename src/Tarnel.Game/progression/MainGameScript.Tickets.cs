using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Campsite;

public sealed partial class MainGameScript
{
    public SceneObject? popupTicketObject;

    /// <summary>The ticket button: pauses the campsite and shows the ticket popup.</summary>
    public void OnPopupTicket()
    {
        if (popupTicketObject == null) return;
        isPause = true;
        popupTicketObject.SetActive(true);
        SoundManager.Instance.Play("button", true, false);
    }
}
