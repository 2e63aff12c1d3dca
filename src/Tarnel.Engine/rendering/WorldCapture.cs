namespace Tarnel.Engine;

/// <summary>A picture read back from the screen: straight RGBA rows from the top, at the screen's full resolution.</summary>
public sealed record ScreenImage(byte[] Rgba, int Width, int Height);

/// <summary>
/// A photo of the scene: one frame as the camera sees it (the lit world and its glows, the canvases left
/// out), read back by the host's renderer while it draws. The game asks for the next drawn frame.
/// </summary>
public sealed class WorldCapture
{
    private bool _requested;
    private ScreenImage? _delivered;

    /// <summary>Asks for the world of the next frame that is drawn.</summary>
    public void Request() => _requested = true;

    /// <summary>True while a request waits for a drawn frame.</summary>
    public bool IsRequested => _requested;

    /// <summary>Taken by the frame being built: the renderer is to read the world back in this frame.</summary>
    internal bool TakeRequest()
    {
        bool r = _requested;
        _requested = false;
        return r;
    }

    /// <summary>The renderer's side: the frame that was asked for, without its canvases.</summary>
    public void Deliver(byte[] rgba, int width, int height) => _delivered = new ScreenImage(rgba, width, height);

    /// <summary>The delivered picture, once; null when no drawn frame delivered one.</summary>
    public ScreenImage? Take()
    {
        var d = _delivered;
        _delivered = null;
        return d;
    }
}
