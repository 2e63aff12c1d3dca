using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tarnel.Engine;
using EngineTexture = Tarnel.Engine.Texture;

namespace Tarnel.Desktop;

/// <summary>
/// Draws the world's sorted draw list. The frame's vertices go to one vertex buffer as they are (the engine's
/// vertex has the GPU's layout), the indices are gathered in draw order into one index buffer, and each run of
/// items that share a texture is one draw call: the world pass multiplied by the light map (or, where the map
/// is one colour, tinted by it), then the UI and the overlay unlit.
/// </summary>
public sealed class GpuRenderer : IDisposable, IScreenReader
{
    private const int ZeroStripBytes = 1 << 20;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly List<(EngineTexture Engine, Texture2D Gpu)> _owned = new();
    private readonly LightMapRenderer _light;
    private readonly VertexPositionColorTexture[] _quad = new VertexPositionColorTexture[4];
    private readonly short[] _quadIndices = [0, 1, 2, 0, 2, 3];
    private byte[]? _zeros;
    private DynamicVertexBuffer? _vertexBuffer;
    private DynamicIndexBuffer? _indexBuffer;
    private int[] _indices = new int[8192];
    private Batch[] _batches = new Batch[64];
    private int _batchCount;

    private struct Batch
    {
        public Texture2D Texture;
        public int FirstIndex, IndexCount;
        public DrawPass Pass;
    }

