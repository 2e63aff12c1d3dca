using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarnel.Desktop;

/// <summary>One picture for the art helper to draw into the cache, sent as a line of JSON (so no path can break the line).</summary>
internal sealed record ArtRequest(string Key, string File, float Scale, int Width, int Height)
{
    public string ToLine() => JsonSerializer.Serialize(this, ArtRequestJson.Default.ArtRequest);

    /// <summary>The request on a line, or null when the line is not one.</summary>
    public static ArtRequest? FromLine(string line)
    {
        try
        {
            var r = JsonSerializer.Deserialize(line, ArtRequestJson.Default.ArtRequest);
            return r is { Key.Length: > 0, File.Length: > 0, Width: > 0, Height: > 0 } && float.IsFinite(r.Scale) && r.Scale > 0 ? r : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

// Written at compile time: a serializer built by reflection emits code at run time, which Wine cannot free safely.
[JsonSerializable(typeof(ArtRequest))]
internal sealed partial class ArtRequestJson : JsonSerializerContext;
