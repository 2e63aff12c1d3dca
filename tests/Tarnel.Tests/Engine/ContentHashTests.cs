using System.Text;
using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

public class ContentHashTests
{
    // XXH64's published values, and two with a seed (as the art cache's names use the scale's bits): every
    // path of the algorithm (under 4, 8 and 32 bytes, the four lanes, the tail after them).
    public static TheoryData<string, ulong, ulong> Known => new()
    {
        { "", 0, 0xef46db3751d8e999 },
        { "a", 0, 0xd24ec4f1a98c6e5b },
        { "abc", 0, 0x44bc2cf5ad770999 },
        { "Nobody inspects the spammish repetition", 0, 0xfbcea83c8a378bf1 },
        { "abc", 0x3ecccccd, 0xf38e7cb36167dee2 },
        { new string('x', 100), 0x3ee66666, 0x585b10c164f6dbb2 },
    };

    [Theory]
    [MemberData(nameof(Known))]
    public void Gives_the_algorithms_own_values(string text, ulong seed, ulong expected) =>
        Assert.Equal(expected, ContentHash.Of(Encoding.ASCII.GetBytes(text), seed));

    [Fact]
    public void An_entrys_name_changes_with_a_byte_of_the_file_or_the_scale()
    {
        var svg = Encoding.UTF8.GetBytes("<svg width=\"10\" height=\"10\"/>");
        var key = ArtCache.KeyOf(svg, 0.45f);
        Assert.Matches("^[0-9a-f]{16}$", key);
        Assert.Equal(key, ArtCache.KeyOf(svg.ToArray(), 0.45f));
        Assert.NotEqual(key, ArtCache.KeyOf(svg, 0.4500001f));
        svg[5] ^= 1;
        Assert.NotEqual(key, ArtCache.KeyOf(svg, 0.45f));
    }
}
