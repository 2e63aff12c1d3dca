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
/// <para>
/// Where the back buffer keeps the last frame (a software renderer, found out by <see cref="BackBufferProbe"/>)
/// and filling pixels is what a frame costs, only the parts of the screen that changed are drawn again:
/// <see cref="DamageTracker"/> names them, and the triangles that reach them are cut to them on the CPU and drawn
/// in one stream (<see cref="DamageStream"/>), so a frame drawn in part costs as many draw calls as a whole one.
/// <see cref="CutHistory"/> remembers which cuts drew each part of the kept picture. Anything that changes every
/// pixel (the tint, the clear colour, a light map drawn afresh, new texture pixels, a photo) draws the next frame
/// whole.
/// </para>
/// </summary>
public sealed class GpuRenderer : IDisposable, IScreenReader
{
    private const int ZeroStripBytes = 1 << 20;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly BasicEffect _solid;
    private readonly List<(EngineTexture Engine, Texture2D Gpu)> _owned = new();
    private readonly LightMapRenderer _light;
    private readonly VertexPositionColorTexture[] _rectQuads = new VertexPositionColorTexture[MaxDamageRects * 4];
    private static readonly short[] RectQuadIndices = RectIndices(MaxDamageRects);
    private byte[]? _zeros;
    private DynamicVertexBuffer? _vertexBuffer;
    private DynamicIndexBuffer? _indexBuffer;
    private int[] _indices = new int[8192];
    private Batch[] _batches = new Batch[64];
    private int _batchCount;
    private readonly DamageStream _stream = new();
    private readonly CutHistory _history = new();
    private int[] _regionFrom = new int[16];
    private bool[] _regionCovered = new bool[16];
    private readonly DamageTracker _damage = new() { MaxRects = MaxDamageRects };
    private readonly BackBufferProbe _probe = new();
    private bool _uploaded;

    /// <summary>The most rectangles a frame is drawn in part in: each costs a pass over the triangles near it, cut on the CPU.</summary>
    private const int MaxDamageRects = 128;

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
    // Only a map drawn this frame counts: a scene without lights (the night sky after the camp by night) has none,
    // and reading the map renderer's last answer then would draw every frame of it whole.
    public bool LightMapDrawn { get; private set; }

    private static readonly BlendState Multiply = new()
    {
        ColorSourceBlend = Blend.DestinationColor,
        ColorDestinationBlend = Blend.Zero,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    /// <summary>
    /// Draw only what changed, once the probe finds the back buffer keeps its frame. The host allows it on a
    /// software renderer; on a GPU the whole frame is cheap and its buffers are usually flipped.
    /// </summary>
    public bool AllowPartialRedraw { get; set; }

    /// <summary>True while frames are drawn in part (allowed, and the back buffer keeps its frame).</summary>
    public bool PartialRedraw => AllowPartialRedraw && _probe.KeepsFrame == true;

    /// <summary>The share of the screen the last frame drew (1 when drawn whole).</summary>
    public double DrawnFraction { get; private set; } = 1;

    /// <summary>True when the last frame was drawn in part and nothing in it changed: the window already shows it.</summary>
    public bool NothingChanged { get; private set; }

    /// <summary>What the window showed may be gone (restored, uncovered, resized): draw the next frame whole.</summary>
    public void Invalidate() => _damage.Invalidate();

    public GpuRenderer(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _solid = new BasicEffect(device) { TextureEnabled = false, VertexColorEnabled = true, LightingEnabled = false };
        _light = new LightMapRenderer(device);
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _owned) gpu.Dispose();
        _vertexBuffer?.Dispose();
        _indexBuffer?.Dispose();
        _effect.Dispose();
        _solid.Dispose();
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
        if (AllowPartialRedraw && _probe.Running)
        {
            _probe.CheckBeforeDraw(_device);
            if (!_probe.Running) _damage.Invalidate();
        }
        // A photo asked for: the frame as the camera sees it, without the canvases, read back before the
        // frame is drawn again whole.
        if (list.CaptureWorld is { } capture)
        {
            DrawFrame(list, withCanvases: false, partial: false);
            capture.Deliver(ReadPixels(out int cw, out int ch), cw, ch);
            _damage.Invalidate();
        }
        bool partial = PartialRedraw;
        DrawFrame(list, withCanvases: true, partial);
        if (partial && CheckPartialEvery > 0 && !_damage.Full && ++_sinceCheck >= CheckPartialEvery) CheckAgainstWhole(list);
        if (_probe.Running && AllowPartialRedraw) _probe.MarkAfterDraw(_device);
    }

