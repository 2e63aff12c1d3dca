/*
 * Submits one sprite at its world-unit size under its scene object's transform, or nothing without
 * a sprite or visible alpha.
 */
using System.Numerics;

namespace Tarnel.Engine;

public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    protected internal override void Submit(DrawList list, in RenderView view)
    {
        var s = Sprite;
        if (s == null || Color.A <= 0f) return;
        var size = s.Size;
        // Puts the pivot at the local origin: size 2 × 1 with a centred pivot gives -1 and -0.5.
        float left = -s.Pivot.X * size.X, bottom = -s.Pivot.Y * size.Y;
        list.AddSprite(s, SceneObject.LocalToWorld, new Vector2(left, bottom), size, Color, FlipX, FlipY, view);
    }
}
