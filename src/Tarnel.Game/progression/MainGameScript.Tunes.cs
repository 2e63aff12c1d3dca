using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Progression;

namespace Tarnel.Game.Campsite;

public sealed partial class MainGameScript
{
    public SceneObject? popupBGMObject;

    internal void RegisterTunes() => OnPlayStart(PrepareTunes);

    /// <summary>The music popup's component, cached when the scene starts.</summary>
    public PopupBGMScript? popupBGMScript;

    /// <summary>The music button: pauses the campsite and shows the tunes of the time of day.</summary>
    public void OnPopupBGM()
    {
        if (popupBGMObject == null) return;
        isPause = true;
        popupBGMObject.SetActive(true);
        popupBGMScript ??= popupBGMObject.GetComponent<PopupBGMScript>();
        popupBGMScript?.Init();
        SoundManager.Instance.Play("button", true, false);
    }

    /// <summary>At the start of play: the popup shown for a moment marks the chosen tunes and the locks of both lists.</summary>
    private void PrepareTunes()
    {
        if (popupBGMObject == null) return;
        popupBGMScript ??= popupBGMObject.GetComponent<PopupBGMScript>();
        popupBGMObject.SetActive(true);
        popupBGMScript?.InitToggle();
        popupBGMObject.SetActive(false);
    }
}
