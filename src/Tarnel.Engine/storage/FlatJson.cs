using System.Text.Json;

namespace Tarnel.Engine;

/// <summary>
/// Reads a small settings file, one JSON object of numbers and switches, field by field rather than through the
/// serializer, whose first use costs a start a fifth of a tenth of a second. Names the caller does not know are
/// passed over; a value of the wrong kind, or anything but one object, makes the whole file unreadable
/// (<see cref="JsonException"/>), as the serializer had it.
/// </summary>
public static class FlatJson
{
    /// <summary>Hands each field to <paramref name="field"/>, its value the reader's current token; it reads or skips that value.</summary>
    public delegate void Field(ref Utf8JsonReader reader, string name);

    /// <summary>Reads the object field by field; null or an empty file reads as no fields.</summary>
    public static void Read(ReadOnlySpan<byte> json, Field field)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType == JsonTokenType.Null) return;
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the settings are not a JSON object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            reader.Read();
            field(ref reader, name);
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) throw new JsonException("the settings do not end where their object does");
    }

    public static bool Switch(ref Utf8JsonReader reader, string name) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw new JsonException($"\"{name}\" is neither true nor false"),
    };

    public static int WholeNumber(ref Utf8JsonReader reader, string name) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v) ? v : throw new JsonException($"\"{name}\" is not a whole number");

    public static float Number(ref Utf8JsonReader reader, string name) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float v) ? v : throw new JsonException($"\"{name}\" is not a number");
}
