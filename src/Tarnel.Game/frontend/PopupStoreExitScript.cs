using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Services;

namespace Tarnel.Game.Frontend;

/// <summary>
/// The campsite's "leave the camp?" popup. Its opener has paused the scene and stopped game time; cancelling
/// (or the back key) restores time, hides the popup and calls back with 0. Confirming returns to the title
/// without a curtain.
/// </summary>
public sealed class PopupStoreExitScript : Component
{
    public const string TitleScene = "TitleScene";

    public delegate void Callback(int reval);

    public Callback? callback;

    public void SetCallback(Callback? cal) => callback = cal;

    // The key that opened the popup went down this same frame; it must not close it again at once.
    private int _shownFrame;

    protected override void OnEnable() => _shownFrame = World.Clock.FrameCount;

    protected override void Update()
    {
        if (World.Clock.FrameCount != _shownFrame && World.Input.GetKeyDown(Key.Escape)) onCancel();
    }

    public void onConfirm()
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        Time.TimeScale = 1;
        AdScript.instance?.hideBanner(); // the banner belongs to the campsite
        if (World.Scenes.IsRegistered(TitleScene)) World.Scenes.LoadSceneAsync(TitleScene);
        else World.Platform.Quit();
    }

    public void onCancel()
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        Time.TimeScale = 1;
        SceneObject.SetActive(false);
        callback?.Invoke(0);
    }
}
