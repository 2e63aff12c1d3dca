using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Bench;

/// <summary>
/// How many screens of pixels a frame fills: the area of every triangle drawn, clipped roughly to the screen
/// (by its bounding box), over the screen's area. On a software renderer the fill is what a frame costs.
/// </summary>
public static class FillMeter
{
    public static double Screens(DrawList list, bool worldOnly)
    {
        double screen = (double)list.ScreenWidth * list.ScreenHeight;
        if (screen <= 0) return 0;
        double sum = 0;
        for (int i = 0; i < list.ItemCount; i++)
        {
            ref var item = ref list.Items[list.Order[i]];
            if (worldOnly && item.Key.Pass != DrawPass.World) continue;
            sum += Area(list, ref item);
        }
        return sum / screen;
    }

    public static double Area(DrawList list, ref DrawItem item)
    {
        var v = list.Vertices;
        var idx = list.Indices;
        double sum = 0;
        for (int t = 0; t + 2 < item.IndexCount; t += 3)
        {
            var a = v[idx[item.FirstIndex + t]].Position;
            var b = v[idx[item.FirstIndex + t + 1]].Position;
            var c = v[idx[item.FirstIndex + t + 2]].Position;
            double area = Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
            if (area <= 0) continue;
            float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
            float minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            double box = (double)(maxX - minX) * (maxY - minY);
            double inside = (double)Math.Max(0, Math.Min(maxX, list.ScreenWidth) - Math.Max(minX, 0))
                * Math.Max(0, Math.Min(maxY, list.ScreenHeight) - Math.Max(minY, 0));
            sum += box > 0 ? area * inside / box : 0;
        }
        return sum;
    }
}
