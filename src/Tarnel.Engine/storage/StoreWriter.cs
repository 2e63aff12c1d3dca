namespace Tarnel.Engine;

/// <summary>
/// The one background thread that writes a store: woken by a change, it copies the newest values, writes
/// them durably and sleeps again; changes made during a write are gathered into the next. A failed write is
/// retried, sooner while someone waits in <see cref="Flush"/>, and reported until one succeeds.
/// </summary>
internal sealed class StoreWriter
{
    private static readonly int[] RetryDelaysMs = [250, 500, 1000, 2000, 5000];

    private readonly PreferencesStore _store;
    private readonly object _gate;
    private readonly Logger _log;
    private readonly List<KeyValuePair<string, int>> _ints = new();
    private readonly List<KeyValuePair<string, string>> _strings = new();
    private byte[]? _onDisk; // what the file holds now: the next write's backup
    private readonly string? _heldBy; // a copy of the store that cannot be read: no write may replace it
    private Thread? _thread;
    private long _savedVersion;
    private int _failedAttempts;
    private int _flushWaiters;
    private bool _stopping;
    private volatile SaveProblem? _problem;
    private string? _lastLogged;

    public int Completed { get; private set; }
    public SaveProblem? Problem => _problem;

    public StoreWriter(PreferencesStore store, object gate, Logger log, byte[]? onDisk, string? heldBy)
    {
        _store = store;
        _gate = gate;
        _log = log;
        _onDisk = onDisk;
        _heldBy = heldBy;
        if (heldBy != null) _problem = new SaveProblem(heldBy, SaveProblemKind.Unreadable, "it cannot be read");
    }

    /// <summary>Called under the gate after a change.</summary>
    public void Wake()
    {
        if (_thread == null)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "Preferences writer" };
            _thread.Start();
        }
        Monitor.PulseAll(_gate);
    }

    public bool Flush(int timeoutMs)
    {
        long deadline = Environment.TickCount64 + timeoutMs;
        lock (_gate)
        {
            long target = _store.Version;
            if (_savedVersion >= target) return true;
            int failedBefore = _failedAttempts;
            _flushWaiters++;
            Monitor.PulseAll(_gate); // cuts a retry's wait short
            try
            {
                while (_savedVersion < target)
                {
                    // One attempt made after this call that failed answers it (two when the first was already under way).
                    if (_failedAttempts >= failedBefore + 2) return false;
                    long left = deadline - Environment.TickCount64;
                    if (left <= 0 || _thread == null) return false;
                    Monitor.Wait(_gate, (int)left);
                }
                return true;
            }
            finally { _flushWaiters--; }
        }
    }

    public void Stop()
    {
        bool saved = Flush(5000);
        Thread? t;
        long unsaved;
        lock (_gate)
        {
            _stopping = true;
            unsaved = _store.Version - _savedVersion;
            Monitor.PulseAll(_gate);
            t = _thread;
        }
        t?.Join(1000);
        if (!saved && unsaved > 0)
            _log.Write(LogLevel.Error, _heldBy != null
                ? $"The changes of this run were not saved: {_heldBy} could not be read when the game started, and nothing is written over it."
                : $"The last changes to the preferences could not be saved to {_store.FilePath} before closing.");
    }

    private void Run()
    {
        int failuresInARow = 0;
        while (true)
        {
            long version;
            lock (_gate)
            {
                while (_savedVersion == _store.Version && !_stopping) Monitor.Wait(_gate);
                if (_savedVersion == _store.Version || (_stopping && failuresInARow > 0)) return;
                version = _store.Version;
                _store.CopyTo(_ints, _strings);
            }

            if (_heldBy != null)
            {
                // The run began from another copy than the one that cannot be read: writing would replace
                // progress this run never saw. The player hears when it reads again; a restart goes on from it.
                bool readsAgain = StoreLoader.ReadsAgain(_heldBy);
                lock (_gate)
                {
                    _failedAttempts++;
                    if (readsAgain && _problem?.Kind != SaveProblemKind.ReadsAgain)
                    {
                        _problem = new SaveProblem(_heldBy, SaveProblemKind.ReadsAgain, "it can be read again");
                        _log.Write(LogLevel.Warning, $"The preferences file {_heldBy} can be read again; the game goes on from it when it starts next.");
                    }
                    Monitor.PulseAll(_gate);
                }
                failuresInARow++;
                WaitBeforeRetry(RetryDelaysMs[Math.Min(failuresInARow, RetryDelaysMs.Length) - 1]);
                continue;
            }

            Exception? error = null;
            byte[] bytes = StoreFormat.Serialize(_ints, _strings);
            try
            {
                MoveAsideFoldersInTheWay();
                DurableFile.Write(_store.FilePath, bytes, _onDisk, _store.WriteStepHook);
            }
            catch (Exception e)
            {
                error = e; // whatever it is, the writer must live on and try again
            }

            lock (_gate)
            {
                if (error == null)
                {
                    _savedVersion = version;
                    _onDisk = bytes;
                    Completed++;
                }
                else _failedAttempts++;
                Report(error, failuresInARow); // before the waiters wake, so they see the outcome
                Monitor.PulseAll(_gate);
            }
            if (error == null)
            {
                failuresInARow = 0;
                continue;
            }
            failuresInARow++;
            WaitBeforeRetry(RetryDelaysMs[Math.Min(failuresInARow, RetryDelaysMs.Length) - 1]);
        }
    }

    /// <summary>Sleeps until the retry is due, or at once while a flush waits or the store closes.</summary>
    private void WaitBeforeRetry(int delayMs)
    {
        long until = Environment.TickCount64 + delayMs;
        lock (_gate)
        {
            while (_flushWaiters == 0 && !_stopping)
            {
                long left = until - Environment.TickCount64;
                if (left <= 0) return;
                Monitor.Wait(_gate, (int)left);
            }
        }
    }

    /// <summary>The log hears of the first failure, of each new reason, and of the first save that works again.</summary>
    private void Report(Exception? error, int failuresBefore)
    {
        if (error == null)
        {
            if (_problem != null)
                _log.Write(LogLevel.Info, $"The preferences are saved again to {_store.FilePath}.");
            _problem = null;
            _lastLogged = null;
            return;
        }
        _problem = SaveProblem.From(_store.Folder, error);
        if (_lastLogged == error.Message) return;
        _lastLogged = error.Message;
        _log.Write(LogLevel.Error, $"The preferences could not be saved to {_store.FilePath} ({error.GetType().Name}: {error.Message}); "
            + (failuresBefore == 0 ? "it is tried again shortly." : "it is still tried again."));
    }

    private void MoveAsideFoldersInTheWay()
    {
        foreach (var file in new[] { _store.FilePath, DurableFile.BackupPathOf(_store.FilePath) })
        {
            if (!Directory.Exists(file)) continue;
            _log.Write(LogLevel.Warning, $"A folder stands where the file {file} belongs; it was moved aside as {StoreLoader.MoveAside(file)}.");
            if (file == _store.FilePath) _onDisk = null; // there is no good file to keep as the backup
        }
    }
}