    public int DrawCallsLastFrame { get; private set; }
    /// <summary>True when the last frame's world was lit by one colour, with no light map drawn.</summary>
    public bool LightPassSkipped { get; private set; }
    /// <summary>True when the last frame drew its light map afresh (not skipped, not the previous one again).</summary>
    public bool LightMapDrawn => !LightPassSkipped && _light.DrewLastFrame;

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
        foreach (var (_, gpu) in _owned) gpu.Dispose();
        _vertexBuffer?.Dispose();
        _indexBuffer?.Dispose();
        _effect.Dispose();
        _light.Dispose();
    }

    /// <summary>When the last frame's drawing began (a <see cref="System.Diagnostics.Stopwatch"/> timestamp).</summary>
    public long RenderStartTicks { get; private set; }

    /// <summary>Wait for the GPU around the light pass and time it (for the bench; it costs a stall).</summary>
    public bool MeasureLightPass { get; set; }
    public double LightPassMilliseconds { get; private set; }

    public void Render(DrawList list)
    {
        RenderStartTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawCallsLastFrame = 0;
        FreeRetired();
        // A photo asked for: the frame as the camera sees it, without the canvases, read back before the
        // frame is drawn again whole.
        if (list.CaptureWorld is { } capture)
        {
            DrawFrame(list, withCanvases: false);
            capture.Deliver(ReadPixels(out int cw, out int ch), cw, ch);
        }
        DrawFrame(list, withCanvases: true);
    }

    private void DrawFrame(DrawList list, bool withCanvases)
    {
        int w = _device.PresentationParameters.BackBufferWidth, h = _device.PresentationParameters.BackBufferHeight;
        // Where the map would be one colour (by day), the world is tinted by it and no map is drawn. Otherwise
        // the map first: switching render targets discards the back buffer's contents.
        var tint = Vector3.One;
        Texture2D? map = null;
        if (list.Light is { } light)
        {
            if (light.TryUniform(w, h, out var uniform)) tint = new Vector3(uniform.R, uniform.G, uniform.B);
            else if (MeasureLightPass)
            {
                GlFinish.Wait();
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                map = _light.Render(light, w, h);
                GlFinish.Wait();
                LightPassMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            else map = _light.Render(light, w, h);
        }
        if (map == null) LightPassMilliseconds = 0;
        LightPassSkipped = list.Light != null && map == null;
        var c = list.ClearColor;
        _device.Clear(new Microsoft.Xna.Framework.Color(c.R * tint.X, c.G * tint.Y, c.B * tint.Z, 1f));
        if (!Gather(list, withCanvases)) return;
        Upload(list);

        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, w, h, 0, -1, 1);
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.BlendState = BlendState.AlphaBlend;

        int b = 0;
        // Alpha blending is linear in colour: tinting every world layer equals multiplying the finished world.
        _effect.DiffuseColor = tint;
        for (; b < _batchCount && _batches[b].Pass == DrawPass.World; b++) Draw(ref _batches[b]);
        _effect.DiffuseColor = Vector3.One;
        if (map != null)
        {
            _device.BlendState = Multiply;
            DrawFullScreen(map, w, h);
            _device.BlendState = BlendState.AlphaBlend;
        }
        for (; b < _batchCount; b++) Draw(ref _batches[b]);
    }

    /// <summary>Gathers the indices in draw order and cuts them into runs of one texture and one pass; the canvases' items only when asked.</summary>
    private bool Gather(DrawList list, bool withCanvases)
    {
        var order = list.Order;
        var items = list.Items;
        int n = list.ItemCount;
        if (n == 0 || list.VertexCount == 0) return false;
        if (_indices.Length < list.IndexCount) _indices = new int[Math.Max(list.IndexCount, _indices.Length * 2)];
        _batchCount = 0;
        int k = 0;
        var src = list.Indices;
        Texture2D? current = null;
        var pass = DrawPass.World;
        for (int i = 0; i < n; i++)
        {
            ref var item = ref items[order[i]];
            if (!withCanvases && item.Source is Canvas) continue;
            var gpu = GpuTexture(item.Texture);
            if (gpu == null || item.IndexCount == 0) continue;
            var itemPass = item.Key.Pass == DrawPass.World ? DrawPass.World : DrawPass.Ui;
            if (gpu != current || itemPass != pass || _batchCount == 0)
            {
                if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batchCount * 2);
                _batches[_batchCount++] = new Batch { Texture = gpu, FirstIndex = k, Pass = itemPass };
                current = gpu;
                pass = itemPass;
            }
            Array.Copy(src, item.FirstIndex, _indices, k, item.IndexCount);
            k += item.IndexCount;
            _batches[_batchCount - 1].IndexCount += item.IndexCount;
        }
        return k > 0;
    }

    private void Upload(DrawList list)
    {
        int vc = list.VertexCount;
        if (_vertexBuffer == null || _vertexBuffer.VertexCount < vc)
        {
            _vertexBuffer?.Dispose();
            _vertexBuffer = new DynamicVertexBuffer(_device, VertexPositionColorTexture.VertexDeclaration, Math.Max(vc, 8192) * 2, BufferUsage.WriteOnly);
        }
        int ic = 0;
        for (int b = 0; b < _batchCount; b++) ic += _batches[b].IndexCount;
        if (_indexBuffer == null || _indexBuffer.IndexCount < ic)
        {
            _indexBuffer?.Dispose();
            _indexBuffer = new DynamicIndexBuffer(_device, IndexElementSize.ThirtyTwoBits, Math.Max(ic, 12288) * 2, BufferUsage.WriteOnly);
        }
        // The engine's vertex is laid out as VertexPositionColorTexture: the array goes up as it is.
        _vertexBuffer.SetData(list.Vertices, 0, vc, SetDataOptions.Discard);
        _indexBuffer.SetData(_indices, 0, ic, SetDataOptions.Discard);
    }

    private void Draw(ref Batch batch)
    {
        _device.SetVertexBuffer(_vertexBuffer);
        _device.Indices = _indexBuffer;
        _effect.Texture = batch.Texture;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, batch.FirstIndex, batch.IndexCount / 3);
        DrawCallsLastFrame++;
    }

    private void DrawFullScreen(Texture2D tex, int w, int h)
    {
        var white = Microsoft.Xna.Framework.Color.White;
        _quad[0] = new VertexPositionColorTexture(new Vector3(0, 0, 0), white, new Vector2(0, 0));
        _quad[1] = new VertexPositionColorTexture(new Vector3(w, 0, 0), white, new Vector2(1, 0));
        _quad[2] = new VertexPositionColorTexture(new Vector3(w, h, 0), white, new Vector2(1, 1));
        _quad[3] = new VertexPositionColorTexture(new Vector3(0, h, 0), white, new Vector2(0, 1));
        _effect.Texture = tex;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _quad, 0, 4, _quadIndices, 0, 2);
        DrawCallsLastFrame++;
    }

    private Texture2D? GpuTexture(EngineTexture t)
    {
        if (t.IsRegional) return RegionalTexture(t);
        if (t.HostHandle is Texture2D gpu && t.HostVersion == t.Version) return gpu;
        if (t.Pixels == null) return t.HostHandle as Texture2D;
        if (t.HostHandle is not Texture2D existing || existing.Width != t.Width || existing.Height != t.Height)
        {
            (t.HostHandle as Texture2D)?.Dispose();
            existing = new Texture2D(_device, t.Width, t.Height, false, SurfaceFormat.Color);
            t.HostHandle = existing;
            _owned.Add((t, existing));
        }
        existing.SetData(t.Pixels, 0, t.Width * t.Height * 4);
        t.Uploaded();
        return existing;
    }

    /// <summary>An atlas page: made once, then only the regions that arrived since the last frame go up.</summary>
    private Texture2D RegionalTexture(EngineTexture t)
    {
        if (t.HostHandle is not Texture2D gpu)
        {
            gpu = new Texture2D(_device, t.Width, t.Height, false, SurfaceFormat.Color);
            t.HostHandle = gpu;
            _owned.Add((t, gpu));
        }
        while (t.TryTakeRegion(out var region))
        {
            var r = region.Rect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            if (region.Pixels is { } px)
                gpu.SetData(0, new Rectangle(r.X, r.Y, r.Width, r.Height), px, region.Offset, r.Width * r.Height * 4);
            else
                Clear(gpu, r);
            region.Uploaded();
        }
        return gpu;
    }

    /// <summary>Makes a rectangle transparent, a strip of rows at a time from one small buffer of zeros.</summary>
    private void Clear(Texture2D gpu, RectInt r)
    {
        _zeros ??= new byte[ZeroStripBytes];
        int rows = Math.Max(1, ZeroStripBytes / (r.Width * 4));
        for (int y = 0; y < r.Height; y += rows)
        {
            int h = Math.Min(rows, r.Height - y);
            gpu.SetData(0, new Rectangle(r.X, r.Y + y, r.Width, h), _zeros, 0, r.Width * h * 4);
        }
    }

    private void FreeRetired()
    {
        for (int i = _owned.Count - 1; i >= 0; i--)
        {
            if (!_owned[i].Engine.IsRetired) continue;
            _owned[i].Gpu.Dispose();
            _owned[i].Engine.HostHandle = null;
            _owned.RemoveAt(i);
        }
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
