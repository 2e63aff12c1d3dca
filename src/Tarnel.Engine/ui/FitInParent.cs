using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// Shrinks its element, never grows it, so that it and everything shown below it (a close button hanging off
/// a corner, the buttons under a photo) stays inside its parent's rectangle with <see cref="Margin"/> to
/// spare: a popup laid out for the reference screen stays whole on a small screen or at a large UI size. The
/// canvas applies it after laying the element's subtree out, so the first frame already fits.
/// </summary>
public sealed class FitInParent : Component
{
    /// <summary>Canvas units kept free between the content and the parent's edges.</summary>
    public float Margin { get; set; } = 24f;

    /// <summary>The smallest scale it goes to, however little room there is.</summary>
    public float MinimumScale { get; set; } = 0.4f;

    /// <summary>The scale applied at the last layout (1 when it fits as designed).</summary>
    public float AppliedScale { get; private set; } = 1f;

    internal void Apply(Vector2 parentSize, Vector2 parentPivot, RectTransform own)
    {
        var obj = SceneObject;
        var min = own.Rect.Min;
        var max = own.Rect.Max;
        GrowByChildren(obj, Vector2.Zero, ref min, ref max);

        var parentMin = -parentPivot * parentSize + new Vector2(Margin);
        var parentMax = parentMin + parentSize - new Vector2(2 * Margin);
        var at = new Vector2(obj.LocalPosition.X, obj.LocalPosition.Y);
        float s = 1f;
        s = Limit(s, parentMax.X - at.X, max.X);
        s = Limit(s, at.X - parentMin.X, -min.X);
        s = Limit(s, parentMax.Y - at.Y, max.Y);
        s = Limit(s, at.Y - parentMin.Y, -min.Y);
        s = Math.Clamp(s, MathF.Min(1f, MinimumScale), 1f);
        AppliedScale = s;
        var scale = new Vector3(s, s, 1f);
        if (obj.LocalScale != scale) obj.LocalScale = scale;
    }

    // The room from the pivot to one edge against the content's reach toward that edge.
    private static float Limit(float s, float room, float reach)
    {
        if (reach <= 1e-3f) return s;
        return room <= 0f ? 0f : MathF.Min(s, room / reach);
    }

    // Children are measured where the layout put them, at their own size: their scale and turn are their
    // animations' (a button's press), which should not make the whole panel breathe.
    private static void GrowByChildren(SceneObject obj, Vector2 origin, ref Vector2 min, ref Vector2 max)
    {
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveCached) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null || child.GetComponent<Canvas>() != null) continue;
            var at = origin + new Vector2(child.LocalPosition.X, child.LocalPosition.Y);
            var r = rt.Rect;
            min = Vector2.Min(min, at + r.Min);
            max = Vector2.Max(max, at + r.Max);
            if (child.GetComponent<RectMask>() == null) GrowByChildren(child, at, ref min, ref max); // a mask's content shows only inside it
        }
    }
}
