using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Services;

/// <summary>
/// One line at the top of the screen when one of the game's own files turns out damaged (a rig, a string
/// table, a font): it names the file and the fix ("… is damaged: please reinstall the game"). It shows for a
/// while each time another file is found, above every scene, and looks each frame only at how many the
/// resources have found.
/// </summary>
public sealed class DamagedFileNotice : Component
{
    public const string Key = "files.damaged";

    /// <summary>How long the line stays up after a file is found (seconds, not slowed by pauses).</summary>
    public const float ShowSeconds = 30f;

    public SceneObject? panel;
    public LocalizedText? text;

    private int _known;
    private float _hideAt;

    public static DamagedFileNotice Build()
    {
        var canvas = UiKit.ScreenCanvas("DamagedFileNotice", sortingOrder: 899);
        canvas.SceneObject.DontDestroyOnLoad();
        var strip = UiKit.Image(canvas.SceneObject, "Panel", "Common/ui/pill", new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(1100, 84)); // below a notice of saves
        strip.Color = new Color(1f, 0.93f, 0.88f, 0.92f);
        strip.RaycastTarget = false;
        var label = UiKit.Text(strip.SceneObject, "Text", Key, new Vector2(0.5f), new Vector2(0, 3), new Vector2(1040, 70), 30);
        var notice = canvas.SceneObject.AddComponent<DamagedFileNotice>();
        notice.panel = strip.SceneObject;
        notice.text = label.SceneObject.GetComponent<LocalizedText>();
        strip.SceneObject.SetActive(false);
        return notice;
    }

    public bool IsShowing => panel != null && panel.ActiveSelf;

    protected override void Update()
    {
        var resources = World.Resources;
        int count = resources.DamagedCount;
        float now = World.Clock.UnscaledTime;
        if (count != _known)
        {
            _known = count;
            _hideAt = now + ShowSeconds;
            if (text != null)
            {
                text.Argument = resources.DamagedFiles[^1];
                text.Apply();
            }
            panel?.SetActive(true);
        }
        else if (IsShowing && now >= _hideAt) panel?.SetActive(false);
    }
}
