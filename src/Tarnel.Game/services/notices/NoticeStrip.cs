using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Services;

/// <summary>The calm strip a run-long notice shows at the top of the screen: a tinted pill with one line of text, hidden until needed.</summary>
internal static class NoticeStrip
{
    /// <summary>The notice's canvas (kept across scenes) with its strip <paramref name="below"/> units under the top, and the strip's text.</summary>
    public static (SceneObject Canvas, SceneObject Panel, LocalizedText? Text) Build(string name, int sortingOrder, float below, Color tint, string key)
    {
        var canvas = UiKit.ScreenCanvas(name, sortingOrder: sortingOrder);
        canvas.SceneObject.DontDestroyOnLoad();
        var strip = UiKit.Image(canvas.SceneObject, "Panel", "Common/ui/pill", new Vector2(0.5f, 1f), new Vector2(0, -below), new Vector2(1100, 84));
        strip.Color = tint;
        strip.RaycastTarget = false;
        var label = UiKit.Text(strip.SceneObject, "Text", key, new Vector2(0.5f), new Vector2(0, 3), new Vector2(1040, 70), 30);
        strip.SceneObject.SetActive(false);
        return (canvas.SceneObject, strip.SceneObject, label.SceneObject.GetComponent<LocalizedText>());
    }
}
