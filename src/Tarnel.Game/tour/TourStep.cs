using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Tour;

public enum TourStepKind { Tap, Key, Drag, Until, Wait, Shot }

/// <summary>
/// One step of the tour of every screen: a tap on an object, a key, a character carried to a world point, a
/// wait for a state or for some seconds, or a screen to look at. A host plays the steps as a player would,
/// through the same input queue as the mouse and the keys.
/// </summary>
public readonly record struct TourStep(TourStepKind Kind, string Name, SceneObject? Target = null, Key Key = default,
    Func<bool>? Condition = null, float Seconds = 0, Vector3 To = default)
{
    public static TourStep Tap(SceneObject? target, string what) => new(TourStepKind.Tap, what, target);
    public static TourStep Press(Key key) => new(TourStepKind.Key, key.ToString(), Key: key);
    /// <summary>Carries <paramref name="target"/> (a character) so that its feet come to <paramref name="to"/>.</summary>
    public static TourStep Carry(SceneObject? target, Vector3 to, string what) => new(TourStepKind.Drag, what, target, To: to);
    public static TourStep Until(Func<bool> condition, string what, float seconds = 10f) => new(TourStepKind.Until, what, Condition: condition, Seconds: seconds);
    public static TourStep Wait(float seconds) => new(TourStepKind.Wait, "wait", Seconds: seconds);
    /// <summary>A screen worth a look (and, in the real window, a picture).</summary>
    public static TourStep Shot(string name) => new(TourStepKind.Shot, name);

    /// <summary>Where a player would press the object: the middle of a UI element, else of its collider, in screen pixels (origin bottom left).</summary>
    public static Vector2 PointOf(World world, SceneObject obj)
    {
        var rt = obj.GetComponent<RectTransform>();
        if (rt != null && Canvas.RootOf(obj) is { RenderMode: CanvasRenderMode.ScreenSpaceOverlay })
        {
            UiSystem.For(world);
            return rt.ScreenRect.Center;
        }
        return PointOf(world, CentreOf(obj));
    }

    public static Vector2 PointOf(World world, Vector3 at)
    {
        if (world.MainCamera is not { } cam) return Vector2.Zero;
        var s = cam.WorldToScreenPoint(at);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The middle of the object's collider, else its position.</summary>
    public static Vector3 CentreOf(SceneObject obj)
    {
        if (obj.GetComponent<Collider2D>() is { } col)
        {
            var (min, max) = col.Bounds;
            var c = (min + max) * 0.5f;
            return new Vector3(c, obj.Position.Z);
        }
        return obj.Position;
    }
}
