/*
 * Keeps the renderers that are enabled and rebuilds one shared draw list from them per frame.
 * Renderers join and leave through Add and Remove, and each carries its own list position in
 * RenderIndex. Build resets the list, copies in the screen and camera state, lets each active
 * renderer submit under a key from KeyOf, raises Submitted, and sorts last, so handlers still see
 * the items unsorted.
 */
namespace Tarnel.Engine;

/// <summary>Collects the enabled renderers each frame into one sorted draw list.</summary>
public sealed class RenderSystem
{
    private readonly World _world;
    private readonly List<Renderer> _renderers = new();

    public DrawList DrawList { get; } = new();

    internal RenderSystem(World world) => _world = world;

    public int RendererCount => _renderers.Count;

    /// <summary>Raised each frame after the renderers have submitted, with the frame's view (the light system fills the light map here).</summary>
    internal event Action<DrawList, RenderView>? Submitted;

    internal void Add(Renderer r)
    {
        // RenderIndex is -1 while unregistered, so a second Add does nothing.
        if (r.RenderIndex >= 0) return;
        r.RenderIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int i = r.RenderIndex;
        if (i < 0) return;
        // Keep the order: sequence numbers of equal keys follow it.
        _renderers.RemoveAt(i);
        // Later renderers moved down one: removing index 1 of four turns 2 and 3 into 1 and 2.
        for (int k = i; k < _renderers.Count; k++) _renderers[k].RenderIndex = k;
        r.RenderIndex = -1;
    }

    internal void Build()
    {
        var list = DrawList;
        list.Clear();
        var screen = _world.Screen;
        list.ScreenWidth = screen.Width;
        list.ScreenHeight = screen.Height;
        list.CaptureWorld = screen.WorldCapture.TakeRequest() ? screen.WorldCapture : null;
        var cam = _world.MainCamera;
        list.ClearColor = cam?.BackgroundColor ?? Color.Black;
        var view = cam?.View ?? new RenderView { WorldToScreen = System.Numerics.Matrix3x2.Identity, ScreenWidth = screen.Width, ScreenHeight = screen.Height };

        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            list.CurrentKey = KeyOf(r);
            list.CurrentSource = r;
            // One renderer's exception is logged and the others still draw.
            try { r.Submit(list, view); }
            catch (Exception e) { Log.Error($"{r.GetType().Name} on {r.Name} failed to draw: {e.Message}"); }
        }
        list.CurrentSource = null;
        Submitted?.Invoke(list, view);
        list.Sort();
    }

    private static SortKey KeyOf(Renderer r)
    {
        // The walk runs to the root and overwrites on the way, so the outermost enabled group
        // wins: with order 5 on the parent and 2 on the root, Order is 2.
        SortingGroup? outer = null;
        for (var p = r.SceneObject; p != null; p = p.Parent)
        {
            var comps = p.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is SortingGroup g && g.Enabled) { outer = g; break; }
        }
        if (outer == null)
            return new SortKey { Pass = r.Pass, Layer = r.SortingLayer, Order = r.SortingOrder };
        return new SortKey
        {
            Pass = r.Pass,
            Layer = outer.SortingLayer,
            Order = outer.SortingOrder,
            Group = outer.Order,
            InnerLayer = r.SortingLayer,
            InnerOrder = r.SortingOrder,
        };
    }
}
