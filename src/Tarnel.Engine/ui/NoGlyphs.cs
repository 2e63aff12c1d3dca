/*
 * Answers font queries from the requested size alone, holding no font data or state, so there is
 * nothing to release.
 */
using FontStashSharp.Interfaces;

namespace Tarnel.Engine;

/// <summary>The stand-in when no font can be used: text takes its room on screen but draws no glyph.</summary>
internal sealed class NoGlyphs : IFontSource
{
    public int? GetGlyphId(int codepoint) => null;

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        // Rounding up keeps both parts whole: size 16 gives ascent 13 and descent -4, so the line
        // height is 17.
        ascent = (int)MathF.Ceiling(fontSize * 0.8f);
        descent = -(int)MathF.Ceiling(fontSize * 0.2f);
        lineHeight = ascent - descent;
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        // The cast drops the fraction, so size 15 advances 7, whatever the glyph.
        advance = (int)(fontSize * 0.5f);
        x0 = y0 = x1 = y1 = 0;
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => 0;

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
    }

    public void Dispose()
    {
    }
}
