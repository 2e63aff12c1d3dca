using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

/// <summary>What a sprite's place holds once its texture's waiting regions are uploaded, as a host uploads them.</summary>
internal static class UploadedPixels
{
    /// <summary>The sprite's place (its padding included), row by row; null when no region brought pixels.</summary>
    public static byte[]? Of(Sprite sprite)
    {
        var t = sprite.Texture;
        var slot = new RectInt(sprite.Rect.X - SvgRasterizer.Padding, sprite.Rect.Y - SvgRasterizer.Padding,
            sprite.Rect.Width + 2 * SvgRasterizer.Padding, sprite.Rect.Height + 2 * SvgRasterizer.Padding);
        var page = new byte[t.Width * t.Height * 4];
        bool any = false;
        while (t.TryTakeRegion(out var r))
        {
            for (int row = 0; row < r.Rect.Height; row++)
            {
                int dst = ((r.Rect.Y + row) * t.Width + r.Rect.X) * 4;
                if (r.Pixels == null) Array.Clear(page, dst, r.Rect.Width * 4);
                else Array.Copy(r.Pixels, r.Offset + row * r.Rect.Width * 4, page, dst, r.Rect.Width * 4);
            }
            any |= r.Pixels != null;
            r.Uploaded();
        }
        if (!any) return null;
        var px = new byte[slot.Width * slot.Height * 4];
        for (int row = 0; row < slot.Height; row++)
            Array.Copy(page, ((slot.Y + row) * t.Width + slot.X) * 4, px, row * slot.Width * 4, slot.Width * 4);
        return px;
    }
}
