namespace Tarnel.Engine;

/// <summary>Where an item is drawn: the lit world, the UI above it, or the overlay above everything.</summary>
public enum DrawPass : byte { World = 0, Ui = 1, Overlay = 2 }

/// <summary>Anything that puts pixels on screen. Renderers submit their geometry to the frame's draw list.</summary>
public abstract class Renderer : Component
{
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public DrawPass Pass { get; set; } = DrawPass.World;

    internal int RenderIndex = -1;

    internal override void ResetForClone() => RenderIndex = -1;

    protected override void OnEnable() => World.Rendering.Add(this);
    protected override void OnDisable() => World.Rendering.Remove(this);

    /// <summary>Adds this renderer's geometry to <paramref name="list"/>.</summary>
    protected internal abstract void Submit(DrawList list, in RenderView view);
}

/// <summary>
/// A draw-order group: everything below it sorts as one unit at the group's layer and order, and inside the
/// group by the children's own order.
/// </summary>
public sealed class SortingGroup : Component
{
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
}
