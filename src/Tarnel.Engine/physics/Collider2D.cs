/*
 * Gives a scene object a 2D shape that the world's physics can query. Enabling a collider adds it
 * to World.Physics and disabling removes it, so queries and overlap steps see enabled colliders.
 * Physics2D reads Kind to pick the overlap test, then takes either WorldCircle or WorldVertices;
 * Bounds serves for quick rejection. World values are computed from the object's transform on each
 * call, so nothing needs refreshing after a move.
 */
using System.Numerics;

namespace Tarnel.Engine;

/// <summary>A 2D collider. A trigger reports overlaps; a solid one is still found by point queries and touches.</summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;

    public bool IsTrigger { get; set; }

    /// <summary>Shift of the shape from the object's origin, in the object's local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>
    /// The collider's slot in Physics2D's list, or -1 while it is not registered. Physics2D alone
    /// assigns slots and moves them when another collider leaves.
    /// </summary>
    internal int PhysicsIndex = -1;

    /// <summary>
    /// Physics2D.Add ignores a collider whose index is not negative, so a clone has to start at -1
    /// to be registered.
    /// </summary>
    internal override void ResetForClone() => PhysicsIndex = -1;

    protected override void OnEnable() => World.Physics.Add(this);
    protected override void OnDisable() => World.Physics.Remove(this);

    /// <summary>Whether the world point lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    /// <summary>The shape's world-space bounds.</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds { get; }

    internal abstract ShapeKind Kind { get; }

    /// <summary>Fills <paramref name="into"/> with the shape's world-space outline (boxes and polygons).</summary>
    internal abstract int WorldVertices(Span<Vector2> into);

    /// <summary>World centre and radius for circles.</summary>
    internal virtual (Vector2 Centre, float Radius) WorldCircle => default;

    protected Vector2 ToWorld(Vector2 local) => Vector2.Transform(local, SceneObject.LocalToWorld);

    internal enum ShapeKind { Polygon, Circle }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override ShapeKind Kind => ShapeKind.Polygon;

    internal override int WorldVertices(Span<Vector2> into)
    {
        var h = Size * 0.5f;
        // The corners go round the box in order, because the overlap tests treat neighbouring
        // entries as edges. The span needs room for four.
        into[0] = ToWorld(Offset + new Vector2(-h.X, -h.Y));
        into[1] = ToWorld(Offset + new Vector2(h.X, -h.Y));
        into[2] = ToWorld(Offset + new Vector2(h.X, h.Y));
        into[3] = ToWorld(Offset + new Vector2(-h.X, h.Y));
        return 4;
    }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        Matrix3x2.Invert(SceneObject.LocalToWorld, out var inv);
        // Testing in local space keeps the check simple for a rotated box. A matrix that cannot be
        // inverted yields NaN, which fails both comparisons, so the point counts as outside.
        var p = Vector2.Transform(worldPoint, inv) - Offset;
        var h = Size * 0.5f;
        return MathF.Abs(p.X) <= MathF.Abs(h.X) && MathF.Abs(p.Y) <= MathF.Abs(h.Y);
    }

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            Span<Vector2> v = stackalloc Vector2[4];
            WorldVertices(v);
            return Geometry.BoundsOf(v);
        }
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    internal override ShapeKind Kind => ShapeKind.Circle;

    internal override (Vector2 Centre, float Radius) WorldCircle
    {
        get
        {
            var s = SceneObject.LossyScale;
            // The larger axis scale wins, so the shape stays a circle under uneven scale: radius
            // 0.5 at scale (2, -3) gives 1.5.
            return (ToWorld(Offset), Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
        }
    }

    /// <summary>
    /// A circle has no outline; callers check Kind and use WorldCircle instead.
    /// </summary>
    internal override int WorldVertices(Span<Vector2> into) => 0;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var (c, r) = WorldCircle;
        return Vector2.DistanceSquared(c, worldPoint) <= r * r;
    }

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var (c, r) = WorldCircle;
            return (c - new Vector2(r), c + new Vector2(r));
        }
    }
}

/// <summary>A polygon collider. Point queries handle any simple polygon; overlaps treat it as its convex hull.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    /// <summary>
    /// Also the size of the stack buffers here and in Physics2D.FixedStep, so the limit in the
    /// Points setter keeps WorldVertices from overrunning them.
    /// </summary>
    public const int MaxPoints = 32;
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0, 0.5f)];

    public Vector2[] Points
    {
        get => _points;
        set
        {
            if (value.Length < 3 || value.Length > MaxPoints) throw new ArgumentException($"A polygon needs 3 to {MaxPoints} points.");
            // The array is kept, not copied, so later changes to its elements change the shape
            // without this check.
            _points = value;
        }
    }

    internal override ShapeKind Kind => ShapeKind.Polygon;

    internal override int WorldVertices(Span<Vector2> into)
    {
        for (int i = 0; i < _points.Length; i++) into[i] = ToWorld(Offset + _points[i]);
        return _points.Length;
    }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        Span<Vector2> v = stackalloc Vector2[MaxPoints];
        int n = WorldVertices(v);
        return Geometry.PointInPolygon(v[..n], worldPoint);
    }

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            Span<Vector2> v = stackalloc Vector2[MaxPoints];
            int n = WorldVertices(v);
            // Just the first n entries are corners; the rest of the buffer must stay out of the
            // bounds.
            return Geometry.BoundsOf(v[..n]);
        }
    }
}
