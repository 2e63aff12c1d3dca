using System.Globalization;
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Campsite;

namespace Tarnel.Game.Barbecue;

/// <summary>A floating "+{0}" over a point of the grill view, on the first child of the canvas tagged "MainCanvas".</summary>
public static class ScoreText
{
    public static SceneObject? Show(World world, SceneObject? prefab, Vector3 worldPoint, long value)
    {
        var canvas = world.FindWithTag("MainCanvas");
        if (prefab == null || canvas is not { ChildCount: > 0 }) return null;
        var text = world.Instantiate(prefab, canvas.GetChild(0));
        text.GetComponent<FloatingExpText>()?.FollowWorldPoint(new Vector3(worldPoint.X, worldPoint.Y, 0));
        var label = text.ChildCount > 0 ? text.GetChild(0).GetComponent<Label>() : null;
        if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", value);
        return text;
    }
}
