using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Services;

/// <summary>
/// A small, calm notice at the top of the screen while the preferences cannot be saved ("Progress can't be
/// saved: … is read-only"); it goes away with the first save that works. It lives for the whole run, above
/// every scene, and only looks at the store's state each frame: its text changes when the trouble does.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string ReadOnlyKey = "save.failed.readOnly";
    public const string FullKey = "save.failed.full";
    public const string OtherKey = "save.failed.other";

    /// <summary>The strip that shows; hidden while saves succeed.</summary>
    public SceneObject? panel;
    public LocalizedText? text;

    private SaveProblem? _shown;

    public static SaveNotice Build()
    {
        var canvas = UiKit.ScreenCanvas("SaveNotice", sortingOrder: 900);
        canvas.SceneObject.DontDestroyOnLoad();
        var strip = UiKit.Image(canvas.SceneObject, "Panel", "Common/ui/pill", new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(1100, 84)); // below the top bar
        strip.Color = new Color(1f, 0.97f, 0.9f, 0.92f);
        strip.RaycastTarget = false;
        var label = UiKit.Text(strip.SceneObject, "Text", OtherKey, new Vector2(0.5f), new Vector2(0, 3), new Vector2(1040, 70), 30);
        var notice = canvas.SceneObject.AddComponent<SaveNotice>();
        notice.panel = strip.SceneObject;
        notice.text = label.SceneObject.GetComponent<LocalizedText>();
        strip.SceneObject.SetActive(false);
        return notice;
    }

    public bool IsShowing => panel != null && panel.ActiveSelf;

    protected override void Update()
    {
        var problem = World.Preferences.Problem;
        if (ReferenceEquals(problem, _shown)) return;
        _shown = problem;
        if (problem != null && text != null)
        {
            text.Key = problem.Kind switch
            {
                SaveProblemKind.ReadOnly => ReadOnlyKey,
                SaveProblemKind.Full => FullKey,
                _ => OtherKey,
            };
            text.Argument = problem.Folder;
            text.Apply();
        }
        panel?.SetActive(problem != null);
    }
}
