using System.Text;
using System.Text.Json;

namespace Tarnel.Engine;

/// <summary>
/// The persistent store of integers and strings by key. Every change is written at once, durably and
/// atomically, to one JSON file. A damaged file is moved aside with a warning; the last good copy is used
/// if there is one, else the store starts empty.
/// </summary>
public sealed class PreferencesStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly Logger _log;

    public string FilePath { get; }

    /// <summary>For tests: called at each step of every write (throw to simulate a crash there).</summary>
    public Action<DurableFile.Step>? WriteStepHook { get; set; }

    /// <summary>Number of writes done, for tests and the bench.</summary>
    public int WriteCount { get; private set; }

    public PreferencesStore(string filePath, Logger log)
    {
        FilePath = filePath;
        _log = log;
        Load();
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        _ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        _strings[key] = value ?? "";
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _strings.Clear();
        Save();
    }

    public IEnumerable<string> Keys => _ints.Keys.Concat(_strings.Keys);

    // ---------------------------------------------------------------- file

    private void Save()
    {
        var bytes = Serialize();
        try
        {
            DurableFile.Write(FilePath, bytes, WriteStepHook);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Error, $"The preferences could not be saved to {FilePath}: {e.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var kv in _strings.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        _ints.Clear();
        _strings.Clear();
        var tmp = DurableFile.TempPathOf(FilePath);
        TryDelete(tmp); // a write that never finished

        if (TryRead(FilePath, out var why)) return;
        if (why != null)
        {
            var aside = FilePath + ".damaged-" + UniqueSuffix();
            try { File.Move(FilePath, aside, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not move it: " + e.Message + ")"; }
            _log.Write(LogLevel.Warning, $"The preferences file {FilePath} is damaged ({why}); it was kept as {aside}.");
        }
        var bak = DurableFile.BackupPathOf(FilePath);
        if (TryRead(bak, out var bakWhy))
        {
            if (why != null) _log.Write(LogLevel.Warning, "The previous good copy of the preferences is used.");
            return;
        }
        if (why != null)
            _log.Write(LogLevel.Warning, bakWhy == null ? "There is no earlier copy; the preferences start empty." : $"The earlier copy is damaged too ({bakWhy}); the preferences start empty.");
    }

    private string UniqueSuffix() => Guid.NewGuid().ToString("N")[..8];

    /// <summary>True when the file exists and parsed; <paramref name="why"/> says what was wrong with a file that did not.</summary>
    private bool TryRead(string file, out string? why)
    {
        why = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return false;
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
        var ints = new Dictionary<string, int>();
        var strings = new Dictionary<string, string>();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { why = "not a JSON object"; return false; }
            if (root.TryGetProperty("ints", out var i) && i.ValueKind == JsonValueKind.Object)
                foreach (var p in i.EnumerateObject())
                    if (p.Value.TryGetInt32(out var v)) ints[p.Name] = v;
            if (root.TryGetProperty("strings", out var s) && s.ValueKind == JsonValueKind.Object)
                foreach (var p in s.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String) strings[p.Name] = p.Value.GetString()!;
        }
        catch (JsonException e)
        {
            why = bytes.Length == 0 ? "empty" : "not valid JSON: " + e.Message;
            return false;
        }
        catch (DecoderFallbackException e)
        {
            why = e.Message;
            return false;
        }
        foreach (var kv in ints) _ints[kv.Key] = kv.Value;
        foreach (var kv in strings) _strings[kv.Key] = kv.Value;
        return true;
    }

    private static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
