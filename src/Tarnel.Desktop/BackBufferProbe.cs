using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tarnel.Desktop;

/// <summary>
/// Finds out whether the window's back buffer still holds the last frame after it is presented (a software
/// renderer copies it to the window and keeps it; a GPU usually flips to another buffer). Over the first few
/// frames it leaves a mark in the top left pixel after the frame is drawn and reads it back before the next
/// frame is drawn: every mark found where it was left means the frame is kept. The mark is the colour the
/// frame drew there with a few of its lowest blue bits changed, different in each round (so a buffer flipped
/// back in from frames ago cannot hold it by chance): one pixel off by a shade, for one frame, which no one
/// sees. Each mark lives for one frame only, as every frame of the probe is drawn whole. It starts once the
/// window has settled (the first frames may come before the window is shown at its size) and a failed try is
/// made again a little later, a few times, before the answer is no.
/// </summary>
internal sealed class BackBufferProbe
{
    private const int Rounds = 6;
    private const int SettleFrames = 30;
    private const int Tries = 3;
    private static readonly Rectangle Corner = new(0, 0, 1, 1);

    // A clear on OpenGL ignores the viewport: only the scissor keeps it to the one pixel.
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly Color[] _read = new Color[1];
    private Color _mark;
    private int _round;
    private int _wait = SettleFrames;
    private int _failures;

    /// <summary>Null while the probe runs; then whether the back buffer keeps its frame.</summary>
    public bool? KeepsFrame { get; private set; }

    public bool Running => KeepsFrame == null;

    /// <summary>Before a frame is drawn: is the last frame's mark still there?</summary>
    public void CheckBeforeDraw(GraphicsDevice device)
    {
        if (_wait > 0 || _round == 0 || KeepsFrame != null) return;
        if (!TryRead(device, out var c)) return;
        if (c.R != _mark.R || c.G != _mark.G || c.B != _mark.B) Fail();
        else if (_round == Rounds) KeepsFrame = true;
    }

    private void Fail()
    {
        _round = 0;
        if (++_failures == Tries) KeepsFrame = false;
        else _wait = SettleFrames * 2;
    }

    /// <summary>After a frame is drawn, before it is presented: leave this round's mark.</summary>
    public void MarkAfterDraw(GraphicsDevice device)
    {
        if (KeepsFrame != null) return;
        if (_wait > 0)
        {
            _wait--;
            return;
        }
        if (!TryRead(device, out var drawn)) return;
        _mark = new Color(drawn.R, drawn.G, (byte)(drawn.B ^ (_round + 1)), (byte)255);
        var viewport = device.Viewport;
        var rasterizer = device.RasterizerState;
        var scissor = device.ScissorRectangle;
        device.RasterizerState = Scissored;
        device.ScissorRectangle = Corner;
        device.Viewport = new Viewport(Corner);
        device.Clear(_mark);
        device.Viewport = viewport;
        device.ScissorRectangle = scissor;
        device.RasterizerState = rasterizer;
        _round++;
    }

    private bool TryRead(GraphicsDevice device, out Color c)
    {
        try
        {
            device.GetBackBufferData(Corner, _read, 0, 1);
            c = _read[0];
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or NotImplementedException)
        {
            KeepsFrame = false;
            c = default;
            return false;
        }
    }
}
