using System.Numerics;

namespace Tarnel.Engine;

/// <summary>The result of a point query: the collider found (null when nothing was hit) and the point.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point)
{
    public bool Hit => Collider != null;
    public SceneObject? SceneObject => Collider?.SceneObject;
    public static implicit operator bool(RaycastHit2D h) => h.Hit;
}
