using System.Globalization;
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Campsite;

namespace Tarnel.Game.Barbecue;

/// <summary>A floating "+{0}" over a point of the grill view, on the first child of the canvas tagged "MainCanvas".</summary>
public static class ScoreText
{
    /// <summary>Shows it; with a <paramref name="stack"/>, older pills it would cover make way.</summary>
    public static SceneObject? Show(World world, SceneObject? prefab, Vector3 worldPoint, long value, ScorePillStack? stack = null)
    {
        var canvas = world.FindWithTag("MainCanvas");
        if (prefab == null || canvas is not { ChildCount: > 0 }) return null;
        var text = world.Instantiate(prefab, canvas.GetChild(0));
        if (text.GetComponent<FloatingExpText>() is { } floating)
        {
            floating.FollowWorldPoint(new Vector3(worldPoint.X, worldPoint.Y, 0));
            stack?.Add(floating);
        }
        var label = text.ChildCount > 0 ? text.GetChild(0).GetComponent<Label>() : null;
        if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", value);
        return text;
    }
}
