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
        var (canvas, panel, text) = NoticeStrip.Build("DamagedFileNotice", 899, 300, new Color(1f, 0.93f, 0.88f, 0.92f), Key); // below a notice of saves
        var notice = canvas.AddComponent<DamagedFileNotice>();
        notice.panel = panel;
        notice.text = text;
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
