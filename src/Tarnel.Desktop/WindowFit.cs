namespace Tarnel.Desktop;

/// <summary>
/// A window that fits the screen's work area (the screen less its panels and docks): a remembered or default
/// size larger than the area, with room for the window's own frame, is brought down keeping its shape.
/// </summary>
internal static class WindowFit
{
    /// <summary>What the window manager adds around the window's inside: the borders and the title bar.</summary>
    public const int FrameWidth = 16, FrameHeight = 64;

    public static (int Width, int Height) Within(int width, int height, int areaWidth, int areaHeight)
    {
        if (areaWidth <= FrameWidth || areaHeight <= FrameHeight || width <= 0 || height <= 0) return (width, height);
        float s = MathF.Min(1f, MathF.Min((areaWidth - FrameWidth) / (float)width, (areaHeight - FrameHeight) / (float)height));
        return (Math.Max(320, (int)(width * s)), Math.Max(240, (int)(height * s)));
    }

    /// <summary>
    /// Where to put a fitted window: in the middle of the area, the position taken as the top of its frame
    /// (window managers put the title bar there and the inside below it; without one, the inside starts there).
    /// </summary>
    public static (int X, int Y) Centred(int width, int height, int areaX, int areaY, int areaWidth, int areaHeight) =>
        (areaX + Math.Max(0, (areaWidth - width) / 2), areaY + Math.Max(0, (areaHeight - height - FrameHeight) / 2));
}
