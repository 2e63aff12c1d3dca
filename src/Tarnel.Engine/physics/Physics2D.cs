/*
 * Keeps the list of enabled colliders and answers three kinds of work from it. Point queries test
 * each collider and sort the hits front-most first. FixedStep finds the overlapping pairs that
 * involve a trigger, compares them with the previous step's pairs, and sends enter, stay and exit
 * calls. DispatchPointer uses the point query to choose the object that takes a press, and
 * remembers it in _pressed until the release. Both senders gather their receivers in the shared
 * _handlers list and log a handler's exception instead of letting it escape.
 */
using System.Numerics;

namespace Tarnel.Engine;

/// <summary>The world's colliders: point queries, trigger overlaps in fixed steps, and pointer presses on colliders.</summary>
public sealed class Physics2D
{
    private readonly World _world;
    private readonly List<Collider2D> _colliders = new();
    /// <summary>
    /// Overlapping pairs of the last step and of this one, under the same kind of key. The two
    /// dictionaries swap roles after each step, so neither is allocated again.
    /// </summary>
    private Dictionary<long, (Collider2D A, Collider2D B)> _previous = new();
    private Dictionary<long, (Collider2D A, Collider2D B)> _current = new();
    private readonly List<Collider2D> _scratch = new();
    /// <summary>
    /// Separate from _scratch, so an OverlapPoint call made inside AcceptsPointerDown does not
    /// disturb the hits being walked.
    /// </summary>
    private readonly List<Collider2D> _pressHits = new();
    private readonly List<Component> _handlers = new();
    private readonly FrontMostFirst _order;
    private (Vector2 Min, Vector2 Max)[] _bounds = new (Vector2, Vector2)[64];
    private SceneObject? _pressed;

    internal Physics2D(World world)
    {
        _world = world;
        _order = new FrontMostFirst();
    }

    public int ColliderCount => _colliders.Count;

    internal void Add(Collider2D c)
    {
        // A collider that already has a slot is left alone, so adding twice does not list it
        // twice.
        if (c.PhysicsIndex >= 0) return;
        c.PhysicsIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        int i = c.PhysicsIndex;
        if (i < 0) return;
        int last = _colliders.Count - 1;
        // The last collider fills the gap, which avoids shifting the list but changes its order.
        // When c is itself the last one, the next line writes its old index back, so setting -1
        // has to come at the end.
        _colliders[i] = _colliders[last];
        _colliders[i].PhysicsIndex = i;
        _colliders.RemoveAt(last);
        c.PhysicsIndex = -1;
    }

    // ---------------------------------------------------------------- point queries

    /// <summary>Every enabled collider at the world point, front-most first, into <paramref name="results"/>.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results)
    {
        results.Clear();
        foreach (var c in _colliders)
            if (c.OverlapPoint(point)) results.Add(c);
        results.Sort(_order);
        return results.Count;
    }

    public Collider2D[] OverlapPointAll(Vector2 point)
    {
        var list = new List<Collider2D>();
        OverlapPointAll(point, list);
        return list.ToArray();
    }

    /// <summary>The front-most collider at the world point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point)
    {
        OverlapPointAll(point, _scratch);
        return _scratch.Count > 0 ? _scratch[0] : null;
    }

    /// <summary>
    /// Front-most means drawn on top: the draw order of the object's draw-order group or sprite (the nearest one
    /// up the hierarchy), then the nearer z, then the newer object.
    /// </summary>
    private sealed class FrontMostFirst : IComparer<Collider2D>
    {
        /// <summary>
        /// The operands are swapped for layer, order and id, so higher values come first, while a
        /// smaller z comes first. A collider at layer 1, order 0 therefore precedes one at layer 0,
        /// order 5. Two colliders of the same object compare as equal.
        /// </summary>
        public int Compare(Collider2D? x, Collider2D? y)
        {
            var a = DrawKeyOf(x!.SceneObject);
            var b = DrawKeyOf(y!.SceneObject);
            int c = b.Layer.CompareTo(a.Layer);
            if (c != 0) return c;
            c = b.Order.CompareTo(a.Order);
            if (c != 0) return c;
            c = x.SceneObject.Position.Z.CompareTo(y.SceneObject.Position.Z);
            if (c != 0) return c;
            return y.SceneObject.Id.CompareTo(x.SceneObject.Id);
        }

