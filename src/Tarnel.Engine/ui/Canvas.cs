using System.Numerics;

namespace Tarnel.Engine;

public enum CanvasRenderMode
{
    /// <summary>Canvas units over the screen, drawn above the world.</summary>
    ScreenSpaceOverlay,
    /// <summary>Over the screen like an overlay, but laid out in the main camera's world units, so UI can be placed at world positions.</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle in the world (speech balloons), drawn with the world through the main camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of UI elements. It draws its graphics in hierarchy order and lets the world's
/// <see cref="UiSystem"/> hit-test them. A screen canvas sizes and places its own object from the screen and
/// its <see cref="CanvasScaler"/>; a world canvas is placed like any object (its scale maps canvas units to
/// world units). A canvas inside another draws its own subtree with its own sorting order.
/// </summary>
public sealed class Canvas : Renderer
{
    private CanvasRenderMode _mode;
    private RectTransform? _rect;
    private readonly UiBatch _batch = new();

    public Canvas() => Pass = DrawPass.Ui;

    public CanvasRenderMode RenderMode
    {
        get => _mode;
        set
        {
            _mode = value;
            Pass = value == CanvasRenderMode.WorldSpace ? DrawPass.World : DrawPass.Ui;
        }
    }

    /// <summary>The camera of a camera-space or world canvas; the main camera when null.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Whether the pointer can hit this canvas's graphics.</summary>
    public bool ReceivesPointer { get; set; } = true;

