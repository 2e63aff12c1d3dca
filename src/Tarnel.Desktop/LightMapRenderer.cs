using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tarnel.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tarnel.Desktop;

/// <summary>
/// Paints the frame's light map at half resolution: the ambient colour, then each round light blended toward
/// its colour by its falloff (full inside the inner radius, fading to nothing at the outer one).
/// </summary>
public sealed class LightMapRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Dictionary<int, Texture2D> _falloffs = new();
    private RenderTarget2D? _target;

    public LightMapRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
    }

    private Texture2D FalloffFor(float softness)
    {
        int key = (int)MathF.Round(Math.Clamp(softness, 0f, 1f) * 100);
        if (_falloffs.TryGetValue(key, out var t)) return t;
        var src = LightFrame.CreateFalloffTexture(key / 100f, 128);
        t = new Texture2D(_device, src.Width, src.Height, false, SurfaceFormat.Color);
        t.SetData(src.Pixels!);
        _falloffs[key] = t;
        return t;
    }

    public Texture2D? Render(LightFrame light, int width, int height)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        if (_target == null || _target.Width != w || _target.Height != h)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(_device, w, h, false, SurfaceFormat.Color, DepthFormat.None);
        }
        _device.SetRenderTarget(_target);
        var a = light.Ambient;
        _device.Clear(new XnaColor(a.R, a.G, a.B, 1f));
        // Premultiplied falloff textures with an opaque tint: result = light × weight + map × (1 − weight).
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        foreach (var s in light.Spots)
        {
            float radius = s.Radius * 0.5f;
            if (radius < 0.5f) continue;
            var c = s.Color;
            float k = s.Intensity;
            var tint = new XnaColor(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), 1f);
            var dest = new Rectangle((int)(s.Centre.X * 0.5f - radius), (int)(s.Centre.Y * 0.5f - radius), (int)(radius * 2), (int)(radius * 2));
            _batch.Draw(FalloffFor(s.Softness), dest, tint);
        }
        _batch.End();
        _device.SetRenderTarget(null); // back to the window; the frame is drawn there
        return _target;
    }

    public void Dispose()
    {
        _batch.Dispose();
        foreach (var t in _falloffs.Values) t.Dispose();
        _target?.Dispose();
    }
}
