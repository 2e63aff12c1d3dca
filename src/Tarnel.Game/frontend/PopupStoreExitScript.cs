using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Services;

namespace Tarnel.Game.Frontend;

/// <summary>
/// The campsite's "leave the camp?" popup. Its opener has paused the scene and stopped game time; cancelling
/// (or the back key) restores time, hides the popup and calls back with 0. Confirming returns to the title
/// without a curtain.
/// </summary>
public sealed class PopupStoreExitScript : PopupWithBackKey
{
    public const string TitleScene = "TitleScene";

    public override void onConfirm()
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        Time.TimeScale = 1;
        AdScript.instance?.hideBanner(); // the banner belongs to the campsite
        if (World.Scenes.IsRegistered(TitleScene)) World.Scenes.LoadSceneAsync(TitleScene);
        else World.Platform.Quit();
    }
}
