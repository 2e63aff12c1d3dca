using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// Content larger than its viewport, moved by dragging and gliding on with inertia after release; it stops
/// at the content's edges. The viewport (its own rectangle unless set) clips the content.
/// </summary>
public sealed class ScrollView : Component, IUiDragHandler
{
    private RectTransform? _viewport;
    private Vector2 _dragStartContent, _dragStartPointer;
    private bool _dragging;
    private Vector2 _velocity;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping window; this object's rectangle when not set.</summary>
    public RectTransform Viewport
    {
        get => _viewport ??= RectTransform.Of(SceneObject);
        set => _viewport = value;
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>The share of the speed left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per second, in the viewport's space.</summary>
    public Vector2 Velocity => _velocity;
    public bool IsDragging => _dragging;

    protected override void Awake()
    {
        var vp = Viewport.SceneObject;
        if (vp.GetComponent<RectMask>() == null) vp.AddComponent<RectMask>();
    }

    public void OnUiBeginDrag(UiPointerEvent e)
    {
        // From the press itself, so the content stays under the finger past the drag threshold.
        if (Content == null || !Viewport.ScreenPointToLocal(e.PressPosition, out var p)) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _dragStartPointer = p;
        _dragStartContent = Content.AnchoredPosition;
    }

    public void OnUiDrag(UiPointerEvent e)
    {
        if (!_dragging || Content == null || !Viewport.ScreenPointToLocal(e.Position, out var p)) return;
        var before = Content.AnchoredPosition;
        var target = _dragStartContent + Mask(p - _dragStartPointer);
        Content.AnchoredPosition = target;
        Clamp();
        float dt = World.Clock.UnscaledDeltaTime;
        if (dt > 0)
        {
            var v = (Content.AnchoredPosition - before) / dt;
            _velocity = Vector2.Lerp(_velocity, v, MathF.Min(1f, dt * 10f));
        }
    }

    public void OnUiEndDrag(UiPointerEvent e) => _dragging = false;

    protected override void LateUpdate()
    {
        if (_dragging || Content == null) return;
        float dt = World.Clock.UnscaledDeltaTime;
        if (!Inertia || _velocity == Vector2.Zero || dt <= 0)
        {
            _velocity = Vector2.Zero;
            Clamp();
            return;
        }
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.Length() < 1f) _velocity = Vector2.Zero;
        Content.AnchoredPosition += Mask(_velocity * dt);
        Clamp();
    }

    private Vector2 Mask(Vector2 d) => new(Horizontal ? d.X : 0, Vertical ? d.Y : 0);

    /// <summary>Keeps the viewport covered: the content's edges stop at the viewport's, or it sits at the top left when smaller.</summary>
    private void Clamp()
    {
        if (Content == null) return;
        var vp = Viewport;
        var view = vp.Rect;
        Span<Vector3> c = stackalloc Vector3[4];
        Content.GetWorldCorners(c);
        if (!Matrix3x2.Invert(vp.SceneObject.LocalToWorld, out var inv)) return;
        var a = Vector2.Transform(new Vector2(c[0].X, c[0].Y), inv);
        var b = Vector2.Transform(new Vector2(c[2].X, c[2].Y), inv);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var shift = Vector2.Zero;
        if (max.X - min.X <= view.Width) shift.X = view.X - min.X;
        else if (min.X > view.X) shift.X = view.X - min.X;
        else if (max.X < view.X + view.Width) shift.X = view.X + view.Width - max.X;
        if (max.Y - min.Y <= view.Height) shift.Y = view.Y + view.Height - max.Y;
        else if (min.Y > view.Y) shift.Y = view.Y - min.Y;
        else if (max.Y < view.Y + view.Height) shift.Y = view.Y + view.Height - max.Y;
        shift = Mask(shift);
        if (shift == Vector2.Zero) return;
        if (shift.X != 0) _velocity.X = 0;
        if (shift.Y != 0) _velocity.Y = 0;
        // The shift is in the viewport's units; the content's parent is normally the viewport.
        var parent = Content.SceneObject.Parent;
        if (parent != null && parent != vp.SceneObject)
        {
            var toWorld = Vector2.TransformNormal(shift, vp.SceneObject.LocalToWorld);
            Matrix3x2.Invert(parent.LocalToWorld, out var pinv);
            shift = Vector2.TransformNormal(toWorld, pinv);
        }
        Content.AnchoredPosition += shift;
    }

    /// <summary>Where the content stands: 0 at the left (bottom), 1 at the right (top) end of its travel.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var view = Viewport.Rect;
            var cr = Content.Rect;
            float rangeX = cr.Width - view.Width, rangeY = cr.Height - view.Height;
            var corners = (Span<Vector3>)stackalloc Vector3[4];
            Content.GetWorldCorners(corners);
            if (!Matrix3x2.Invert(Viewport.SceneObject.LocalToWorld, out var inv)) return Vector2.Zero;
            var min = Vector2.Transform(new Vector2(corners[0].X, corners[0].Y), inv);
            float x = rangeX <= 0 ? 0 : (view.X - min.X) / rangeX;
            float y = rangeY <= 0 ? 0 : (view.Y - min.Y) / rangeY;
            return new Vector2(Math.Clamp(x, 0, 1), Math.Clamp(y, 0, 1));
        }
    }
}
