using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Engine;

/// <summary>Which sprite hides a rectangle whole, so the renderer may start from it and leave out the clear.</summary>
public class OpaqueCoverTests
{
    private static readonly Texture Page = new("page", 256, 256);
    private static readonly RenderView View = new() { WorldToScreen = Matrix3x2.Identity, ScreenWidth = 400, ScreenHeight = 300, PixelsPerUnit = 1 };

    /// <summary>A 100×100 texel sprite drawn over the given screen rectangle, turned by an angle about its centre.</summary>
    private static void Add(DrawList list, Vector2 min, Vector2 size, bool opaque, float alpha = 1, float turn = 0)
    {
        var sprite = new Sprite("s", Page, new RectInt(10, 10, 100, 100), new Vector2(0.5f, 0.5f), 100);
        sprite.SetOpaque(opaque);
        var centre = min + size / 2;
        var m = Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateRotation(turn) * Matrix3x2.CreateTranslation(centre);
        list.AddSprite(sprite, m, min, size, new Color(1, 1, 1, alpha), false, false, View);
    }

    private static DrawList List() => new() { ScreenWidth = 400, ScreenHeight = 300 };

    [Theory]
    [InlineData(true, 1f, 0f, 0)]      // opaque, full alpha, upright: the cover
    [InlineData(false, 1f, 0f, -1)]    // a sprite with see-through pixels
    [InlineData(true, 0.99f, 0f, -1)]  // drawn faded
    [InlineData(true, 1f, 0.2f, -1)]   // turned: its corners leave gaps
    public void Only_an_opaque_upright_sprite_at_full_alpha_covers(bool opaque, float alpha, float turn, int expected)
    {
        var list = List();
        Add(list, new Vector2(0, 0), new Vector2(400, 300), opaque, alpha, turn);
        Assert.Equal(expected, OpaqueCover.Find(list, new RectInt(50, 50, 100, 80), withCanvases: true));
    }

    [Fact]
    public void The_cover_must_reach_past_the_rectangle_by_more_than_a_texel()
    {
        var list = List();
        Add(list, new Vector2(0, 0), new Vector2(400, 300), opaque: true); // 4 by 3 pixels a texel
        Assert.Equal(0, OpaqueCover.Find(list, new RectInt(10, 10, 100, 100), true));
        Assert.Equal(-1, OpaqueCover.Find(list, new RectInt(2, 10, 100, 100), true)); // within a texel of its left edge
        Assert.Equal(-1, OpaqueCover.Find(list, new RectInt(300, 200, 100, 100), true)); // past its corner
    }

    [Fact]
    public void The_last_cover_in_draw_order_wins()
    {
        var list = List();
        Add(list, new Vector2(0, 0), new Vector2(400, 300), opaque: true);
        Add(list, new Vector2(0, 0), new Vector2(200, 200), opaque: true);
        Add(list, new Vector2(0, 0), new Vector2(400, 300), opaque: false); // drawn over both, hides nothing
        Assert.Equal(1, OpaqueCover.Find(list, new RectInt(20, 20, 50, 50), true));
        Assert.Equal(0, OpaqueCover.Find(list, new RectInt(250, 20, 50, 50), true));
    }
}

/// <summary>A sprite learns it is opaque when its pixels reach the GPU: its own pixels, not the padding around them.</summary>
public class SpriteOpacityTests
{
    [Theory]
    [InlineData(-1, -1, true)] // every inner pixel opaque; the padding is see-through
    [InlineData(5, 4, false)]  // one inner pixel faintly see-through
    [InlineData(2, 2, false)]  // the inner corner
    public void Opaque_when_no_inner_pixel_is_see_through(int seeThroughX, int seeThroughY, bool expected)
    {
        var slot = new RectInt(40, 60, 10, 8); // padding of 2 around an inner 6×4
        var px = new byte[slot.Width * slot.Height * 4];
        for (int y = 2; y < 6; y++)
        {
            for (int x = 2; x < 8; x++) px[(y * slot.Width + x) * 4 + 3] = 255;
        }
        if (seeThroughX >= 0) px[(seeThroughY * slot.Width + seeThroughX) * 4 + 3] = 254;
        var sprite = new Sprite("s", new Texture("page", 128, 128), new RectInt(42, 62, 6, 4), new Vector2(0.5f, 0.5f), 100);
        new SpriteRegion(sprite, slot, px, epoch: 0).Uploaded();
        Assert.Equal(expected, sprite.Opaque);
    }

    [Fact]
    public void Pixels_for_a_place_the_sprite_has_left_say_nothing()
    {
        var slot = new RectInt(0, 0, 4, 4);
        var px = Enumerable.Repeat((byte)255, 4 * 4 * 4).ToArray();
        var sprite = new Sprite("s", new Texture("page", 128, 128), new RectInt(1, 1, 2, 2), new Vector2(0.5f, 0.5f), 100);
        var region = new SpriteRegion(sprite, slot, px, epoch: 0);
        sprite.MoveTo(sprite.Texture, new RectInt(50, 50, 2, 2), 100); // a rebuild moved it before the old pixels went up
        region.Uploaded();
        Assert.False(sprite.Opaque);
    }
}
