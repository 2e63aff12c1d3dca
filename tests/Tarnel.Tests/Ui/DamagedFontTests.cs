/*
 * Checks that a damaged font file is reported and that text is still drawn without it. Damaged
 * breaks a sound font in one named way; the theory hands the bytes straight to FontCheck, while
 * the fact writes them into a temporary assets folder and draws a label through a headless host.
 * The fact fills that folder before it creates the host, and Dispose removes it afterwards.
 */
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Ui;

public sealed class DamagedFontTests : IDisposable
{
    private static readonly string FontsFolder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "tarnel-fonts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The theory never creates the folder; the delete then throws DirectoryNotFoundException,
        // which is an IOException, so those cases still end normally.
        try { Directory.Delete(_assets, true); } catch (IOException) { }
    }

    private static byte[] Good(string file = "Nunito-Regular.ttf") => File.ReadAllBytes(Path.Combine(FontsFolder, file));

    /// <summary>Ways a font file is found damaged; each must be refused before the rasteriser reads it.</summary>
    public static byte[] Damaged(string kind)
    {
        var good = Good();
        // Seeded by the kind's length, so a kind gives the same bytes on every run: "random bytes"
        // has 12 characters and seeds 95028.
        var random = new GameRandom(kind.Length * 7919);
        byte[] Noise(int n)
        {
            var b = new byte[n];
            for (int i = 0; i < n; i++) b[i] = (byte)random.Range(0, 256);
            return b;
        }
        byte[] WithU32(int at, uint v)
        {
            var b = (byte[])good.Clone();
            b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
            return b;
        }
        // Finds a record in the table directory: the count is the big-endian number at byte 4, and
        // 16-byte records start at byte 12, with the table's offset 8 bytes into each.
        int TableRecord(string tag)
        {
            int n = good[4] << 8 | good[5];
            for (int i = 0; i < n; i++)
                if (System.Text.Encoding.ASCII.GetString(good, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
            throw new ArgumentException(tag);
        }
        uint OffsetOf(string tag) { int r = TableRecord(tag) + 8; return (uint)(good[r] << 24 | good[r + 1] << 16 | good[r + 2] << 8 | good[r + 3]); }
        switch (kind)
        {
            case "truncated to 2 KB": return good[..2048];
            case "truncated in its outlines": return good[..(good.Length * 2 / 3)];
            case "random bytes": return Noise(good.Length);
            case "random bytes after a true header":
                var b = Noise(good.Length);
                Array.Copy(good, b, 12 + 16 * (good[4] << 8 | good[5]));
                return b;
            // Only the offset changes, so the table starts 100 bytes before the end and its
            // unchanged length runs past it.
            case "a table past the end": return WithU32(TableRecord("cmap") + 8, (uint)good.Length - 100);
            case "a glyph index out of its table":
                // In a long table this makes entry 10 equal 16,777,215; in a short one it fills
                // entries 20 and 21, the latter with 0xFFFF, which stands for byte 131,070.
                var loca = WithU32((int)OffsetOf("loca") + 40, 0x00FFFFFF); // long or short, far past the outlines
                return loca;
            case "empty": return [];
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("truncated to 2 KB")]
    [InlineData("truncated in its outlines")]
    [InlineData("random bytes")]
    [InlineData("random bytes after a true header")]
    [InlineData("a table past the end")]
    [InlineData("a glyph index out of its table")]
    [InlineData("empty")]
    public void A_damaged_font_fails_its_check_and_a_sound_one_passes(string kind)
    {
        Assert.NotNull(FontCheck.Problem(Damaged(kind)));
        // Sound fonts must pass too, or a check that refused everything would satisfy the line
        // above.
        foreach (var file in Directory.GetFiles(FontsFolder, "*.ttf"))
            Assert.Null(FontCheck.Problem(File.ReadAllBytes(file)));
    }

    [Fact]
    public void A_label_whose_fonts_are_damaged_is_drawn_with_the_next_font_in_the_chain_and_a_warning()
    {
        var fonts = Path.Combine(_assets, "fonts");
        Directory.CreateDirectory(fonts);
        File.WriteAllBytes(Path.Combine(fonts, "Nunito-Regular.ttf"), Damaged("truncated to 2 KB"));
        File.WriteAllBytes(Path.Combine(fonts, "Nunito-Bold.ttf"), Damaged("random bytes"));
        File.WriteAllBytes(Path.Combine(fonts, "Nunito-ExtraBold.ttf"), Good("Nunito-ExtraBold.ttf"));

        using var host = new HeadlessHost(assetsDirectory: _assets);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var obj = new SceneObject("Label", canvas);
        RectTransform.Of(obj).SizeDelta = new Vector2(600, 100);
        var label = obj.AddComponent<Label>();
        label.FontSize = 40;
        label.Text = "Stay";
        host.Frame(2);

        // Neither damaged file may serve for the other, which leaves ExtraBold alone for both
        // weights.
        Assert.Equal("Nunito-ExtraBold.ttf", Fonts.For(host.World).Get(FontWeight.Regular).Name);
        Assert.Equal("Nunito-ExtraBold.ttf", Fonts.For(host.World).Get(FontWeight.Bold).Name);
        Assert.True(label.TextSize.X > 40, "The label's letters take their room.");
        var log = host.World.Log;
        Assert.True(log.Contains(LogLevel.Warning, "Nunito-Regular.ttf is damaged"));
        Assert.True(log.Contains(LogLevel.Warning, "Nunito-Bold.ttf is damaged"));
        Assert.Single(log.Lines, l => l.Text.Contains("Nunito-Regular.ttf is damaged")); // once, not per label
    }
}
