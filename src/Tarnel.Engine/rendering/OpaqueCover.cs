namespace Tarnel.Engine;

/// <summary>
/// Finds the last item in draw order that hides a rectangle completely: an opaque sprite, upright (not
/// turned), reaching past every side of the rectangle by more than a texel (its own edge texels blend with
/// the see-through padding when filtered). Nothing drawn before it shows there, so a renderer can start from
/// it and leave out the clear.
/// </summary>
public static class OpaqueCover
{
    /// <summary>The cover's position in <see cref="DrawList.Order"/>, or -1 when nothing covers the rectangle.</summary>
    public static int Find(DrawList list, RectInt region, bool withCanvases)
    {
        var items = list.Items;
        var order = list.Order;
        var v = list.Vertices;
        for (int i = list.ItemCount - 1; i >= 0; i--)
        {
            ref var item = ref items[order[i]];
            if (!item.Opaque || item.VertexCount != 4 || (!withCanvases && item.Source is Canvas)) continue;
            var a = v[item.FirstVertex];
            var c = v[item.FirstVertex + 2];
            var b = v[item.FirstVertex + 1];
            var d = v[item.FirstVertex + 3];
            // Upright: the four corners share two x and two y values.
            bool upright = (a.Position.X == b.Position.X && c.Position.X == d.Position.X && a.Position.Y == d.Position.Y && b.Position.Y == c.Position.Y)
                || (a.Position.Y == b.Position.Y && c.Position.Y == d.Position.Y && a.Position.X == d.Position.X && b.Position.X == c.Position.X);
            if (!upright) continue;
            float x0 = MathF.Min(a.Position.X, c.Position.X), x1 = MathF.Max(a.Position.X, c.Position.X);
            float y0 = MathF.Min(a.Position.Y, c.Position.Y), y1 = MathF.Max(a.Position.Y, c.Position.Y);
            float texels = MathF.Abs(c.Uv.X - a.Uv.X) * item.Texture.Width;
            if (texels <= 0) continue;
            float margin = (x1 - x0) / texels + 1; // a texel in pixels, and one for rounding
            if (x0 + margin <= region.X && y0 + margin <= region.Y && x1 - margin >= region.X + region.Width && y1 - margin >= region.Y + region.Height) return i;
        }
        return -1;
    }
}
