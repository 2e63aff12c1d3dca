using SkiaSharp;

namespace Tarnel.Engine;

/// <summary>The game's door to the platform: language, network, the cache and pictures folders, PNG encoding, the browser, the file manager, the clipboard and quitting.</summary>
public sealed class Platform
{
    private readonly World _world;

    public IPlatformServices Services { get; }

    internal Platform(World world, IPlatformServices services)
    {
        _world = world;
        Services = services;
    }

    public string SystemLanguage => Services.SystemLanguage;
    public bool IsNetworkReachable => Services.IsNetworkReachable;

    public string TemporaryCachePath
    {
        get
        {
            var p = Services.TemporaryCachePath;
            Directory.CreateDirectory(p);
            return p;
        }
    }

    /// <summary>Opens an http or https address in the browser; any other address is refused and logged.</summary>
    public bool OpenUrl(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) ||
            !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _world.Log.Write(LogLevel.Warning, $"Refused to open \"{address}\": only http and https addresses are opened.");
            return false;
        }
        try
        {
            Services.LaunchBrowser(uri);
            return true;
        }
        catch (Exception e)
        {
            _world.Log.Write(LogLevel.Error, $"The browser could not be opened for {uri}: {e.Message}");
            return false;
        }
    }

    public string PicturesPath => Services.PicturesPath;
    public string UserName => Services.UserName;

    /// <summary>Shows the file in the file manager; false (and a log line) when none took it or it failed.</summary>
    public async Task<bool> RevealInFileManager(string path)
    {
        try { return await Services.RevealInFileManager(path).ConfigureAwait(false); }
        catch (Exception e)
        {
            _world.Log.Write(LogLevel.Warning, $"The file manager could not show {path}: {e.Message}");
            return false;
        }
    }

    public bool CopyToClipboard(string text)
    {
        try { return Services.CopyToClipboard(text); }
        catch (Exception e)
        {
            _world.Log.Write(LogLevel.Warning, $"The clipboard could not be set: {e.Message}");
            return false;
        }
    }

    public void Quit() => Services.Quit();

    /// <summary>Encodes straight RGBA pixels (rows from the top) as PNG; <paramref name="opaque"/> drops the alpha (red, green and blue only).</summary>
    public static byte[] EncodePng(byte[] rgba, int width, int height, bool opaque = false)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), Math.Min(rgba.Length, width * height * 4));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
