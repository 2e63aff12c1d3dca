using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Services;

/// <summary>
/// A small speaker with a cross at the bottom-left corner while all sound is muted (M), so a silent camp is
/// never a mystery. It lives for the whole run, above every scene, and only reads the mixer's switch.
/// </summary>
public sealed class MuteSign : Component
{
    public SceneObject? sign;

    public static MuteSign Build()
    {
        var canvas = UiKit.ScreenCanvas("MuteSign", sortingOrder: 900);
        canvas.SceneObject.DontDestroyOnLoad();
        var image = UiKit.Image(canvas.SceneObject, "Sign", "Common/ui/muted", new Vector2(0f, 0f), new Vector2(56, 56), new Vector2(64, 64));
        image.RaycastTarget = false;
        image.Color = new Color(1f, 1f, 1f, 0.85f);
        var muteSign = canvas.SceneObject.AddComponent<MuteSign>();
        muteSign.sign = image.SceneObject;
        image.SceneObject.SetActive(false);
        return muteSign;
    }

    public bool IsShowing => sign != null && sign.ActiveSelf;

    protected override void Update()
    {
        bool muted = World.GetService<AudioMixer>() is { MuteAll: true };
        if (sign != null && sign.ActiveSelf != muted) sign.SetActive(muted);
    }
}
