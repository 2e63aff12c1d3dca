using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Tarnel.Engine;

/// <summary>
/// The preferences file's shape: <c>{"version": 1, "ints": {key: integer}, "strings": {key: text}}</c>.
/// A file of any other shape is damaged. A value of another JSON kind that still says what it means (a whole
/// number written as text or as 5.0, a bool, a number under "strings") is read as that value; anything else
/// under a key is left out and reported.
/// </summary>
internal static class StoreFormat
{
    public const int Version = 1;

    /// <summary>
    /// Reads a store's bytes. False with <paramref name="why"/> when they are not a store; otherwise the
    /// values, in <paramref name="rejected"/> a line for each value that was left out and in
    /// <paramref name="converted"/> one for each read from another kind (with their raw text, cut short).
    /// </summary>
    public static bool TryParse(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, string> strings,
        List<string> rejected, List<string> converted, out string? why)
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
                else if (AsInteger(p.Value) is { } read)
                {
                    ints[p.Name] = read;
                    converted.Add($"\"{p.Name}\" holds {Raw(p.Value)}; it is read as {read}");
                }
                else rejected.Add($"\"{p.Name}\" holds {Raw(p.Value)}, not a 32-bit integer");
            }
            foreach (var p in s.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) strings[p.Name] = p.Value.GetString()!;
                else if (AsText(p.Value) is { } read)
                {
                    strings[p.Name] = read;
                    converted.Add($"\"{p.Name}\" holds {Raw(p.Value)}; it is read as \"{read}\"");
                }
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

    /// <summary>An integer a value of another kind stands for: a whole number (5.0, or as text), true 1, false 0; else null.</summary>
    private static int? AsInteger(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                return value.TryGetDouble(out var d) && double.IsFinite(d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue ? (int)d : null;
            case JsonValueKind.String:
                return int.TryParse(value.GetString()!.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;
            case JsonValueKind.True: return 1;
            case JsonValueKind.False: return 0;
            default: return null;
        }
    }

    /// <summary>
    /// The text a value of another kind stands for: a whole number's decimal digits (the game keeps its large
    /// counters as text), true as "1" (as the game marks what it unlocked); else null.
    /// </summary>
    private static string? AsText(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                if (value.TryGetInt64(out var l)) return l.ToString(CultureInfo.InvariantCulture);
                return value.TryGetDouble(out var d) && double.IsFinite(d) && d == Math.Floor(d)
                    ? new BigInteger(d).ToString(CultureInfo.InvariantCulture) : null;
            case JsonValueKind.True: return "1";
            default: return null; // false, null, an array or an object: nothing the game ever wrote means that
        }
    }

    /// <summary>A value's JSON as it stands in the file, cut short if long.</summary>
    private static string Raw(JsonElement value)
    {
        return LogText.Cut(value.GetRawText());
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
