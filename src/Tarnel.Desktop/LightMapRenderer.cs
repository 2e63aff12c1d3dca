using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tarnel.Engine;

namespace Tarnel.Desktop;

/// <summary>Paints the frame's light map: the ambient colour plus soft round lights, added up, at half resolution.</summary>
public sealed class LightMapRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _spot;
    private RenderTarget2D? _target;

    private static readonly BlendState Additive = new()
    {
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    public LightMapRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _spot = MakeSpot(device, 256);
    }

    /// <summary>A radial falloff: 1 in the middle, smoothly to 0 at the rim.</summary>
    private static Texture2D MakeSpot(GraphicsDevice device, int size)
    {
        var t = new Texture2D(device, size, size);
        var px = new Microsoft.Xna.Framework.Color[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                float v = d >= 1 ? 0 : 1 - d * d * (3 - 2 * d);
                px[y * size + x] = new Microsoft.Xna.Framework.Color(v, v, v, v);
            }
        t.SetData(px);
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
        var previous = _device.GetRenderTargets();
        _device.SetRenderTarget(_target);
        var a = light.Ambient;
        _device.Clear(new Microsoft.Xna.Framework.Color(a.R, a.G, a.B, 1f));
        _batch.Begin(SpriteSortMode.Deferred, Additive, SamplerState.LinearClamp);
        foreach (var s in light.Spots)
        {
            float radius = s.Radius * 0.5f;
            var c = s.Color;
            float k = s.Intensity;
            var tint = new Microsoft.Xna.Framework.Color(c.R * k, c.G * k, c.B * k, 1f);
            var dest = new Rectangle((int)(s.Centre.X * 0.5f - radius), (int)(s.Centre.Y * 0.5f - radius), (int)(radius * 2), (int)(radius * 2));
            _batch.Draw(_spot, dest, tint);
        }
        _batch.End();
        _device.SetRenderTargets(previous);
        return _target;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _spot.Dispose();
        _target?.Dispose();
    }
}
