using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Core;

namespace LumoAPI;

/// <summary>Touch and hit-test queries of the game.</summary>
public static class InputAPI
{
    private static Input Input => World.Current.Input;

    public static bool CheckInputBegin(int button) =>
        button >= 0 && button < Input.TouchCount && Input.GetTouch(button).Phase == TouchPhase.Began;

    /// <summary>The screen position of the first touch (or of the pointer when nothing touches).</summary>
    public static Vector2 GetInputPos(int button) => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.PointerPosition;

    public static InputType GetCurrentInputType(int button) =>
        button >= 0 && button < Input.TouchCount ? (InputType)(int)Input.GetTouch(button).Phase : InputType.None;

    /// <summary>Whether touch number <paramref name="button"/> was cancelled (the system took it away).</summary>
    public static bool CheckInputCancel(int button) =>
        button >= 0 && button < Input.TouchCount && Input.GetTouch(button).Phase == TouchPhase.Canceled;

    private static Vector2? WorldPoint(Vector2 screen)
    {
        var cam = World.Current.MainCamera;
        if (cam == null) return null;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    [ThreadStatic] private static List<Collider2D>? _hits;
    private static List<Collider2D> Hits(Vector2 world)
    {
        _hits ??= new List<Collider2D>();
        World.Current.Physics.OverlapPointAll(world, _hits);
        return _hits;
    }

    /// <summary>The front-most collider at the screen point, or an empty hit.</summary>
    public static RaycastHit2D SearchHitWithVec2(Vector2 v2pos)
    {
        if (WorldPoint(v2pos) is not { } p) return default;
        var hits = Hits(p);
        return hits.Count > 0 ? new RaycastHit2D(hits[0], p) : default;
    }

    /// <summary>The front-most collider at the screen point whose object carries the tag.</summary>
    public static RaycastHit2D SearchHitWithVec2(Vector2 v2pos, string tag)
    {
        if (WorldPoint(v2pos) is not { } p) return default;
        foreach (var c in Hits(p))
            if (c.SceneObject.Tag == tag) return new RaycastHit2D(c, p);
        return default;
    }

    /// <summary>The front-most collider at the screen point whose object has a <typeparamref name="T"/>, on the named layer unless it is "".</summary>
    public static RaycastHit2D SearchHitWithVec2_IncludingComponent<T>(Vector2 v2pos, string layer_sName) where T : class
    {
        if (WorldPoint(v2pos) is not { } p) return default;
        int layer = layer_sName.Length == 0 ? -1 : World.Current.Layers.NameToLayer(layer_sName);
        foreach (var c in Hits(p))
        {
            if (c.SceneObject.GetComponent<T>() == null) continue;
            if (layer_sName.Length != 0 && c.SceneObject.Layer != layer) continue;
            return new RaycastHit2D(c, p);
        }
        return default;
    }
}
