using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using Svg.Skia;

namespace Tarnel.Engine;

/// <summary>Turns an SVG file into premultiplied RGBA pixels. Safe to call from worker threads.</summary>
public static partial class SvgRasterizer
{
    /// <summary>Transparent border around every sprite, so filtering at the edge never bleeds.</summary>
    public const int Padding = 2;
    public const int MaxTextureSize = 4096;

    /// <summary>
    /// The largest side art may declare, in SVG user units (the game's largest, the night sky, is 5000): a
    /// file declaring more is damaged or not the game's, and would cover the whole camp.
    /// </summary>
    public const float MaxSide = 20000f;

    public sealed record Result(byte[] Pixels, int Width, int Height, RectInt Inner, Vector2 Pivot, float PixelsPerUnit);

    /// <summary>Why art of this declared size is refused, or null when it is of a sane size.</summary>
    public static string? SizeProblem(float width, float height) =>
        float.IsFinite(width) && float.IsFinite(height) && width <= MaxSide && height <= MaxSide ? null
            : string.Create(CultureInfo.InvariantCulture, $"it declares a size of {width:G4} × {height:G4}, more than the {MaxSide:G} units any art may have");

    /// <summary>What a sprite will measure, read from the root element alone, so its pixels can be made later.</summary>
    public sealed record Header(float Width, float Height, Vector2 Pivot);

    public static Header? ReadHeader(string svgText)
    {
        int start = svgText.IndexOf("<svg", StringComparison.Ordinal);
        if (start < 0) return null;
        int end = svgText.IndexOf('>', start);
        if (end < 0) return null;
        var head = svgText[start..end];
        float w = 0, h = 0;
        foreach (var text in SvgRootAttributes.Numbers(head, "width"))
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out w)) return null;
        foreach (var text in SvgRootAttributes.Numbers(head, "height"))
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out h)) return null;
        if (w <= 0 || h <= 0) return null;
        return new Header(w, h, ReadPivot(svgText));
    }

    /// <summary>The texture size and pixels per unit for a header at a scale, as <see cref="Rasterize"/> makes them.</summary>
    public static (int Width, int Height, RectInt Inner, float PixelsPerUnit) Layout(float width, float height, float scale)
    {
        float s = scale;
        float maxSide = MathF.Max(width, height) * s;
        if (maxSide > MaxTextureSize - 2 * Padding) s = (MaxTextureSize - 2 * Padding) / MathF.Max(width, height);
        int iw = Math.Max(1, (int)MathF.Ceiling(width * s));
        int ih = Math.Max(1, (int)MathF.Ceiling(height * s));
        return (iw + 2 * Padding, ih + 2 * Padding, new RectInt(Padding, Padding, iw, ih), 100f * iw / width);
    }

    /// <summary>Rasterises at <paramref name="scale"/> pixels per SVG user unit; null if the file cannot be read.</summary>
    public static Result? Rasterize(string file, float scale, out string? error)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e)
        {
            error = e.Message;
            return null;
        }
        return RasterizeText(text, scale, out error);
    }

    // Gradients, opacity, rounded shapes, a group and a path: what the game's art is made of.
    private const string Sample = """
        <svg xmlns="http://www.w3.org/2000/svg" width="40" height="40" viewBox="0 0 40 40" data-pivot="0.5 0">
        <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#d09a6b"/><stop offset="1" stop-color="#b07a4f"/></linearGradient></defs>
        <rect x="2" y="2" width="36" height="36" rx="6" fill="url(#g)" opacity="0.9"/>
        <g transform="translate(4 4)"><path d="M2 30 C8 10 24 10 30 30 Z" fill="#f6c177" stroke="#a55f40" stroke-width="2"/><circle cx="16" cy="12" r="5" fill="#fff3e0"/></g>
        </svg>
        """;

    /// <summary>
    /// Draws a small picture of the kinds the game's art holds, so that the SVG library's code and its native
    /// library are loaded and ready before the first real picture is asked for.
    /// </summary>
    public static void WarmUp() => RasterizeText(Sample, 1f, out _);

    private static Result? RasterizeText(string text, float scale, out string? error)
    {
        error = null;
        try
        {
            if (ReadHeader(text) is { } declared && SizeProblem(declared.Width, declared.Height) is { } refused)
            {
                error = refused;
                return null;
            }
            var pivot = ReadPivot(text);
            using var svg = SKSvg.CreateFromSvg(text);
            var picture = svg.Picture;
            if (picture == null)
            {
                error = "the SVG has no drawable content";
                return null;
            }
            var cull = picture.CullRect;
            if (cull.Width <= 0 || cull.Height <= 0)
            {
                error = "the SVG has no size";
                return null;
            }
            var header = ReadHeader(text);
            if (SizeProblem(header?.Width ?? cull.Width, header?.Height ?? cull.Height) is { } tooLarge)
            {
                error = tooLarge; // no size on the root: the drawing's own bounds
                return null;
            }
            var (w, h, inner, ppu) = header != null ? Layout(header.Width, header.Height, scale) : Layout(cull.Width, cull.Height, scale);
            int iw = inner.Width, ih = inner.Height;
            var pixels = new byte[w * h * 4];
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
                using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), w * 4);
                if (surface == null)
                {
                    error = "no drawing surface";
                    return null;
                }
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Translate(Padding, Padding);
                // Scale x and y separately so the picture fills the whole-pixel region exactly.
                canvas.Scale(iw / cull.Width, ih / cull.Height);
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
            finally
            {
                handle.Free();
            }
            // Pixels per world unit: art is drawn at 100 user units per world unit.
            return new Result(pixels, w, h, inner, pivot, ppu);
        }
        catch (Exception e)
        {
            error = e.Message;
            return null;
        }
    }

    internal static Vector2 ReadPivot(string svgText)
    {
        int end = svgText.IndexOf('>', svgText.IndexOf("<svg", StringComparison.Ordinal) is var i && i >= 0 ? i : 0);
        var head = end > 0 ? svgText[..end] : svgText;
        if (SvgRootAttributes.Pair(head, "data-pivot") is { } pivot &&
            float.TryParse(pivot.X, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) &&
            float.TryParse(pivot.Y, NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            return new Vector2(x, y);
        return new Vector2(0.5f, 0.5f);
    }
}
