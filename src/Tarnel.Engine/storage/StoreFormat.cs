using System.Text;
using System.Text.Json;

namespace Tarnel.Engine;

/// <summary>
/// The preferences file's shape: <c>{"version": 1, "ints": {key: integer}, "strings": {key: text}}</c>.
/// A file of any other shape is damaged; a value of the wrong kind under a key is left out and reported.
/// </summary>
internal static class StoreFormat
{
    public const int Version = 1;

    /// <summary>
    /// Reads a store's bytes. False with <paramref name="why"/> when they are not a store; otherwise the
    /// values, and in <paramref name="rejected"/> a line for each value of the wrong kind (with its raw text).
    /// </summary>
    public static bool TryParse(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, string> strings,
        List<string> rejected, out string? why)
    {
        why = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { why = "not a JSON object"; return false; }
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v < 1)
            {
                why = "not the store's shape: no \"version\" number";
                return false;
            }
            if (!root.TryGetProperty("ints", out var i) || i.ValueKind != JsonValueKind.Object)
            {
                why = "not the store's shape: no \"ints\" object";
                return false;
            }
            if (!root.TryGetProperty("strings", out var s) || s.ValueKind != JsonValueKind.Object)
            {
                why = "not the store's shape: no \"strings\" object";
                return false;
            }
            foreach (var p in i.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n)) ints[p.Name] = n;
                else rejected.Add($"\"{p.Name}\" holds {Raw(p.Value)}, not a 32-bit integer");
            }
            foreach (var p in s.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) strings[p.Name] = p.Value.GetString()!;
                else rejected.Add($"\"{p.Name}\" holds {Raw(p.Value)}, not a text");
            }
            return true;
        }
        catch (JsonException e)
        {
            why = bytes.Length == 0 ? "empty" : "not valid JSON: " + e.Message;
            return false;
        }
        catch (Exception e) when (e is DecoderFallbackException or ArgumentException or InvalidOperationException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>A value's JSON as it stands in the file, cut short if long.</summary>
    private static string Raw(JsonElement value)
    {
        var text = value.GetRawText();
        return text.Length <= 200 ? text : text[..200] + "…";
    }

    public static byte[] Serialize(List<KeyValuePair<string, int>> ints, List<KeyValuePair<string, string>> strings)
    {
        ints.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        strings.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("ints");
            foreach (var kv in ints) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var kv in strings) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
