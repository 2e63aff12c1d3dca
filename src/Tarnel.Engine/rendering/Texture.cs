namespace Tarnel.Engine;

/// <summary>
/// Pixels for the renderer: premultiplied RGBA, rows from the top. The host uploads them on first use and
/// again whenever <see cref="Version"/> changes; <see cref="HostHandle"/> is the host's own object.
/// </summary>
public sealed class Texture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[]? Pixels { get; private set; }
    public int Version { get; private set; }
    public object? HostHandle { get; set; }
    public int HostVersion { get; set; } = -1;
    /// <summary>Keep the pixels after upload (for read-back or later edits).</summary>
    public bool KeepPixels { get; set; }

    public Texture(string name, int width, int height, byte[]? pixels = null, bool pending = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        if (pending) return; // pixels arrive later through SetPixels; until then nothing is drawn with it
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length < width * height * 4) throw new ArgumentException("Too few pixels for the size.", nameof(pixels));
    }

    /// <summary>False while the pixels are still being made on a worker thread.</summary>
    public bool IsReady => Volatile.Read(ref _ready);
    private bool _ready = true;

    internal void MarkPending() => Volatile.Write(ref _ready, false);

    /// <summary>Marks the pixels as changed so the host uploads them again.</summary>
    public void Touch() => Version++;

    /// <summary>New pixels (any thread); the host uploads them at its next draw.</summary>
    public void SetPixels(byte[] pixels)
    {
        Pixels = pixels;
        Interlocked.MemoryBarrier();
        Version++;
        Volatile.Write(ref _ready, true);
    }

    /// <summary>Called by the host once the pixels are on the GPU.</summary>
    public void Uploaded()
    {
        HostVersion = Version;
        if (!KeepPixels) Pixels = null;
    }

    private static Texture? _white;

    /// <summary>A 1×1 white texture for plain coloured shapes.</summary>
    public static Texture White => _white ??= new Texture("white", 1, 1, [255, 255, 255, 255]) { KeepPixels = true };
}
