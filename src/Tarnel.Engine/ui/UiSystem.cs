using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// The world's UI pointer dispatcher. The world's <see cref="PointerRoute"/> calls it at the start of every
/// frame: it lays out the canvases, hit-tests them (front-most canvas first, later siblings and children
/// before what they cover) and, for the presses it took, delivers press, drag, release and click to the
/// elements hit. A click is a press and a release over the same element with no drag between; a drag that
/// starts over a button in a scroll view goes to the scroll view and the button lets go.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private readonly UiPointerEvent _event = new();
    private Component[] _scratch = new Component[8];
    private bool _orderDirty = true;

    private bool _held;
    private bool _dragging;
    private SceneObject? _pressTarget, _clickTarget, _dragTarget;

    private UiSystem(World world) => _world = world;

    /// <summary>The UI system of <paramref name="world"/>, created (and hooked into the frame) on first use.</summary>
    public static UiSystem For(World world)
    {
        var s = world.GetService<UiSystem>();
        if (s != null) return s;
        s = new UiSystem(world);
        world.SetService(s);
        world.PointerRoute.Ui = s;
        return s;
    }

    /// <summary>The object whose handler took the current press, while the pointer is held.</summary>
    public SceneObject? PressedObject => _pressTarget;
    /// <summary>The front-most UI object under the held pointer this frame.</summary>
    public SceneObject? CurrentHit => _held ? _event.CurrentHit : null;
    public bool IsDragging => _dragging;

    /// <summary>How far the pointer must move, in screen pixels, before a press becomes a drag.</summary>
    public float DragThreshold => MathF.Max(5f, 10f * _world.Screen.Height / 1080f);

    internal void Add(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _orderDirty = true;
    }

    internal void Remove(Canvas c)
    {
        _canvases.Remove(c);
        _orderDirty = true;
    }

    // ---------------------------------------------------------------- hit test

    /// <summary>Whether a UI element would catch the pointer at this screen pixel (origin bottom left).</summary>
    public bool IsPointerOverUi(Vector2 screen) => Raycast(screen) != null;


    /// <summary>The front-most raycast-target graphic at the screen pixel, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        Order();
        for (int i = 0; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            if (!c.ReceivesPointer || !c.IsActiveAndEnabled) continue;
            var world = c.ScreenToWorld(screen);
            var hit = HitTree(c.SceneObject, world, blocked: false);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? HitTree(SceneObject obj, Vector2 world, bool blocked)
    {
        var comps = obj.ComponentList;
        bool masked = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is CanvasGroup g)
            {
                if (g.IgnoreParentGroups) blocked = !g.BlocksRaycasts;
                else if (!g.BlocksRaycasts) blocked = true;
            }
            else if (c is RectMask m && !masked)
            {
                masked = !Inside(m.RectTransform, world);
            }
        }
        if (!masked)
        {
            var children = obj.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i];
                if (!child.ActiveCached) continue;
                var hit = HitTree(child, world, blocked);
                if (hit != null) return hit;
            }
        }
        if (blocked) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic gr || gr.IsDestroyed || !gr.Enabled || !gr.RaycastTarget) continue;
            if (Inside(gr.RectTransform, world)) return gr;
        }
        return null;
    }

    private static bool Inside(RectTransform rt, Vector2 world)
    {
        if (!Matrix3x2.Invert(rt.SceneObject.LocalToWorld, out var inv)) return false;
        return rt.Rect.Contains(Vector2.Transform(world, inv));
    }

    private void Order()
    {
        // Sorting values can change at any time; a sort of a handful of canvases is cheap.
        _ordered.Clear();
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsRoot) _ordered.Add(_canvases[i]);
        if (_ordered.Count > 1) _ordered.Sort(FrontMostFirst);
        _orderDirty = false;
    }

    private static readonly Comparison<Canvas> FrontMostFirst = static (a, b) =>
    {
        int c = ((int)b.Pass).CompareTo((int)a.Pass); // as ints: an enum compared as itself is boxed
        if (c != 0) return c;
        c = b.SortingLayer.CompareTo(a.SortingLayer);
        if (c != 0) return c;
        c = b.SortingOrder.CompareTo(a.SortingOrder);
        if (c != 0) return c;
        return b.RenderIndex.CompareTo(a.RenderIndex);
    };

    // ---------------------------------------------------------------- the frame

    /// <summary>Lays out every canvas, so the hit test sees what the player saw.</summary>
    internal void LayOut()
    {
        try
        {
            for (int i = 0; i < _canvases.Count; i++)
                if (_canvases[i].IsActiveAndEnabled) _canvases[i].UpdateLayout();
            if (_orderDirty) Order();
        }
        catch (Exception e)
        {
            _world.Log.Write(LogLevel.Error, $"The UI layout failed: {e}");
        }
    }

    /// <summary>A press the route gave the UI, in its current phase.</summary>
    internal void Route(in Touch t)
    {
        try { Dispatch(t); }
        catch (Exception e)
        {
            _world.Log.Write(LogLevel.Error, $"The UI pointer dispatch failed: {e}");
        }
    }

    /// <summary>The press went away without a release: let go of it, with no click.</summary>
    internal void Abandon()
    {
        if (_held) Finish(click: false);
    }

    private void Dispatch(in Touch t)
    {
        var e = _event;
        e.Position = t.Position;
        e.Delta = t.DeltaPosition;
        switch (t.Phase)
        {
            case TouchPhase.Began:
            {
                if (_held) Finish(click: false);
                _held = true;
                _dragging = false;
                e.FingerId = t.FingerId;
                e.PressPosition = t.Position;
                e.Dragging = false;
                var hit = Raycast(t.Position)?.SceneObject;
                e.PressHit = e.CurrentHit = hit;
                _pressTarget = FindHandler<IUiPointerDownHandler>(hit);
                _clickTarget = FindHandler<IUiPointerClickHandler>(hit);
                _dragTarget = FindHandler<IUiDragHandler>(hit);
                if (_pressTarget != null) Send<IUiPointerDownHandler>(_pressTarget, static (h, ev) => h.OnUiPointerDown(ev));
                break;
            }
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
            {
                if (!_held) return;
                e.CurrentHit = Raycast(t.Position)?.SceneObject;
                if (!_dragging && _dragTarget != null && Vector2.Distance(t.Position, e.PressPosition) > DragThreshold)
                {
                    _dragging = true;
                    e.Dragging = true;
                    _clickTarget = null;
                    if (_pressTarget != null && _pressTarget != _dragTarget)
                    {
                        var p = _pressTarget;
                        _pressTarget = null;
                        Send<IUiPointerUpHandler>(p, static (h, ev) => h.OnUiPointerUp(ev));
                    }
                    Send<IUiDragHandler>(_dragTarget, static (h, ev) => h.OnUiBeginDrag(ev));
                }
                if (_dragging && _dragTarget != null && t.Phase == TouchPhase.Moved)
                    Send<IUiDragHandler>(_dragTarget, static (h, ev) => h.OnUiDrag(ev));
                break;
            }
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (!_held) return;
                e.CurrentHit = Raycast(t.Position)?.SceneObject;
                Finish(click: t.Phase == TouchPhase.Ended);
                break;
        }
    }

    private void Finish(bool click)
    {
        var e = _event;
        if (_dragging && _dragTarget != null) Send<IUiDragHandler>(_dragTarget, static (h, ev) => h.OnUiEndDrag(ev));
        if (_pressTarget != null) Send<IUiPointerUpHandler>(_pressTarget, static (h, ev) => h.OnUiPointerUp(ev));
        var clickTarget = _clickTarget;
        if (click && clickTarget != null && e.CurrentHit != null && e.CurrentHit.IsChildOf(clickTarget))
            Send<IUiPointerClickHandler>(clickTarget, static (h, ev) => h.OnUiPointerClick(ev));
        _held = _dragging = false;
        e.Dragging = false;
        _pressTarget = _clickTarget = _dragTarget = null;
        e.PressHit = e.CurrentHit = null;
    }

    /// <summary>The nearest object from <paramref name="from"/> up to its canvas with an enabled handler of the kind.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var p = from; p != null; p = p.Parent)
        {
            var list = p.ComponentList;
            bool canvas = false;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is T && c.IsActiveAndEnabled) return p;
                if (c is Canvas) canvas = true;
            }
            if (canvas) return null;
        }
        return null;
    }

    private void Send<T>(SceneObject target, Action<T, UiPointerEvent> call) where T : class
    {
        if (target.IsDestroyed || !target.ActiveCached) return;
        var list = target.ComponentList;
        int n = 0;
        if (_scratch.Length < list.Count) _scratch = new Component[list.Count * 2];
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && list[i].IsActiveAndEnabled) _scratch[n++] = list[i];
        for (int i = 0; i < n; i++)
        {
            var c = _scratch[i];
            _scratch[i] = null!;
            try { call((c as T)!, _event); }
            catch (Exception ex) { _world.Log.Write(LogLevel.Error, $"{c.GetType().Name} on {c.Name} failed on a UI pointer event: {ex}"); }
        }
    }
}

/// <summary>The game's door to the UI of the world running on this thread.</summary>
public static class Ui
{
    /// <summary>
    /// True when the pointer is the UI's: the press held now was taken by the UI, or, with nothing pressed,
    /// a UI element is under the pointer (see <see cref="PointerRoute.IsOverUi"/>).
    /// </summary>
    public static bool IsPointerOverUIObject()
    {
        var w = World.CurrentOrNull;
        return w != null && w.PointerRoute.IsOverUi;
    }

    /// <summary>True when a UI element is at the screen pixel (origin bottom left).</summary>
    public static bool IsPointerOverUi(Vector2 screen)
    {
        var w = World.CurrentOrNull;
        return w != null && UiSystem.For(w).IsPointerOverUi(screen);
    }
}