        private static (int Layer, int Order) DrawKeyOf(SceneObject o)
        {
            // An enabled group on the object beats its renderer, and the object's own renderer
            // beats a group on any ancestor. Ancestors are searched for groups only. With neither
            // found, the minimum values place the object behind those that have a higher draw key.
            for (var p = o; p != null; p = p.Parent)
            {
                var g = p.GetComponent<SortingGroup>();
                if (g != null && g.Enabled) return (g.SortingLayer, g.SortingOrder);
                if (p == o)
                {
                    var r = p.GetComponent<Renderer>();
                    if (r != null) return (r.SortingLayer, r.SortingOrder);
                }
            }
            return (int.MinValue, int.MinValue);
        }
    }

    // ---------------------------------------------------------------- triggers

    internal void FixedStep()
    {
        int n = _colliders.Count;
        // Grows at least twofold, so 65 colliders bring 64 slots to 128. Slots past n may hold old
        // bounds and are not read.
        if (_bounds.Length < n) Array.Resize(ref _bounds, Math.Max(n, _bounds.Length * 2));
        // Bounds are worked out once per collider here, as the pair loop below reads them many
        // times.
        for (int i = 0; i < n; i++) _bounds[i] = _colliders[i].Bounds;

        _current.Clear();
        Span<Vector2> va = stackalloc Vector2[PolygonCollider2D.MaxPoints];
        Span<Vector2> vb = stackalloc Vector2[PolygonCollider2D.MaxPoints];
        for (int i = 0; i < n; i++)
        {
            var a = _colliders[i];
            var ba = _bounds[i];
            for (int j = i + 1; j < n; j++)
            {
                var b = _colliders[j];
                // At least one of the pair must be a trigger, and colliders on the same object do
                // not report each other.
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.SceneObject == b.SceneObject) continue;
                var bb = _bounds[j];
                // Cheap rejection before the exact test. The comparisons are strict, so boxes that
                // just touch still go on to Overlaps, which counts touching as overlap.
                if (ba.Max.X < bb.Min.X || bb.Max.X < ba.Min.X || ba.Max.Y < bb.Min.Y || bb.Max.Y < ba.Min.Y) continue;
                if (!Overlaps(a, b, va, vb)) continue;
                // Removal reshuffles the list, so a pair may turn up as (a, b) in one step and (b,
                // a) in the next. Putting the lower Order first gives it the same key both times:
                // orders 3 and 7 always give 3 in the high half and 7 in the low half.
                var (first, second) = a.Order < b.Order ? (a, b) : (b, a);
                _current[((long)first.Order << 32) | (uint)second.Order] = (first, second);
            }
        }

