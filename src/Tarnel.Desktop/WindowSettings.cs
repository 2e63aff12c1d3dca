using System.Text.Json;
using Tarnel.Engine;

namespace Tarnel.Desktop;

/// <summary>The window's size, place and mode, remembered in a small file of its own beside the saves.</summary>
public sealed class WindowSettings
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public int X { get; set; } = int.MinValue;
    public int Y { get; set; } = int.MinValue;
    public bool FullScreen { get; set; }

    /// <summary>The camp stands still while the window is in the background (by default it lives on, slower).</summary>
    public bool PauseInBackground { get; set; }

    /// <summary>The window stays above the others (also switched with T).</summary>
    public bool KeepOnTop { get; set; }

    /// <summary>The camp is kept in a corner of the desk (F9): a small frameless window on top, at its own place and size.</summary>
    public bool Compact { get; set; }
    public int CompactX { get; set; } = int.MinValue;
    public int CompactY { get; set; } = int.MinValue;
    /// <summary>The compact window's size; 0 is a quarter of its monitor's width, 16:9.</summary>
    public int CompactWidth { get; set; }
    public int CompactHeight { get; set; }

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, "window.json");

    public static WindowSettings Load(string dataDirectory, Logger log)
    {
        var file = PathIn(dataDirectory);
        try
        {
            if (!File.Exists(file)) return new WindowSettings();
            var s = JsonSerializer.Deserialize(File.ReadAllText(file), WindowSettingsJson.Default.WindowSettings) ?? new WindowSettings();
            s.Width = Math.Clamp(s.Width, 320, 7680);
            s.Height = Math.Clamp(s.Height, 240, 4320);
            if (s.CompactWidth != 0 || s.CompactHeight != 0)
            {
                s.CompactWidth = Math.Clamp(s.CompactWidth, 320, 7680);
                s.CompactHeight = Math.Clamp(s.CompactHeight, 180, 4320);
            }
            return s;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"The window settings in {file} could not be read ({e.Message}); the defaults are used.");
            return new WindowSettings();
        }
    }

    public void Save(string dataDirectory, Logger log)
    {
        try
        {
            DurableFile.Write(PathIn(dataDirectory), JsonSerializer.SerializeToUtf8Bytes(this, WindowSettingsJson.Default.WindowSettings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"The window settings could not be saved: {e.Message}");
        }
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJson : System.Text.Json.Serialization.JsonSerializerContext;
