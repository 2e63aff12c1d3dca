namespace Tarnel.Engine;

/// <summary>
/// The persistent store of integers and strings by key. Values live in memory; a change only marks the
/// store dirty and wakes its background writer, which writes the newest snapshot durably to one JSON file
/// (a burst of changes becomes one write). <see cref="Flush"/> waits for the disk; a failed write is retried
/// and reported in <see cref="Problem"/> until a write succeeds. Loading: see <see cref="StoreLoader"/>; while
/// a copy of the store that cannot be read is there, nothing is written (<see cref="SaveProblemKind.Unreadable"/>).
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    // Changed on the game thread only, under _gate; the writer reads them under _gate.
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly object _gate = new();
    private readonly Logger _log;
    private readonly StoreWriter _writer;
    private long _version;

    public string FilePath { get; }
    public string Folder { get; }

    /// <summary>For tests: called on the writer's thread at each step of every write (throw to make it fail there).</summary>
    public Action<DurableFile.Step>? WriteStepHook { get; set; }

    /// <summary>Writes that reached the disk, for tests and the bench.</summary>
    public int WriteCount => _writer.Completed;

    /// <summary>Why saving fails at the moment; null while saves succeed.</summary>
    public SaveProblem? Problem => _writer.Problem;

    public PreferencesStore(string filePath, Logger log)
    {
        FilePath = Path.GetFullPath(filePath);
        Folder = Path.GetDirectoryName(FilePath)!;
        _log = log;
        var opened = StoreLoader.Load(FilePath, _ints, _strings, log);
        Notice = opened.Notice;
        _writer = new StoreWriter(this, _gate, log, opened.OnDisk, opened.HeldBy);
    }

    /// <summary>What the player is to be told once of how the store was found (values kept aside, progress lost); null when all was well.</summary>
    public StoreNotice? Notice { get; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            if (_ints.TryGetValue(key, out var old) && old == value) return; // nothing changes, nothing to write
            _strings.Remove(key);
            _ints[key] = value;
            Changed();
        }
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        lock (_gate)
        {
            if (_strings.TryGetValue(key, out var old) && old == value) return;
            _ints.Remove(key);
            _strings[key] = value;
            Changed();
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_ints.Remove(key) | _strings.Remove(key)) Changed();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _ints.Clear();
            _strings.Clear();
            Changed();
        }
    }

    public IEnumerable<string> Keys => _ints.Keys.Concat(_strings.Keys);

    /// <summary>
    /// Waits until every change made so far is on disk. False when the disk refused a write tried for this
    /// flush, or the time ran out; the writer keeps trying either way.
    /// </summary>
    public bool Flush(int timeoutMilliseconds = 5000) => _writer.Flush(timeoutMilliseconds);

    /// <summary>Flushes and stops the writer; changes that could not be written are reported in the log.</summary>
    public void Dispose() => _writer.Stop();

    private void Changed()
    {
        _version++;
        _writer.Wake();
    }

    // ---------------------------------------------------------------- for the writer, under _gate

    internal long Version => _version;

    internal void CopyTo(List<KeyValuePair<string, int>> ints, List<KeyValuePair<string, string>> strings)
    {
        ints.Clear();
        strings.Clear();
        foreach (var kv in _ints) ints.Add(kv);
        foreach (var kv in _strings) strings.Add(kv);
    }
}
