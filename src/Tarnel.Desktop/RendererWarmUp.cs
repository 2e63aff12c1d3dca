using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Desktop;

/// <summary>
/// One frame of the kinds the game draws (art by a light map's glow, a picture over everything) drawn into the
/// window's back buffer and never shown, while the world is still being made on its own thread. The driver
/// compiles its shaders for them there and then: on a software renderer that is a large part of the first
/// frame's time (a sixth of a second on a first start, before the driver has cached them), which no one then
/// waits for. The frame that counts draws over it whole.
/// </summary>
internal static class RendererWarmUp
{
    public static void Run(GpuRenderer renderer, int width, int height)
    {
        var art = new Texture("warm-up", 2, 2, [.. Enumerable.Repeat((byte)200, 16)]);
        var list = new DrawList { ScreenWidth = width, ScreenHeight = height };
        Quad(list, art, DrawPass.World, 0);
        Quad(list, art, DrawPass.Overlay, 1);
        list.Sort();
        // A dim camp with one lamp: the light map is drawn, and multiplied over the world.
        var light = new LightFrame { Ambient = new Color(0.3f, 0.3f, 0.45f) };
        light.Spots.Add(new LightSpot(new Vector2(width / 2f, height / 2f), 80, 0.6f, new Color(1f, 0.8f, 0.5f), 1f));
        list.Light = light;
        renderer.Render(list);
        art.Retire(); // let go by the renderer on the next frame
        renderer.Invalidate();
    }

    private static void Quad(DrawList list, Texture t, DrawPass pass, int order)
    {
        list.CurrentKey = new SortKey { Pass = pass, Order = order };
        uint colour = Color.White.ToPremultipliedRgba();
        list.AddQuad(t, new Vector2(0, 16), new Vector2(16, 16), new Vector2(16, 0), Vector2.Zero,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), Vector2.Zero, colour);
    }
}