    /// <summary>For the bench: every this many frames drawn in part, draw the frame again whole and compare the pixels (0: never).</summary>
    public int CheckPartialEvery
    {
        get => _checkEvery;
        set
        {
            _checkEvery = value;
            if (value > 0) return;
            BytesLetGo += _checkPartial.Length + _checkWhole.Length;
            _checkPartial = _checkWhole = []; // the checks are over: their pictures go
        }
    }

    /// <summary>
    /// Bytes of the checks' pictures let go so far: garbage from then on, which the host's collections count as
    /// they count what was allocated, since letting go allocates nothing.
    /// </summary>
    public long BytesLetGo { get; private set; }

    private int _checkEvery;
    /// <summary>Frames compared, frames that differed, and the most pixels that differed in one frame.</summary>
    public (int Frames, int Differing, int MostPixels) PartialChecks { get; private set; }
    private int _sinceCheck;

    /// <summary>Starts the counts of <see cref="PartialChecks"/> afresh (the bench reads them scene by scene).</summary>
    public void ResetPartialChecks() => (PartialChecks, UncutChecks) = (default, default);

    private void CheckAgainstWhole(DrawList list)
    {
        _sinceCheck = 0;
        var partial = ReadInto(ref _checkPartial);
        double drawn = DrawnFraction;
        int calls = DrawCallsLastFrame;
        DrawFrame(list, withCanvases: true, partial: false, replay: true);
        (DrawnFraction, DrawCallsLastFrame) = (drawn, calls); // the figures stay those of the frame drawn in part
        NothingChanged = false; // drawn again whole: shown again
        var (differing, _) = Compare(partial, ReadInto(ref _checkWhole));
        var c = PartialChecks;
        PartialChecks = (c.Frames + 1, c.Differing + (differing > 0 ? 1 : 0), Math.Max(c.MostPixels, differing));

        _diffPictures?.NoteHistory(_history, _device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);
        if (differing > 0) _diffPictures?.Save(partial, _checkWhole, _device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight, list, levels: 0, kind: "whole");
        // The same frame drawn uncut, as an ordinary whole frame is: the cuts' rounding shows here, as pixels a
        // level or so apart. Drawn whole, it is the kept picture from now on.
        DrawFrame(list, withCanvases: true, partial: false);
        (DrawnFraction, DrawCallsLastFrame) = (drawn, calls);
        var (uncut, levels) = Compare(partial, ReadInto(ref _checkWhole));
        if (levels > CutDiffPictures.Levels && _diffPictures is { } pictures)
            pictures.Save(partial, _checkWhole, _device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight, list);
        var u = UncutChecks;
        UncutChecks = (Math.Max(u.MostPixels, uncut), Math.Max(u.MostLevels, levels));
    }

    /// <summary>
    /// For the bench: a folder where the pixel check keeps its frames drawn in part unlike the same drawn whole,
    /// and those whose cuts moved a pixel by more than a level or two (<see cref="CutDiffPictures"/>); null keeps none.
    /// </summary>
    public string? DiffFolder
    {
        get => _diffPictures?.Folder;
        set => _diffPictures = value is { Length: > 0 } ? new CutDiffPictures(value) : null;
    }

    private CutDiffPictures? _diffPictures;

