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
            var s = Read(File.ReadAllBytes(file));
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

    // Read (FlatJson) and written (ToJson) field by field, not by the serializer, whose first use slows a start.
    internal static WindowSettings Read(ReadOnlySpan<byte> json)
    {
        var s = new WindowSettings();
        FlatJson.Read(json, (ref Utf8JsonReader reader, string name) =>
        {
            switch (name)
            {
                case nameof(Width): s.Width = FlatJson.WholeNumber(ref reader, name); break;
                case nameof(Height): s.Height = FlatJson.WholeNumber(ref reader, name); break;
                case nameof(X): s.X = FlatJson.WholeNumber(ref reader, name); break;
                case nameof(Y): s.Y = FlatJson.WholeNumber(ref reader, name); break;
                case nameof(FullScreen): s.FullScreen = FlatJson.Switch(ref reader, name); break;
                case nameof(PauseInBackground): s.PauseInBackground = FlatJson.Switch(ref reader, name); break;
                case nameof(KeepOnTop): s.KeepOnTop = FlatJson.Switch(ref reader, name); break;
                case nameof(Compact): s.Compact = FlatJson.Switch(ref reader, name); break;
                case nameof(CompactX): s.CompactX = FlatJson.WholeNumber(ref reader, name); break;
                case nameof(CompactY): s.CompactY = FlatJson.WholeNumber(ref reader, name); break;
                case nameof(CompactWidth): s.CompactWidth = FlatJson.WholeNumber(ref reader, name); break;
                case nameof(CompactHeight): s.CompactHeight = FlatJson.WholeNumber(ref reader, name); break;
                default: reader.Skip(); break;
            }
        });
        return s;
    }

    internal byte[] ToJson()
    {
        using var bytes = new MemoryStream();
        using (var w = new Utf8JsonWriter(bytes))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(Width), Width);
            w.WriteNumber(nameof(Height), Height);
            w.WriteNumber(nameof(X), X);
            w.WriteNumber(nameof(Y), Y);
            w.WriteBoolean(nameof(FullScreen), FullScreen);
            w.WriteBoolean(nameof(PauseInBackground), PauseInBackground);
            w.WriteBoolean(nameof(KeepOnTop), KeepOnTop);
            w.WriteBoolean(nameof(Compact), Compact);
            w.WriteNumber(nameof(CompactX), CompactX);
            w.WriteNumber(nameof(CompactY), CompactY);
            w.WriteNumber(nameof(CompactWidth), CompactWidth);
            w.WriteNumber(nameof(CompactHeight), CompactHeight);
            w.WriteEndObject();
        }
        return bytes.ToArray();
    }

    public void Save(string dataDirectory, Logger log)
    {
        try
        {
            DurableFile.Write(PathIn(dataDirectory), ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"The window settings could not be saved: {e.Message}");
        }
    }
}