    /// <summary>Screen pixels per canvas unit (screen canvases), from the scaler.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed) _rect = RectTransform.Of(SceneObject);
            return _rect;
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (IsRoot) UpdateRoot();
            return RectTransform.Size;
        }
    }

    public bool IsRoot => ParentCanvas == null;

    public Canvas? ParentCanvas
    {
        get
        {
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                var list = p.ComponentList;
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is Canvas c && !c.IsDestroyed) return c;
            }
            return null;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas; p != null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>The outermost canvas above (or on) the object, or null when it is not on a canvas.</summary>
    public static Canvas? RootOf(SceneObject obj)
    {
        Canvas? found = null;
        for (var p = obj; p != null; p = p.Parent)
        {
            var list = p.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Canvas c && !c.IsDestroyed) { found = c; break; }
        }
        return found;
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _rect = null;
    }

    internal Camera? Camera => WorldCamera ?? SceneObject.World?.MainCamera;

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        base.OnEnable();
        UiSystem.For(World).Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UiSystem.For(World).Remove(this);
    }

    // ---------------------------------------------------------------- placement

    /// <summary>A screen pixel (origin bottom left) in the space the canvas's objects live in.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var root = RootCanvas;
        if (root._mode == CanvasRenderMode.ScreenSpaceOverlay) return screen;
        var cam = root.Camera;
        if (cam == null) return screen;
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>A point of the canvas's space as a screen pixel (origin bottom left).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var root = RootCanvas;
        if (root._mode == CanvasRenderMode.ScreenSpaceOverlay) return new Vector2(world.X, world.Y);
        var cam = root.Camera;
        if (cam == null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Places and sizes a root screen canvas from the screen and its scaler.</summary>
    internal void UpdateRoot()
    {
        var rt = RectTransform;
        if (_mode == CanvasRenderMode.WorldSpace)
        {
            rt.DrivenByCanvas = false;
            return;
        }
        var world = SceneObject.World;
        if (world == null) return;
        var screen = world.Screen;
        var scaler = SceneObject.GetComponent<CanvasScaler>();
        float s = scaler != null ? scaler.ScaleFor(screen.Width, screen.Height) : 1f;
        ScaleFactor = s;
        rt.DrivenByCanvas = true;
        rt.SetDrivenSize(new Vector2(screen.Width / s, screen.Height / s));
        Vector3 pos;
        float unit = s;
        var cam = _mode == CanvasRenderMode.ScreenSpaceCamera ? Camera : null;
        if (cam != null)
        {
            var c = cam.Position;
            pos = new Vector3(c.X, c.Y, SceneObject.LocalPosition.Z);
            unit = s / cam.PixelsPerUnit;
        }
        else pos = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, SceneObject.LocalPosition.Z);
        if (SceneObject.LocalPosition != pos) SceneObject.LocalPosition = pos;
        var scale = new Vector3(unit, unit, 1);
        if (SceneObject.LocalScale != scale) SceneObject.LocalScale = scale;
        if (SceneObject.LocalRotation != 0) SceneObject.LocalRotation = 0;
    }

    /// <summary>Places the canvas and lays out every rectangle below it.</summary>
    internal void UpdateLayout()
    {
        if (!IsRoot) return;
        UpdateRoot();
        var rt = RectTransform;
        var size = rt.Layout(Vector2.Zero, Vector2.Zero, hasParent: false);
        LayoutChildren(SceneObject, size, rt.Pivot);
    }

    private static void LayoutChildren(SceneObject obj, Vector2 size, Vector2 pivot)
    {
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveCached) continue;
            RectTransform? rt = null;
            var list = child.ComponentList;
            for (int k = 0; k < list.Count; k++)
                if (list[k] is RectTransform r && !r.IsDestroyed) { rt = r; break; }
            if (rt == null)
            {
                LayoutChildren(child, Vector2.Zero, Vector2.Zero);
                continue;
            }
            var childSize = rt.Layout(size, pivot, hasParent: true);
            LayoutChildren(child, childSize, rt.Pivot);
            for (int k = 0; k < list.Count; k++)
                if (list[k] is FitInParent fit && !fit.IsDestroyed && fit.Enabled) fit.Apply(size, pivot, rt);
        }
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>World (the canvas's space) to draw pixels, origin top left and y down.</summary>
    private Matrix3x2 WorldToDraw(in RenderView view)
    {
        var root = RootCanvas;
        if (root._mode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            int h = SceneObject.World?.Screen.Height ?? view.ScreenHeight;
            return new Matrix3x2(1, 0, 0, -1, 0, h);
        }
        var cam = root.Camera;
        return cam != null ? cam.View.WorldToScreen : view.WorldToScreen;
    }

    protected internal override void Submit(DrawList list, in RenderView view)
    {
        if (IsRoot) UpdateLayout();
        else if (RootCanvas.RenderMode == CanvasRenderMode.WorldSpace) Pass = DrawPass.World;
        var post = WorldToDraw(view);
        _batch.Begin(list);
        DrawTree(SceneObject, post, 1f, false, default, default, isRoot: true);
        _batch.End();
    }

    private void DrawTree(SceneObject obj, Matrix3x2 post, float alpha, bool clip, Vector2 clipMin, Vector2 clipMax, bool isRoot)
    {
        var comps = obj.ComponentList;
        // What this object changes for itself and its children: a nested canvas, a group's fade, a mask, a pressed offset.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case Canvas when !isRoot:
                    return; // it draws itself
                case CanvasGroup g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case Selectable s when s.VisualOffset != Vector2.Zero:
                {
                    var parent = obj.Parent?.LocalToWorld ?? Matrix3x2.Identity;
                    var d = Vector2.TransformNormal(s.VisualOffset, parent);
                    post = Matrix3x2.CreateTranslation(d) * post;
                    break;
                }
            }
        }
        if (alpha <= 0f) return;

        var toDraw = obj.LocalToWorld * post;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || g.IsDestroyed || !g.Enabled) continue;
            _batch.Matrix = toDraw;
            _batch.Alpha = alpha;
            _batch.HasClip = clip;
            _batch.ClipMin = clipMin;
            _batch.ClipMax = clipMax;
            try { g.Populate(_batch); }
            catch (Exception e) { Log.Error($"{g.GetType().Name} on {g.Name} failed to draw: {e.Message}"); }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not RectMask m || m.IsDestroyed || !m.Enabled) continue;
            var r = m.RectTransform.Rect;
            var a = Vector2.Transform(r.Min, toDraw);
            var b = Vector2.Transform(r.Max, toDraw);
            var mn = Vector2.Min(a, b);
            var mx = Vector2.Max(a, b);
            if (clip)
            {
                mn = Vector2.Max(mn, clipMin);
                mx = Vector2.Min(mx, clipMax);
            }
            clip = true;
            clipMin = mn;
            clipMax = mx;
            if (mx.X <= mn.X || mx.Y <= mn.Y) return; // nothing of the children shows
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveCached) DrawTree(child, post, alpha, clip, clipMin, clipMax, isRoot: false);
        }
    }
}
