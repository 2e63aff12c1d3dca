using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarnel.Desktop;

/// <summary>
/// One job for the art helper, sent as a line of JSON (so no path can break the line): a picture to draw into the
/// art cache, or a tune (<see cref="Tune"/>) to make into the tune cache, its key being the entry's name then.
/// </summary>
internal sealed record ArtRequest(string Key, string File, float Scale, int Width, int Height, string? Tune = null)
{
    /// <summary>A tune to make under the tune cache's <paramref name="tuneKey"/>; answered under the entry's name.</summary>
    public static ArtRequest ForTune(string tune, string tuneKey) => new(tune + "-" + tuneKey, "", 0, 0, 0, tune);

    /// <summary>The tune cache's key of a tune's job.</summary>
    public string TuneKey => Tune != null ? Key[(Tune.Length + 1)..] : "";

    public string ToLine() => JsonSerializer.Serialize(this, ArtRequestJson.Default.ArtRequest);

    /// <summary>The request on a line, or null when the line is not one.</summary>
    public static ArtRequest? FromLine(string line)
    {
        try
        {
            var r = JsonSerializer.Deserialize(line, ArtRequestJson.Default.ArtRequest);
            if (r is { Tune.Length: > 0 })
                return r.Key.Length > r.Tune.Length + 1 && r.Key.StartsWith(r.Tune + "-", StringComparison.Ordinal) ? r : null;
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
