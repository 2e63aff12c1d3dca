/*
 * Tests text from markup to drawn letters: styled runs, glyph coverage, wrapping, outlines and
 * alignment. The parser is tested on its own, with Describe flattening its runs into one string to
 * compare. The layout tests put a label in a UiScene, run a frame, and then read the label's
 * measurements or, through QuadsOf, the glyph rectangles in the draw list. After a change to the
 * label another frame must run before it is read.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Tarnel.Engine;

namespace Tarnel.Tests.Ui;

public class TextTests
{
    /// <summary>Runs written as "text[:size][:#colour][:b]" joined by "|".</summary>
    private static string Describe(string text)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, runs);
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            if (sb.Length > 0) sb.Append('|');
            // A run is a range of the source text, so the letters are cut out of the original
            // string and the tags between runs drop out.
            sb.Append(text, r.Start, r.Length);
            if (r.Size is { } s) sb.Append(':').Append(s.ToString(CultureInfo.InvariantCulture));
            if (r.Color is { } c) sb.Append(":#").Append(c.ToHex());
            if (r.Bold) sb.Append(":b");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Closing a tag brings back the style around it: after c, d loses size 20 but stays red. An
    /// unclosed tag lasts to the end, and an empty one gives no run. Unknown tags, unreadable
    /// values and a close with nothing open stay as plain text.
    /// </summary>
    [Theory]
    [InlineData("plain words", "plain words")]
    [InlineData("<size=70>100</size>", "100:70")]
    [InlineData("LV.<size=40>12</size>!", "LV.|12:40|!")]
    [InlineData("a<color=#ff0000>b<size=20>c</size>d</color>e", "a|b:#ff0000ff|c:20:#ff0000ff|d:#ff0000ff|e")]
    [InlineData("<color=#00ff0080>half</color>", "half:#00ff0080")]
    [InlineData("<color=white>w<color=red>r</color>w</color>", "w:#ffffffff|r:#ff0000ff|w:#ffffffff")]
    [InlineData("<size=10>x<size=20>y</size>z</size>", "x:10|y:20|z:10")]
    [InlineData("<b>bold</b> then", "bold:b| then")]
    [InlineData("<i>kept</i>", "<i>kept</i>")]
    [InlineData("</size>stray", "</size>stray")]
    [InlineData("<color=#zzzzzz>x</color>", "<color=#zzzzzz>x</color>")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<size=30>open", "open:30")]
    [InlineData("<size=30></size>", "")]
    public void Rich_text_splits_into_styled_runs(string text, string expected)
    {
        Assert.Equal(expected, Describe(text));
    }

    [Fact]
    public void Every_weight_of_the_face_has_the_Vietnamese_letters()
    {
        using var host = new HeadlessHost();
        var fonts = Fonts.For(host.World);
        const string sample = "Tiếng Việt: ăâđêôơư ẠẢẤẦẨẪẬẮẰẲẴẶẸẺẼẾỀỂỄỆỈỊỌỎỐỒỔỖỘỚỜỞỠỢỤỦỨỪỬỮỰỲỴỶỸ ạảấầẩẫậắằẳẵặẹẻẽếềểễệỉịọỏốồổỗộớờởỡợụủứừửữựỳỵỷỹ";
        foreach (var weight in new[] { FontWeight.Regular, FontWeight.Bold, FontWeight.ExtraBold })
        {
            var face = fonts.Get(weight);
            // Collects the missing letters rather than stopping at the first, so one failure lists
            // the whole gap of that weight.
            var missing = sample.Where(ch => !char.IsWhiteSpace(ch) && !face.HasGlyph(ch)).ToArray();
            Assert.True(missing.Length == 0, $"{face.Name} lacks {new string(missing)}");
        }
    }

    [Fact]
    public void A_label_wraps_at_spaces_inside_its_width_and_its_outline_draws_under_the_letters()
    {
        using var ui = new UiScene(1920, 1080);
        var label = ui.Add<Label>("Message", Vector2.Zero, new Vector2(300, 400));
        label.FontSize = 40;
        label.Text = "Lumo reads a book by the lake";
        label.Alignment = TextAnchor.UpperLeft;
        ui.Host.Frame();
        Assert.InRange(label.LineCount, 2, 4);
        Assert.InRange(label.TextSize.X, 100, 300);

        label.Wrap = false;
        ui.Host.Frame();
        Assert.Equal(1, label.LineCount);
        Assert.True(label.TextSize.X > 300);

        // Decomposed Vietnamese is drawn as its composed letters: one glyph each.
        label.Text = "Vie\u0323\u0302t";
        ui.Host.Frame();
        // Without an outline each letter is one quad, so V, i, ệ and t must give four.
        Assert.Equal("Việt".Length, QuadsOf(ui, label).Count);

        label.Text = "+200";
        label.UseSceneStyle(3);
        ui.Host.Frame();
        var quads = QuadsOf(ui, label);
        // Four characters give eight quads: the outlines come first and so lie underneath, then
        // the letters in the same order, which pairs quad 0 with quad 4.
        Assert.Equal(8, quads.Count);
        uint outline = Color.FromHex("#5a4030").ToPremultipliedRgba(), white = Color.White.ToPremultipliedRgba();
        Assert.All(quads.Take(4), q => Assert.Equal(outline, q.Color));
        Assert.All(quads.Skip(4), q => Assert.Equal(white, q.Color));
        // The outline of a letter reaches beyond the letter on every side.
        Assert.True(quads[0].Min.X < quads[4].Min.X && quads[0].Max.X > quads[4].Max.X);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -150f, 200f)]
    [InlineData(TextAnchor.MiddleCenter, 0f, 0f)]
    [InlineData(TextAnchor.LowerRight, 150f, -200f)]
    public void Alignment_puts_the_text_at_the_edge_or_centre_of_the_rectangle(TextAnchor anchor, float x, float y)
    {
        using var ui = new UiScene(1920, 1080);
        var label = ui.Add<Label>("Level", Vector2.Zero, new Vector2(300, 400));
        label.Text = "100%";
        label.Alignment = anchor;
        ui.Host.Frame();
        var quads = QuadsOf(ui, label);
        var min = quads.Aggregate(new Vector2(float.MaxValue), (m, q) => Vector2.Min(m, q.Min));
        var max = quads.Aggregate(new Vector2(float.MinValue), (m, q) => Vector2.Max(m, q.Max));
        // Draw pixels: the canvas centre is (960, 540) and y grows downwards.
        var centre = new Vector2(960 + x, 540 - y);
        // Reads the anchor as a cell of a three by three grid, numbered along the rows from the
        // upper left. LowerRight gives column 2 and row 2, so the right and lower edges are
        // compared, with (1110, 740) as their target.
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float edgeX = col == 0 ? min.X : col == 1 ? (min.X + max.X) / 2 : max.X;
        float edgeY = row == 0 ? min.Y : row == 1 ? (min.Y + max.Y) / 2 : max.Y;
        // Glyph quads need not touch the edges of the text's own box, so a few pixels of play are
        // allowed, more of them vertically.
        Assert.InRange(edgeX - centre.X, -6, 6);
        Assert.InRange(edgeY - centre.Y, -14, 14);
    }

    private readonly record struct Quad(Vector2 Min, Vector2 Max, uint Color);

    /// <summary>
    /// Follows Order, so the quads come back in the order they are drawn, which the outline test
    /// relies on. Items with the plain white texture are passed over. The whole draw list is
    /// gathered, so a scene should show one label for its counts to hold.
    /// </summary>
    private static List<Quad> QuadsOf(UiScene ui, Label label)
    {
        var list = ui.Host.World.Rendering.DrawList;
        var quads = new List<Quad>();
        for (int o = 0; o < list.ItemCount; o++)
        {
            ref var item = ref list.Items[list.Order[o]];
            if (item.Texture == Texture.White) continue;
            for (int v = 0; v + 3 < item.VertexCount; v += 4)
            {
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                for (int k = 0; k < 4; k++)
                {
                    var p = list.Vertices[item.FirstVertex + v + k].Position;
                    min = Vector2.Min(min, new Vector2(p.X, p.Y));
                    max = Vector2.Max(max, new Vector2(p.X, p.Y));
                }
                quads.Add(new Quad(min, max, list.Vertices[item.FirstVertex + v].Color));
            }
        }
        _ = label;
        return quads;
    }
}
