using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tarnel.Engine;
using EngineTexture = Tarnel.Engine.Texture;

namespace Tarnel.Desktop;

/// <summary>
/// Draws the world's sorted draw list: batches of triangles that share a texture, the world pass multiplied by
/// the light map, then the UI and the overlay unlit.
/// </summary>
public sealed class GpuRenderer : IDisposable, IScreenReader
{
    private const int MaxBatchVertices = 16384;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _batchVertices = new VertexPositionColorTexture[MaxBatchVertices];
    private short[] _batchIndices = new short[MaxBatchVertices * 3];
    private readonly List<Texture2D> _owned = new();
    private readonly LightMapRenderer _light;
    private int _batchVertexCount, _batchIndexCount;
    private EngineTexture? _batchTexture;
    private Texture2D? _batchGpuTexture;

    public int DrawCallsLastFrame { get; private set; }

    private static readonly BlendState Multiply = new()
    {
        ColorSourceBlend = Blend.DestinationColor,
        ColorDestinationBlend = Blend.Zero,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    public GpuRenderer(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _light = new LightMapRenderer(device);
    }

    public void Dispose()
    {
        foreach (var t in _owned) t.Dispose();
        _effect.Dispose();
        _light.Dispose();
    }

    public void Render(DrawList list)
    {
        DrawCallsLastFrame = 0;
        int w = _device.PresentationParameters.BackBufferWidth, h = _device.PresentationParameters.BackBufferHeight;
        // The light map first: switching render targets discards the back buffer's contents.
        var map = list.Light is { } light ? _light.Render(light, w, h) : null;
        var c = list.ClearColor;
        _device.Clear(new Microsoft.Xna.Framework.Color(c.R, c.G, c.B, 1f));
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, w, h, 0, -1, 1);
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = SamplerState.LinearClamp;

        var order = list.Order;
        var items = list.Items;
        int n = list.ItemCount;
        int i = 0;
        // World pass.
        _device.BlendState = BlendState.AlphaBlend;
        for (; i < n && items[order[i]].Key.Pass == DrawPass.World; i++) Add(list, ref items[order[i]]);
        Flush();
        if (map != null)
        {
            _device.BlendState = Multiply;
            DrawFullScreen(map, w, h);
            Flush();
        }
        // UI and overlay passes, unlit.
        _device.BlendState = BlendState.AlphaBlend;
        for (; i < n; i++) Add(list, ref items[order[i]]);
        Flush();
    }

    private void DrawFullScreen(Texture2D tex, int w, int h)
    {
        Flush();
        _batchGpuTexture = tex;
        _batchTexture = null;
        uint white = 0xffffffff;
        _batchVertices[0] = new VertexPositionColorTexture(new Vector3(0, 0, 0), new Microsoft.Xna.Framework.Color(white), new Vector2(0, 0));
        _batchVertices[1] = new VertexPositionColorTexture(new Vector3(w, 0, 0), new Microsoft.Xna.Framework.Color(white), new Vector2(1, 0));
        _batchVertices[2] = new VertexPositionColorTexture(new Vector3(w, h, 0), new Microsoft.Xna.Framework.Color(white), new Vector2(1, 1));
        _batchVertices[3] = new VertexPositionColorTexture(new Vector3(0, h, 0), new Microsoft.Xna.Framework.Color(white), new Vector2(0, 1));
        _batchIndices[0] = 0; _batchIndices[1] = 1; _batchIndices[2] = 2;
        _batchIndices[3] = 0; _batchIndices[4] = 2; _batchIndices[5] = 3;
        _batchVertexCount = 4;
        _batchIndexCount = 6;
    }

    private void Add(DrawList list, ref DrawItem item)
    {
        if (item.VertexCount > MaxBatchVertices) return;
        if (item.Texture != _batchTexture || _batchVertexCount + item.VertexCount > MaxBatchVertices)
        {
            Flush();
            _batchTexture = item.Texture;
            _batchGpuTexture = GpuTexture(item.Texture);
        }
        if (_batchGpuTexture == null) return;
        int baseV = _batchVertexCount;
        var src = list.Vertices;
        for (int k = 0; k < item.VertexCount; k++)
        {
            ref readonly var v = ref src[item.FirstVertex + k];
            ref var d = ref _batchVertices[baseV + k];
            d.Position = new Vector3(v.Position.X, v.Position.Y, 0);
            d.Color = new Microsoft.Xna.Framework.Color(v.Color);
            d.TextureCoordinate = new Vector2(v.Uv.X, v.Uv.Y);
        }
        if (_batchIndexCount + item.IndexCount > _batchIndices.Length) Array.Resize(ref _batchIndices, (_batchIndexCount + item.IndexCount) * 2);
        var idx = list.Indices;
        for (int k = 0; k < item.IndexCount; k++)
            _batchIndices[_batchIndexCount + k] = (short)(idx[item.FirstIndex + k] - item.FirstVertex + baseV);
        _batchVertexCount += item.VertexCount;
        _batchIndexCount += item.IndexCount;
    }

    private void Flush()
    {
        if (_batchIndexCount == 0 || _batchGpuTexture == null)
        {
            _batchVertexCount = _batchIndexCount = 0;
            return;
        }
        _effect.Texture = _batchGpuTexture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _batchVertices, 0, _batchVertexCount, _batchIndices, 0, _batchIndexCount / 3);
        }
        DrawCallsLastFrame++;
        _batchVertexCount = _batchIndexCount = 0;
    }

    private Texture2D? GpuTexture(EngineTexture t)
    {
        if (t.HostHandle is Texture2D gpu && t.HostVersion == t.Version) return gpu;
        if (t.Pixels == null) return t.HostHandle as Texture2D;
        if (t.HostHandle is not Texture2D existing || existing.Width != t.Width || existing.Height != t.Height)
        {
            (t.HostHandle as Texture2D)?.Dispose();
            existing = new Texture2D(_device, t.Width, t.Height, false, SurfaceFormat.Color);
            t.HostHandle = existing;
            _owned.Add(existing);
        }
        existing.SetData(t.Pixels, 0, t.Width * t.Height * 4);
        t.Uploaded();
        return existing;
    }

    public byte[] ReadPixels(out int width, out int height)
    {
        width = _device.PresentationParameters.BackBufferWidth;
        height = _device.PresentationParameters.BackBufferHeight;
        var data = new byte[width * height * 4];
        _device.GetBackBufferData(data);
        return data;
    }
}
