using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tarnel.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tarnel.Desktop;

/// <summary>
/// Paints the frame's light map at half resolution: the ambient colour, then each round light blended toward
/// its colour by its falloff (full inside the inner radius, fading to nothing at the outer one). While the lights
/// and the view stay as they were, the map of the last frame is used again.
/// </summary>
public sealed class LightMapRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Dictionary<int, Texture2D> _falloffs = new();
    private RenderTarget2D? _target;
    private readonly List<LightSpot> _drawnSpots = new();
    private Tarnel.Engine.Color _drawnAmbient;
    private bool _valid;

    /// <summary>True when the last call drew the map; false when it used the previous one again.</summary>
    public bool DrewLastFrame { get; private set; }

    /// <summary>
    /// When the last call drew the map afresh: false if all of it may differ (a new ambient, a new size, the
    /// first map); true if it differs only inside <see cref="ChangedAreas"/>, the screen rectangles of the lights
    /// that came, went or changed.
    /// </summary>
    public bool ChangedInPart { get; private set; }

    private RectInt[] _changed = new RectInt[16];
    private int _changedCount;
    public ReadOnlySpan<RectInt> ChangedAreas => _changed.AsSpan(0, _changedCount);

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
            // Kept between frames, so it can be drawn from again while nothing changes.
            _target = new RenderTarget2D(_device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _valid = false;
        }
        DrewLastFrame = !(_valid && light.SameAs(_drawnAmbient, _drawnSpots));
        if (!DrewLastFrame) return _target;
        ChangedInPart = _valid && light.Ambient == _drawnAmbient;
        if (ChangedInPart) FindChanges(light.Spots, width, height);
        _drawnAmbient = light.Ambient;
        _drawnSpots.Clear();
        _drawnSpots.AddRange(light.Spots);
        _valid = true;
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

    /// <summary>The screen rectangles of the spots in one list and not the other (each drawn as a square round its centre).</summary>
    private void FindChanges(IReadOnlyList<LightSpot> spots, int width, int height)
    {
        _changedCount = 0;
        // Spots are blended in order: where one changed, those after it that overlap it are inside its square.
        for (int i = 0; i < spots.Count; i++)
            if (!_drawnSpots.Contains(spots[i])) AddSquare(spots[i], width, height);
        for (int i = 0; i < _drawnSpots.Count; i++)
            if (!Contains(spots, _drawnSpots[i])) AddSquare(_drawnSpots[i], width, height);
    }

    private static bool Contains(IReadOnlyList<LightSpot> spots, LightSpot s)
    {
        for (int i = 0; i < spots.Count; i++) if (spots[i] == s) return true;
        return false;
    }

    private void AddSquare(LightSpot s, int width, int height)
    {
        // Four pixels more on every side: the map is half the screen's size, rounded, and filtered when drawn.
        int x0 = Math.Max(0, (int)MathF.Floor(s.Centre.X - s.Radius) - 4), y0 = Math.Max(0, (int)MathF.Floor(s.Centre.Y - s.Radius) - 4);
        int x1 = Math.Min(width, (int)MathF.Ceiling(s.Centre.X + s.Radius) + 4), y1 = Math.Min(height, (int)MathF.Ceiling(s.Centre.Y + s.Radius) + 4);
        if (x1 <= x0 || y1 <= y0) return;
        if (_changedCount == _changed.Length) Array.Resize(ref _changed, _changedCount * 2);
        _changed[_changedCount++] = new RectInt(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Forgets the kept map (the device lost its contents, or the map was not used for a while).</summary>
    public void Invalidate() => _valid = false;

    public void Dispose()
    {
        _batch.Dispose();
        foreach (var t in _falloffs.Values) t.Dispose();
        _target?.Dispose();
    }
}
