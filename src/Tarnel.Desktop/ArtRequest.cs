using System.Text.Json;

namespace Tarnel.Desktop;

/// <summary>One picture for the art helper to draw into the cache, sent as a line of JSON (so no path can break the line).</summary>
internal sealed record ArtRequest(string Key, string File, float Scale, int Width, int Height)
{
    public string ToLine() => JsonSerializer.Serialize(this);

    /// <summary>The request on a line, or null when the line is not one.</summary>
    public static ArtRequest? FromLine(string line)
    {
        try
        {
            var r = JsonSerializer.Deserialize<ArtRequest>(line);
            return r is { Key.Length: > 0, File.Length: > 0, Width: > 0, Height: > 0 } && float.IsFinite(r.Scale) && r.Scale > 0 ? r : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
