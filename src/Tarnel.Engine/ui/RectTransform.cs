using System.Numerics;

namespace Tarnel.Engine;

/// <summary>A rectangle in canvas units: <see cref="Min"/> is the lower left corner.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;
}

/// <summary>
/// The layout of a UI element inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fractions of its own rectangle), the pivot's offset from the anchors and the size beyond the anchors'
/// span. It drives the object's local position, so children and ordinary transforms follow; moving the object
/// directly is read back as a new anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _appliedLocal;
    private bool _applied;
    /// <summary>Set by a root canvas, which places and sizes its own object.</summary>
    internal bool DrivenByCanvas;

    public Vector2 AnchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Apply(); } }
    public Vector2 Pivot { get => _pivot; set { Sync(); _pivot = value; Apply(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { Sync(); _sizeDelta = value; Apply(); } }

    /// <summary>The pivot's position relative to the anchors' reference point, in the parent's canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Apply(); }
    }

    /// <summary>Both anchors at once (a point or a stretch).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        _anchorMin = min;
        _anchorMax = max;
        Apply();
    }

    /// <summary>Stretches over the whole parent with the given inset on each side.</summary>
    public void Stretch(float inset = 0)
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-2 * inset);
        _anchoredPosition = Vector2.Zero;
        Apply();
    }

    /// <summary>Size in canvas units (of this object's own local space).</summary>
    public Vector2 Size => (_anchorMax - _anchorMin) * ParentSize() + _sizeDelta;

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public UiRect Rect
    {
        get
        {
            var s = Size;
            return new UiRect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The rectangle's corners in world space (lower left, upper left, upper right, lower right).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = SceneObject.LocalToWorld;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.X, r.Y), m), 0);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m), 0);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m), 0);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m), 0);
    }

    /// <summary>The bounding rectangle on screen in pixels (origin bottom left, y up).</summary>
    public UiRect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var canvas = Canvas.RootOf(SceneObject);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int i = 0; i < 4; i++)
            {
                var p = canvas != null ? canvas.WorldToScreen(c[i]) : new Vector2(c[i].X, c[i].Y);
                minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
            }
            return new UiRect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>The screen pixel (origin bottom left) as a point in this element's local units.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        var canvas = Canvas.RootOf(SceneObject);
        var world = canvas != null ? canvas.ScreenToWorld(screen) : screen;
        if (!Matrix3x2.Invert(SceneObject.LocalToWorld, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(world, inv);
        return true;
    }

    /// <summary>Whether the screen pixel lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var l) && Rect.Contains(l);

    /// <summary>The screen pixel (origin bottom left) of a point in this element's local units.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var w = Vector2.Transform(local, SceneObject.LocalToWorld);
        var canvas = Canvas.RootOf(SceneObject);
        return canvas != null ? canvas.WorldToScreen(new Vector3(w, 0)) : w;
    }

    // ---------------------------------------------------------------- layout

    private RectTransform? ParentRect()
    {
        var p = SceneObject.Parent;
        if (p == null) return null;
        var list = p.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is RectTransform rt && !rt.IsDestroyed) return rt;
        return null;
    }

    private Vector2 ParentSize() => ParentRect()?.Size ?? Vector2.Zero;

    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var aMin = _anchorMin * parentSize;
        var aMax = _anchorMax * parentSize;
        return parentMin + Vector2.Lerp(aMin, aMax, _pivot);
    }

    private Vector2 AnchorReference()
    {
        var parent = ParentRect();
        return parent == null ? Vector2.Zero : AnchorReference(parent.Size, parent._pivot);
    }

    /// <summary>Reads back a move of the object made through its transform.</summary>
    private void Sync()
    {
        if (DrivenByCanvas || SceneObject == null) return;
        var lp = SceneObject.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (_applied && local == _appliedLocal) return;
        _anchoredPosition = local - AnchorReference();
        _appliedLocal = local;
        _applied = true;
    }

    private void Apply()
    {
        if (DrivenByCanvas || SceneObject == null) return;
        Place(AnchorReference());
    }

    private void Place(Vector2 reference)
    {
        var local = reference + _anchoredPosition;
        var lp = SceneObject.LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) SceneObject.LocalPosition = new Vector3(local, lp.Z);
        _appliedLocal = local;
        _applied = true;
    }

    /// <summary>Lays this element out in a parent of the given size and pivot; returns its own size.</summary>
    internal Vector2 Layout(Vector2 parentSize, Vector2 parentPivot, bool hasParent)
    {
        if (!DrivenByCanvas)
        {
            var reference = hasParent ? AnchorReference(parentSize, parentPivot) : Vector2.Zero;
            var lp = SceneObject.LocalPosition;
            var local = new Vector2(lp.X, lp.Y);
            if (!_applied || local != _appliedLocal)
            {
                _anchoredPosition = local - reference;
                _appliedLocal = local;
                _applied = true;
            }
            else Place(reference);
        }
        return (_anchorMax - _anchorMin) * (hasParent ? parentSize : Vector2.Zero) + _sizeDelta;
    }

    /// <summary>Sets the size a root canvas gives itself.</summary>
    internal void SetDrivenSize(Vector2 size)
    {
        _anchorMin = _anchorMax = new Vector2(0.5f);
        _sizeDelta = size;
    }

    /// <summary>The rectangle transform of an object, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
