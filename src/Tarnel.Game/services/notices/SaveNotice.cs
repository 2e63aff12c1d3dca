using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Services;

/// <summary>
/// A small, calm notice at the top of the screen while the preferences cannot be saved ("Progress can't be
/// saved: … is read-only") or read; it goes away with the first save that works. How the store was found
/// when it opened (values kept aside, progress that could not be read) shows once, for a while, from the
/// start. It lives for the whole run, above every scene, and only looks at the store's state each frame: its
/// text changes when the trouble does.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string ReadOnlyKey = "save.failed.readOnly";
    public const string FullKey = "save.failed.full";
    public const string OtherKey = "save.failed.other";
    public const string UnreadableKey = "save.unreadable";
    public const string ReadsAgainKey = "save.readsAgain";
    public const string LostKey = "save.lost";
    public const string ValuesKeptKey = "save.valuesKept";

    /// <summary>How long the one-time word on the store as it was found stays up (seconds, not slowed by pauses).</summary>
    public const float OpeningNoticeSeconds = 20f;

    private object? _shownState;

    /// <summary>The strip that shows; hidden while saves succeed.</summary>
    public SceneObject? panel;
    public LocalizedText? text;

    public static SaveNotice Build()
    {
        var (canvas, panel, text) = NoticeStrip.Build("SaveNotice", 900, 200, new Color(1f, 0.97f, 0.9f, 0.92f), OtherKey); // below the top bar
        var notice = canvas.AddComponent<SaveNotice>();
        notice.panel = panel;
        notice.text = text;
        return notice;
    }

    public bool IsShowing => panel != null && panel.ActiveSelf;

    protected override void Update()
    {
        var problem = World.Preferences.Problem;
        var opening = World.Clock.UnscaledTime < OpeningNoticeSeconds ? World.Preferences.Notice : null;
        object? state = (object?)problem ?? opening;
        if (ReferenceEquals(state, _shownState)) return;
        _shownState = state;
        if (text != null && state != null)
        {
            (text.Key, text.Argument) = problem != null
                ? (problem.Kind switch
                {
                    SaveProblemKind.ReadOnly => ReadOnlyKey,
                    SaveProblemKind.Full => FullKey,
                    SaveProblemKind.Unreadable => UnreadableKey,
                    SaveProblemKind.ReadsAgain => ReadsAgainKey,
                    _ => OtherKey,
                }, problem.Folder)
                : (opening!.Kind == StoreNoticeKind.Lost ? LostKey : ValuesKeptKey, opening.File);
            text.Apply();
        }
        panel?.SetActive(state != null);
    }
}
