using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>Draws a sprite that stands lower on the screen in front of one that stands higher, in steps of 0.1 world units.</summary>
public sealed class SortingOrderByY : Component
{
    /// <summary>The last order set.</summary>
    public int sortingOrder;
    private SpriteRenderer? spriteRenderer;

    protected override void Start() => spriteRenderer = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        sortingOrder = OrderFor(SceneObject.Position.Y);
        if (spriteRenderer != null) spriteRenderer.SortingOrder = sortingOrder;
    }

    /// <summary>−trunc(10 y), truncated toward zero: 1.25 gives −12, −0.37 gives 3.</summary>
    public static int OrderFor(float y) => -(int)(10f * y);
}