        // Handlers run after the search is complete, so they may enable or disable colliders
        // without upsetting the loops over _colliders.
        foreach (var kv in _current)
        {
            var (a, b) = kv.Value;
            if (_previous.ContainsKey(kv.Key))
            {
                Send<ITriggerStayHandler>(a, b, static (h, o) => h.OnTriggerStay2D(o));
                Send<ITriggerStayHandler>(b, a, static (h, o) => h.OnTriggerStay2D(o));
            }
            else
            {
                Send<ITriggerEnterHandler>(a, b, static (h, o) => h.OnTriggerEnter2D(o));
                Send<ITriggerEnterHandler>(b, a, static (h, o) => h.OnTriggerEnter2D(o));
            }
        }
        // Pairs missing from this step have ended, whether by moving apart, by a collider leaving
        // the list, or by neither being a trigger any more. Send skips an object that is destroyed
        // or inactive, but the other side still hears of the exit.
        foreach (var kv in _previous)
        {
            if (_current.ContainsKey(kv.Key)) continue;
            var (a, b) = kv.Value;
            Send<ITriggerExitHandler>(a, b, static (h, o) => h.OnTriggerExit2D(o));
            Send<ITriggerExitHandler>(b, a, static (h, o) => h.OnTriggerExit2D(o));
        }
        (_previous, _current) = (_current, _previous);
    }

    /// <summary>
    /// Picks the test by shape kind. The spans are the caller's scratch buffers and need room for
    /// MaxPoints points each; a box or polygon fills the front, and the returned count trims the
    /// rest.
    /// </summary>
    private static bool Overlaps(Collider2D a, Collider2D b, Span<Vector2> va, Span<Vector2> vb)
    {
        if (a.Kind == Collider2D.ShapeKind.Circle && b.Kind == Collider2D.ShapeKind.Circle)
        {
            var (ca, ra) = a.WorldCircle;
            var (cb, rb) = b.WorldCircle;
            // Squared distances avoid a square root. Radii 1 and 2 with centres 3 apart give 9 <=
            // 9, an overlap.
            return Vector2.DistanceSquared(ca, cb) <= (ra + rb) * (ra + rb);
        }
        if (a.Kind == Collider2D.ShapeKind.Circle)
        {
            var (c, r) = a.WorldCircle;
            int m = b.WorldVertices(vb);
            return Geometry.CirclePolygonOverlap(c, r, vb[..m]);
        }
        if (b.Kind == Collider2D.ShapeKind.Circle)
        {
            var (c, r) = b.WorldCircle;
            int m = a.WorldVertices(va);
            return Geometry.CirclePolygonOverlap(c, r, va[..m]);
        }
        int na = a.WorldVertices(va);
        int nb = b.WorldVertices(vb);
        return Geometry.PolygonsOverlap(va[..na], vb[..nb]);
    }

    private void Send<T>(Collider2D to, Collider2D other, Action<T, Collider2D> call) where T : class
    {
        var obj = to.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        // Receivers are collected before the first call, so a handler can add or remove components
        // without breaking the walk over ComponentList.
        _handlers.Clear();
        foreach (var c in obj.ComponentList)
            if (c is T && c.IsActiveAndEnabled) _handlers.Add(c);
        foreach (var c in _handlers)
        {
            try { call((c as T)!, other); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} failed on a trigger: {e}"); }
        }
    }

    // ---------------------------------------------------------------- pointer presses on colliders

    /// <summary>
    /// A press the world's route let through, in its current phase. The press goes to the front-most object
    /// under the point that takes presses now (any of its colliders counts); objects without pointer
    /// handlers, or whose handlers decline (a prop with no guide armed), let it pass to what lies behind.
    /// The object that took the press gets its drag and release, wherever the pointer goes.
    /// </summary>
    internal void DispatchPointer(in Touch t, Camera? camera)
    {
        switch (t.Phase)
        {
            case TouchPhase.Began:
                // A new press drops the former holder without a release call. With no camera the
                // point cannot be placed in the world, so nobody takes the press.
                _pressed = null;
                if (camera == null) return;
                var w = camera.ScreenToWorldPoint(new Vector3(t.Position, 0));
                OverlapPointAll(new Vector2(w.X, w.Y), _pressHits);
                for (int i = 0; i < _pressHits.Count; i++)
                {
                    var obj = _pressHits[i].SceneObject;
                    // An object with several colliders under the point appears several times but
                    // is asked just once.
                    if (!SeenBefore(i, obj) && TakesPress(obj))
                    {
                        _pressed = obj;
                        break;
                    }
                }
                _pressHits.Clear();
                // _pressed is already set here, so OnPointerDown can read it through
                // PressedObject.
                if (_pressed != null) SendPointer<IPointerDownHandler>(_pressed, static h => h.OnPointerDown());
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (_pressed != null) SendPointer<IPointerDragHandler>(_pressed, static h => h.OnPointerDrag());
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                Abandon();
                break;
        }
    }

    /// <summary>The press ended (or went away): the object that had it hears of its release.</summary>
    internal void Abandon()
    {
        if (_pressed == null) return;
        var p = _pressed;
        // Cleared before the call, so PressedObject is null inside OnPointerUp and a repeated
        // Abandon does nothing.
        _pressed = null;
        SendPointer<IPointerUpHandler>(p, static h => h.OnPointerUp());
    }

    private bool SeenBefore(int index, SceneObject obj)
    {
        for (int i = 0; i < index; i++)
            if (_pressHits[i].SceneObject == obj) return true;
        return false;
    }

    private static bool TakesPress(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            // A component with a down handler is judged by its answer alone: if it declines, its
            // drag or up handler does not claim the press. Another component on the object still
            // can.
            if (c is IPointerDownHandler down)
            {
                if (down.AcceptsPointerDown()) return true;
            }
            else if (c is IPointerDragHandler or IPointerUpHandler) return true;
        }
        return false;
    }

    private void SendPointer<T>(SceneObject obj, Action<T> call) where T : class
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        _handlers.Clear();
        foreach (var c in obj.ComponentList)
            if (c is T && c.IsActiveAndEnabled) _handlers.Add(c);
        foreach (var c in _handlers)
        {
            try { call((c as T)!); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} failed on a pointer event: {e}"); }
        }
    }

    /// <summary>The object the primary pointer went down on, while it is held.</summary>
    public SceneObject? PressedObject => _pressed;
}
