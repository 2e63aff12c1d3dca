namespace Tarnel.Engine;

/// <summary>Reads the drawn frame back; the desktop host reads the GPU, the headless host returns its clear colour.</summary>
public interface IScreenReader
{
    /// <summary>The last drawn frame as straight RGBA, rows from the top.</summary>
    byte[] ReadPixels(out int width, out int height);
}

/// <summary>The window's drawable area in pixels, and the frame read-back.</summary>
public sealed class Screen
{
    public int Width { get; internal set; } = 1280;
    public int Height { get; internal set; } = 720;
    /// <summary>The display's scale against a 1080-pixel-high reference.</summary>
    public float Scale => Height / 1080f;
    public bool FullScreen { get; internal set; }

    /// <summary>
    /// Asked during a frame, before it is drawn: that frame is not drawn, and the window keeps what it showed.
    /// For a scene whose first picture is not ready yet (the splash before its frames are made), so that no
    /// frame shows it half drawn. Asked anew each frame, so a hold ends by itself once no one asks.
    /// </summary>
    public void HoldThisFrame() => _holdAsked = true;

    private bool _holdAsked;

    /// <summary>Whether this frame was held; the world clears it as the next frame begins.</summary>
    internal bool TakeHold()
    {
        bool held = _holdAsked;
        _holdAsked = false;
        return held;
    }

    /// <summary>
    /// The window is the compact camp: small, without its frame, above the others, in a corner of the desk. The
    /// host sets it once the window has changed.
    /// </summary>
    public bool Compact { get; set; }
    /// <summary>
    /// The compact camp is the player's choice: true while the window is compact and while it shows full only
    /// for a moment (a popup, a mini-game), so the game goes back to the corner when it can, also after a restart.
    /// </summary>
    public bool CompactKept { get; set; }
    /// <summary>The window's compact mode the game asked for and the host has not yet made (null: nothing asked).</summary>
    public bool? CompactWanted { get; private set; }
    /// <summary>The full window asked for only while something needs the room (a popup): the compact mode stays the kept one.</summary>
    public bool CompactForAMoment { get; private set; }
    /// <summary>True while the player holds the compact window's grip: the host moves the window with the pointer.</summary>
    public bool GripHeld { get; set; }

    /// <summary>Asks the host for the compact camp (true) or the full window (false).</summary>
    public void AskCompact(bool compact, bool forAMoment = false)
    {
        CompactWanted = compact;
        CompactForAMoment = !compact && forAMoment;
    }

    /// <summary>The host takes the request to act on it.</summary>
    public bool? TakeCompactWanted()
    {
        var wanted = CompactWanted;
        CompactWanted = null;
        return wanted;
    }

    internal IScreenReader? Reader { get; set; }
    /// <summary>A photo of the scene without the canvases, asked for by the game and delivered by the renderer.</summary>
    public WorldCapture WorldCapture { get; } = new();

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>The last drawn frame as RGBA rows from the top; null when nothing can be read.</summary>
    public byte[]? ReadPixels(out int width, out int height)
    {
        if (Reader == null)
        {
            width = height = 0;
            return null;
        }
        return Reader.ReadPixels(out width, out height);
    }

    /// <summary>
    /// The world of the frame asked for with <see cref="WorldCapture"/>; where no renderer drew it (headless, a
    /// minimised window) the whole frame as the reader has it; null when nothing can be read.
    /// </summary>
    public ScreenImage? TakeWorldCapture()
    {
        if (WorldCapture.Take() is { } photo) return photo;
        var px = ReadPixels(out int w, out int h);
        return px == null ? null : new ScreenImage(px, w, h);
    }
}
