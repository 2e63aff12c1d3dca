/*
 * Hands SvgRasterizer.ReadHeader short SVG texts and checks the size and pivot it reads, or that
 * it gives null. The theory rows hold just the start of a document, and each test appends the
 * closing text before the call.
 */
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

/// <summary>What a sprite measures, read from its file's root element alone, for the roots art is written with and ones it must not be fooled by.</summary>
public class SvgHeaderTests
{
    /// <summary>
    /// A percentage width is passed over for a later plain one, 1e2 reads as 100, a pivot may lie
    /// outside 0 to 1, and a missing or incomplete pivot becomes 0.5, 0.5.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Roots => new()
    {
        { """<svg xmlns="http://www.w3.org/2000/svg" width="5000" height="2800" viewBox="0 0 5000 2800" data-pivot="0.5 0.5">""", 5000, 2800, 0.5f, 0.5f },
        { """<?xml version="1.0"?><svg width = " 120px " height="80.5" data-pivot="0.25,1">""", 120, 80.5f, 0.25f, 1 },
        { """<svg stroke-width="3" width="64" data-height="9" height="32">""", 64, 32, 0.5f, 0.5f },
        { """<svg width="100%" width="40" height="1e2" data-pivot="-0.1 2e-1">""", 40, 100, -0.1f, 0.2f },
        { "<svg\nwidth=\"10\"\theight=\"20\"\ndata-pivot=\"0.5\">", 10, 20, 0.5f, 0.5f }, // a pivot of one number is none
    };

    [Theory]
    [MemberData(nameof(Roots))]
    public void The_size_and_pivot_come_from_the_root_element(string root, float width, float height, float pivotX, float pivotY)
    {
        // The child carries a size and pivot of its own, so a reader that looked past the root
        // would return 999 or 9.
        var header = SvgRasterizer.ReadHeader(root + "<rect width=\"999\" height=\"999\" data-pivot=\"9 9\"/></svg>");
        Assert.NotNull(header);
        Assert.Equal((width, height), (header.Width, header.Height));
        Assert.Equal(new Vector2(pivotX, pivotY), header.Pivot);
    }

    [Theory]
    [InlineData("""<svg width="64">""")]
    [InlineData("""<svg width="0" height="10">""")]
    [InlineData("""<svg width="1.2.3" height="10">""")]
    [InlineData("""<svg width="100%" height="100%">""")]
    [InlineData("""<rect width="5" height="5"/>""")]
    public void A_root_without_a_usable_size_measures_nothing(string root) =>
        Assert.Null(SvgRasterizer.ReadHeader(root + "</svg>"));
}
