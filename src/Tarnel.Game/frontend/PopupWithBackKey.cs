using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Frontend;

/// <summary>
/// A two-choice popup whose opener has paused the scene and stopped game time. Cancelling (or the back key)
/// restores time, hides the popup and calls back with 0; what confirming does is the popup's own.
/// </summary>
public abstract class PopupWithBackKey : Component
{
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

    public abstract void onConfirm();

    public void onCancel()
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        Time.TimeScale = 1;
        SceneObject.SetActive(false);
        callback?.Invoke(0);
    }
}
