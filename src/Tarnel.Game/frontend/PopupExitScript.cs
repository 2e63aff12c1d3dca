using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Frontend;

/// <summary>
/// The title's quit popup. Its opener has paused the title and stopped game time. Quit closes the game; Stay
/// (or the back key) restores time, hides the popup and calls back with 0. The back key never quits.
/// </summary>
public sealed class PopupExitScript : Component
{
    public delegate void Callback(int reval);

    public Callback? callback;

    public void SetCallback(Callback? cal) => callback = cal;

    private int _shownFrame;

    protected override void OnEnable() => _shownFrame = World.Clock.FrameCount;

    protected override void Update()
    {
        if (World.Clock.FrameCount != _shownFrame && World.Input.GetKeyDown(Key.Escape)) onCancel();
    }

    public void onConfirm()
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        World.Platform.Quit();
    }

    public void onCancel()
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        Time.TimeScale = 1;
        SceneObject.SetActive(false);
        callback?.Invoke(0);
    }
}
