using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tarnel.Desktop;

/// <summary>
/// Finds out whether the window's back buffer still holds the last frame after it is presented (a software
/// renderer copies it to the window and keeps it; a GPU usually flips to another buffer). Over the first few
/// frames it leaves a mark in the top left pixel after the frame is drawn, alternating two colours, and reads
/// it back before the next frame is drawn: every mark found where it was left means the frame is kept. Each
/// mark lives for one frame only, as every frame of the probe is drawn whole. It starts once the window has
/// settled (the first frames may come before the window is shown at its size) and a failed try is made again
/// a little later, a few times, before the answer is no.
/// </summary>
internal sealed class BackBufferProbe
{
    private const int Rounds = 6;
    private const int SettleFrames = 30;
    private const int Tries = 3;
    private static readonly Color[] Marks = [new(250, 3, 247), new(4, 251, 6)];

    private readonly Color[] _read = new Color[1];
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
        var expected = Marks[(_round - 1) % 2];
        try
        {
            device.GetBackBufferData(new Rectangle(0, 0, 1, 1), _read, 0, 1);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or NotImplementedException)
        {
            KeepsFrame = false;
            return;
        }
        var c = _read[0];
        if (c.R != expected.R || c.G != expected.G || c.B != expected.B) Fail();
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
        var full = device.Viewport;
        device.Viewport = new Viewport(0, 0, 1, 1);
        device.Clear(Marks[_round % 2]);
        device.Viewport = full;
        _round++;
    }
}