    /// <summary>Pixels whose colour differs between two pictures, and the most levels one channel differs by.</summary>
    private static (int Pixels, int Levels) Compare(byte[] a, byte[] b)
    {
        int pixels = 0, levels = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = CutDiffPictures.LevelsApart(a, b, i);
            if (d == 0) continue;
            pixels++;
            levels = Math.Max(levels, d);
        }
        return (pixels, levels);
    }

    /// <summary>
    /// Against the same frames drawn uncut: the most pixels that differed in one, and the most levels a channel
    /// differed by (a cut triangle's texture coordinates are interpolated from its new corners; and a new corner
    /// on a slanted edge is rounded to the rasterizer's sub-pixel grid, so a pixel centre within a few thousandths
    /// of a pixel of that edge can fall on the other side of it: once in a while one pixel of a rig part's solid
    /// outline, tens of levels apart).
    /// </summary>
    public (int MostPixels, int MostLevels) UncutChecks { get; private set; }

    /// <summary>
    /// Draws the frame: in part where it may, else whole. A whole frame is drawn uncut and starts the history of
    /// cuts afresh; drawn as a <paramref name="replay"/>, it is then drawn again over with the rectangles of each
    /// frame drawn in part since that still shows, in their order, so that it holds the very pixels the kept
    /// picture does (the check of frames drawn in part compares the two).
    /// </summary>
    private void DrawFrame(DrawList list, bool withCanvases, bool partial, bool replay = false)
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
        LightMapDrawn = map != null && _light.DrewLastFrame;
        var c = list.ClearColor;
        var clear = new Microsoft.Xna.Framework.Color(c.R * tint.X, c.G * tint.Y, c.B * tint.Z, 1f);
        _uploaded = false;
        NothingChanged = false;
        PrepareTextures(list, withCanvases);
        // Art going up comes with the C heap's busiest moments (its pixels read and unpacked, the renderer's new
        // shader variants compiled): once the uploads have been quiet a while, the heap's free pages go back.
        if (_uploaded)
        {
            _trimIn = QuietFramesBeforeTrim;
            // Art going up over many frames (a scene's start) is trimmed along the way too, so the start's peak
            // does not hold all that was freed on the way.
            if (_framesSinceTrim >= QuietFramesBeforeTrim) _trimIn = 1;
        }
        if (partial)
        {
            // New texture pixels may show anywhere; a map drawn afresh differs only where its lights changed
            // (the window's buffer keeps its contents across the switch to the map and back).
            if (_uploaded || (LightMapDrawn && !_light.ChangedInPart)) _damage.Invalidate();
            _damage.Track(list, FrameState(clear, tint, map, w, h), LightMapDrawn ? _light.ChangedAreas : default);
            DrawnFraction = _damage.DamagedFraction;
            var rects = _damage.Rects;
            if (!_damage.Full && (rects.Length == 0 || _history.CanAdd))
            {
                NothingChanged = rects.Length == 0;
                if (NothingChanged) return;
                DrawRegions(list, rects, clear, map, tint, w, h);
                _history.Add(rects);
                return;
            }
        }
        DrawnFraction = 1;
        DrawWhole(list, withCanvases, clear, map, tint, w, h);
        if (!replay)
        {
            _history.Reset(w, h);
            return;
        }
        for (int f = 0; f < _history.FrameCount; f++)
        {
            if (_history.Seen(f)) DrawRegions(list, _history.Rects(f), clear, map, tint, w, h);
        }
    }

    /// <summary>The frame whole and uncut; where an opaque sprite hides the whole window (the camp's ground), the clear and all beneath it are left out.</summary>
    private void DrawWhole(DrawList list, bool withCanvases, Microsoft.Xna.Framework.Color clear, Texture2D? map, Vector3 tint, int w, int h)
    {
        int cover = OpaqueCover.Find(list, new RectInt(0, 0, w, h), withCanvases);
        if (cover < 0) _device.Clear(clear);
        _batchCount = 0;
        int indexCount = Gather(list, withCanvases, Math.Max(0, cover), 0);
        if (indexCount == 0) return;
        Upload(list, indexCount);
        DrawBatches(map, tint, w, h);
    }

    /// <summary>Everything global that changes every pixel of the frame.</summary>
    private static ulong FrameState(Microsoft.Xna.Framework.Color clear, Vector3 tint, Texture2D? map, int w, int h)
    {
        ulong s = clear.PackedValue;
        s = s * 1_000_003 + BitConverter.SingleToUInt32Bits(tint.X);
        s = s * 1_000_003 + BitConverter.SingleToUInt32Bits(tint.Y);
        s = s * 1_000_003 + BitConverter.SingleToUInt32Bits(tint.Z);
        return s * 1_000_003 + (ulong)(map == null ? 0 : 1 + w * 65_536 + h);
    }

    /// <summary>
    /// The damaged rectangles, which never overlap, in one stream: every triangle that reaches one, cut to it
    /// on the CPU and gathered in draw order (<see cref="DamageStream"/>), each rectangle's from the last opaque
    /// sprite that hides it. The rectangles no opaque sprite hides are filled with the clear colour together (a
    /// clear of part of the window makes the software renderer finish everything queued before it, so the
    /// colour is drawn as quads instead); then the world's runs, the light map over all the rectangles in one
    /// draw, and the canvases' runs: as many draws as a whole frame, however many the rectangles.
    /// </summary>
    private void DrawRegions(DrawList list, ReadOnlySpan<RectInt> rects, Microsoft.Xna.Framework.Color clear, Texture2D? map, Vector3 tint, int w, int h)
    {
        if (rects.Length == 0) return;
        if (_regionFrom.Length < rects.Length)
        {
            _regionFrom = new int[rects.Length * 2];
            _regionCovered = new bool[rects.Length * 2];
        }
        for (int r = 0; r < rects.Length; r++)
        {
            int cover = OpaqueCover.Find(list, rects[r], withCanvases: true);
            _regionCovered[r] = cover >= 0;
            _regionFrom[r] = Math.Max(0, cover);
        }
        _stream.Build(list, rects, _regionFrom);
        _batchCount = 0;
        foreach (ref readonly var run in _stream.Runs)
        {
            var gpu = GpuTexture(run.Texture);
            if (gpu == null) continue;
            if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batchCount * 2);
            _batches[_batchCount++] = new Batch { Texture = gpu, FirstIndex = run.FirstIndex, IndexCount = run.IndexCount, Pass = run.Pass };
        }
        if (_stream.IndexCount > 0) UploadStream(list);
        _solid.Projection = Matrix.CreateOrthographicOffCenter(0, w, h, 0, -1, 1);
        FillUncovered(rects, clear);
        DrawBatches(map, tint, w, h, rects);
    }

    /// <summary>The rectangles no opaque sprite hides, in the clear colour, in one draw.</summary>
    private void FillUncovered(ReadOnlySpan<RectInt> rects, Microsoft.Xna.Framework.Color color)
    {
        int n = 0;
        for (int r = 0; r < rects.Length; r++)
        {
            if (!_regionCovered[r]) PutQuad(n++, rects[r], color, 0, 0);
        }
        if (n == 0) return;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.DepthStencilState = DepthStencilState.None;
        _device.BlendState = BlendState.Opaque;
        _solid.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _rectQuads, 0, n * 4, RectQuadIndices, 0, n * 2);
        DrawCallsLastFrame++;
    }

    /// <summary>The light map over every rectangle, in one draw: each damaged pixel is multiplied once, as the rectangles never overlap.</summary>
    private void MultiplyRegions(ReadOnlySpan<RectInt> rects, Texture2D map, int w, int h)
    {
        for (int r = 0; r < rects.Length; r++) PutQuad(r, rects[r], Microsoft.Xna.Framework.Color.White, 1f / w, 1f / h);
        _device.RasterizerState = RasterizerState.CullNone;
        _device.BlendState = Multiply;
        _effect.Texture = map;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _rectQuads, 0, rects.Length * 4, RectQuadIndices, 0, rects.Length * 2);
        DrawCallsLastFrame++;
        _device.BlendState = BlendState.AlphaBlend;
    }

    /// <summary>Quad <paramref name="i"/> of the rectangle batch: the rectangle, its texture coordinates its position scaled by (su, sv).</summary>
    private void PutQuad(int i, RectInt rect, Microsoft.Xna.Framework.Color color, float su, float sv)
    {
        float x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Width, y1 = rect.Y + rect.Height;
        _rectQuads[i * 4] = new VertexPositionColorTexture(new Vector3(x0, y0, 0), color, new Vector2(x0 * su, y0 * sv));
        _rectQuads[i * 4 + 1] = new VertexPositionColorTexture(new Vector3(x1, y0, 0), color, new Vector2(x1 * su, y0 * sv));
        _rectQuads[i * 4 + 2] = new VertexPositionColorTexture(new Vector3(x1, y1, 0), color, new Vector2(x1 * su, y1 * sv));
        _rectQuads[i * 4 + 3] = new VertexPositionColorTexture(new Vector3(x0, y1, 0), color, new Vector2(x0 * su, y1 * sv));
    }

    /// <summary>Each quad's two triangles turning opposite ways, as every stream the renderer draws (<see cref="AlternatingTurns"/>).</summary>
    private static short[] RectIndices(int quads)
    {
        var indices = new short[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, i = q * 6;
            (indices[i], indices[i + 1], indices[i + 2], indices[i + 3], indices[i + 4], indices[i + 5]) = ((short)v, (short)(v + 1), (short)(v + 2), (short)(v + 2), (short)v, (short)(v + 3));
        }
        return indices;
    }

    /// <summary>
    /// The batches: the world tinted (or multiplied by the light map after it, over <paramref name="lit"/>, or
    /// the whole window when none are given), then the rest unlit.
    /// </summary>
    private void DrawBatches(Texture2D? map, Vector3 tint, int w, int h, ReadOnlySpan<RectInt> lit = default)
    {
        PrepareBatches(Matrix.CreateOrthographicOffCenter(0, w, h, 0, -1, 1));
        _device.RasterizerState = RasterizerState.CullNone;

        int b = 0;
        // Alpha blending is linear in colour: tinting every world layer equals multiplying the finished world.
        _effect.DiffuseColor = tint;
        for (; b < _batchCount && _batches[b].Pass == DrawPass.World; b++) Draw(ref _batches[b]);
        _effect.DiffuseColor = Vector3.One;
        var window = new RectInt(0, 0, w, h);
        if (map != null) MultiplyRegions(lit.IsEmpty ? new ReadOnlySpan<RectInt>(in window) : lit, map, w, h);
        for (; b < _batchCount; b++) Draw(ref _batches[b]);
    }

    private void PrepareBatches(Matrix projection)
    {
        _effect.Projection = projection;
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.BlendState = BlendState.AlphaBlend;
    }

    /// <summary>Puts every texture the frame draws with on the GPU (noting whether any pixels went up).</summary>
    private void PrepareTextures(DrawList list, bool withCanvases)
    {
        var items = list.Items;
        var order = list.Order;
        for (int i = 0; i < list.ItemCount; i++)
        {
            ref var item = ref items[order[i]];
            if (withCanvases || item.Source is not Canvas) GpuTexture(item.Texture);
        }
    }

    /// <summary>
    /// Appends the frame's indices from <paramref name="k"/> in draw order, cut into runs of one texture and one
    /// pass, from the item at <paramref name="from"/> in draw order; the canvases' items only when asked.
    /// Returns where the indices end.
    /// </summary>
    private int Gather(DrawList list, bool withCanvases, int from, int k)
    {
        var order = list.Order;
        var items = list.Items;
        int n = list.ItemCount;
        if (n == 0 || list.VertexCount == 0) return k;
        Texture2D? current = null;
        var pass = DrawPass.World;
        for (int i = from; i < n; i++)
        {
            ref var item = ref items[order[i]];
            if (!withCanvases && item.Source is Canvas) continue;
            var gpu = GpuTexture(item.Texture);
            if (gpu == null || item.IndexCount == 0) continue;
            EnsureIndices(k + item.IndexCount);
            int before = k;
            Array.Copy(list.Indices, item.FirstIndex, _indices, k, item.IndexCount);
            k += item.IndexCount;
            var itemPass = item.Key.Pass == DrawPass.World ? DrawPass.World : DrawPass.Ui;
            if (gpu != current || itemPass != pass || _batchCount == 0)
            {
                if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batchCount * 2);
                _batches[_batchCount++] = new Batch { Texture = gpu, FirstIndex = before, Pass = itemPass };
                current = gpu;
                pass = itemPass;
            }
            _batches[_batchCount - 1].IndexCount += k - before;
        }
        return k;
    }

    private void EnsureIndices(int count)
    {
        if (_indices.Length < count) Array.Resize(ref _indices, Math.Max(count, _indices.Length * 2));
    }

    /// <summary>The draw list's vertices with the pieces' own after them, and the stream's indices.</summary>
    private void UploadStream(DrawList list)
    {
        int vc = list.VertexCount, cut = _stream.CutCount;
        AlternatingTurns.Apply(_stream.IndexArray.AsSpan(0, _stream.IndexCount), list.Vertices.AsSpan(0, vc), _stream.CutVertices);
        EnsureBuffers(vc + cut, _stream.IndexCount);
        _vertexBuffer!.SetData(list.Vertices, 0, vc, SetDataOptions.Discard);
        if (cut > 0) _vertexBuffer.SetData(vc * VertexStride, _stream.CutArray, 0, cut, VertexStride, SetDataOptions.NoOverwrite);
        _indexBuffer!.SetData(_stream.IndexArray, 0, _stream.IndexCount, SetDataOptions.Discard);
    }

    private static readonly int VertexStride = VertexPositionColorTexture.VertexDeclaration.VertexStride;

    private void EnsureBuffers(int vertexCount, int indexCount)
    {
        if (_vertexBuffer == null || _vertexBuffer.VertexCount < vertexCount)
        {
            _vertexBuffer?.Dispose();
            _vertexBuffer = new DynamicVertexBuffer(_device, VertexPositionColorTexture.VertexDeclaration, Math.Max(vertexCount, 8192) * 2, BufferUsage.WriteOnly);
        }
        if (_indexBuffer == null || _indexBuffer.IndexCount < indexCount)
        {
            _indexBuffer?.Dispose();
            _indexBuffer = new DynamicIndexBuffer(_device, IndexElementSize.ThirtyTwoBits, Math.Max(indexCount, 12288) * 2, BufferUsage.WriteOnly);
        }
    }

    private void Upload(DrawList list, int indexCount)
    {
        int vc = list.VertexCount;
        AlternatingTurns.Apply(_indices.AsSpan(0, indexCount), list.Vertices.AsSpan(0, vc));
        EnsureBuffers(vc, indexCount);
        // The engine's vertex is laid out as VertexPositionColorTexture: the array goes up as it is.
        _vertexBuffer!.SetData(list.Vertices, 0, vc, SetDataOptions.Discard);
        _indexBuffer!.SetData(_indices, 0, indexCount, SetDataOptions.Discard);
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
        _uploaded = true;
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
            _uploaded = true;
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
        // The renderer lets go of a texture's memory once the frames that drew it are done: trim after two more.
        if (_framesSinceTrim < int.MaxValue) _framesSinceTrim++;
        if (_trimIn > 0 && --_trimIn == 0)
        {
            NativeHeapTrim.Run();
            _framesSinceTrim = 0;
        }
        for (int i = _owned.Count - 1; i >= 0; i--)
        {
            if (!_owned[i].Engine.IsRetired) continue;
            Unbind(_owned[i].Gpu);
            _owned[i].Gpu.Dispose();
            _owned[i].Engine.HostHandle = null;
            _owned.RemoveAt(i);
            _trimIn = 2;
        }
    }

    /// <summary>
    /// A texture the renderer last drew with stays bound to the GL context after it is disposed, and the software
    /// renderer may then keep its memory (a view's background, 5 MiB, was seen to live on through the next view).
    /// </summary>
    private void Unbind(Texture2D gpu)
    {
        if (_effect.Texture == gpu) _effect.Texture = null;
        if (_device.Textures[0] == gpu) _device.Textures[0] = null;
    }

    private int _trimIn, _framesSinceTrim;
    // Re-armed by each frame that uploads art: a trim half a second after the last, and one every half second before.
    private const int QuietFramesBeforeTrim = 30;

    /// <summary>Hands the C heap's free pages back in a couple of frames (the window's buffers changed size: the old ones are freed).</summary>
    public void TrimSoon() => _trimIn = 2;

    // The check's two pictures, kept between checks: two screens of new arrays every few frames would make the
    // check's own garbage part of the memory the bench reads.
    private byte[] _checkPartial = [], _checkWhole = [];

    private byte[] ReadInto(ref byte[] buffer)
    {
        int size = _device.PresentationParameters.BackBufferWidth * _device.PresentationParameters.BackBufferHeight * 4;
        if (buffer.Length != size) buffer = new byte[size];
        _device.GetBackBufferData(buffer);
        return buffer;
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
