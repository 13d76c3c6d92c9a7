using System.Diagnostics;
using CityRush.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace CityRush.Engine.Storage;

/// <summary>Whether the player's progress reaches the disk.</summary>
public interface ISaveHealth
{
    /// <summary>True while every change is written to the save file.</summary>
    bool Saving { get; }

    /// <summary>Why progress is not being saved; null while it is.</summary>
    string? Problem { get; }

    /// <summary>Raised (on the thread that wrote or retried) when <see cref="Saving"/> changes, with its new value.</summary>
    event Action<bool>? SavingChanged;

    /// <summary>Tries the unsaved changes again once their wait is over; cheap otherwise. The host calls it every frame.</summary>
    void Retry();
}

/// <summary>
/// The store the game plays on: the SQLite save file, kept usable whatever the disk does. A change the file
/// will not take (full disk, read-only file or folder) is kept in memory, read back by the game as if saved,
/// and written again with a growing wait (1 s doubling to a minute), all unsaved changes in one
/// transaction. A save file that cannot be opened for writing is read as it stands, so the player keeps his
/// coins on screen. The log gets one line when saving stops and one when it works again, never a line per
/// failed try; <see cref="SavingChanged"/> lets the game tell the player the same.
/// </summary>
public sealed partial class SaveStore : IKeyValueStore, IBackedUpStore, ISaveHealth, IDisposable
{
    /// <summary>The wait before the first retry; each failed retry doubles it up to <see cref="LongestWait"/>.</summary>
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(1);

    /// <summary>The longest wait between two retries.</summary>
    public static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(60);

    private readonly object _gate = new();
    private readonly Log _log;
    private readonly Func<TimeSpan> _clock;
    private readonly Func<(SqliteKeyValueStore? Store, string? Failure)> _open;
    private readonly WrongKindReporter _wrongKind;
    // Changes not yet in the file, by key; null deletes the key. Read before the file.
    private readonly Dictionary<string, StoredValue?> _pending = new(StringComparer.Ordinal);
    // What the file held when last read: the answer while the file cannot be read (read-only folder, failing disk).
    private readonly Dictionary<string, StoredValue> _known = new(StringComparer.Ordinal);
    private SqliteKeyValueStore? _file;
    private bool _fileReadOnly;
    private bool _pendingClear;
    private int _together;
    private TimeSpan _wait;
    private TimeSpan _nextTry;
    private bool _disposed;

    internal SaveStore(string path, Log log, Func<TimeSpan> clock, Func<(SqliteKeyValueStore? Store, string? Failure)> open)
    {
        Path = path;
        _log = log;
        _clock = clock;
        _open = open;
        _wrongKind = new WrongKindReporter(log);
    }

    /// <summary>Full path of the save file.</summary>
    public string Path { get; }

    /// <summary>Whether writes reach the disk (false while a problem keeps them in memory).</summary>
    public bool Saving => Problem is null;

    /// <summary>What keeps writes from the disk, or null while they reach it.</summary>
    public string? Problem { get; private set; }

    /// <summary>Raised when <see cref="Saving"/> changes, with its new value.</summary>
    public event Action<bool>? SavingChanged;

    /// <summary>Changes held in memory that the file has not taken yet.</summary>
    public int UnsavedChanges
    {
        get
        {
            lock (_gate) return _pending.Count + (_pendingClear ? 1 : 0);
        }
    }

    /// <summary>
    /// Opens the save file at <paramref name="path"/> (a damaged, empty or missing file comes back from its
    /// newest usable backup, see <see cref="SqliteKeyValueStore.Open(string, Log)"/>) and says in the log, once,
    /// when progress cannot be saved.
    /// </summary>
    public static SaveStore Open(string path, Log log)
    {
        var watch = Stopwatch.StartNew();
        return Open(path, log, () => watch.Elapsed);
    }

    /// <summary>As <see cref="Open(string, Log)"/>, with the retries' waits measured on <paramref name="clock"/> (a test's own time).</summary>
    public static SaveStore Open(string path, Log log, Func<TimeSpan> clock) =>
        Open(path, log, clock, full => (SqliteKeyValueStore.OpenFile(full, log, DateTime.Now, 5, out _, out var failure), failure));

    internal static SaveStore Open(string path, Log log, Func<TimeSpan> clock, Func<string, (SqliteKeyValueStore? Store, string? Failure)> openFile)
    {
        ArgumentNullException.ThrowIfNull(log);
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            full = path;
        }
        var store = new SaveStore(full, log, clock, () => openFile(full));
        store.Start();
        return store;
    }

    /// <inheritdoc/>
    public bool HasKey(string key) => Find(key) is not null;

    /// <inheritdoc/>
    public bool TryGet(string key, out StoredValue value)
    {
        var v = Find(key);
        value = v ?? default;
        return v is not null;
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, StoredKind.Integer, defaultValue) is { } v ? v.Int : defaultValue;

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, StoredKind.Float, defaultValue) is { } v ? v.Float : defaultValue;

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") =>
        Find(key, StoredKind.Text, defaultValue) is { } v ? v.Text : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Put(key, new StoredValue(key, StoredKind.Integer, value, 0f, ""));

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Put(key, new StoredValue(key, StoredKind.Float, 0, value, ""));

    /// <inheritdoc/>
    public void SetString(string key, string value) => Put(key, new StoredValue(key, StoredKind.Text, 0, 0f, value ?? ""));

    /// <inheritdoc/>
    public void DeleteKey(string key) => Put(key, null);

    /// <inheritdoc/>
    public void DeleteAll()
    {
        Action<bool>? changed;
        lock (_gate)
        {
            ThrowIfDisposed();
            _pending.Clear();
            _pendingClear = true;
            _wrongKind.ForgetAll();
            changed = _together == 0 ? Flush(force: false) : null;
        }
        changed?.Invoke(Saving);
    }

    /// <summary>Every change made inside <paramref name="writes"/> reaches the file in one transaction, or none does.</summary>
    public void WriteTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (_gate)
        {
            ThrowIfDisposed();
            _together++;
        }
        Action<bool>? changed = null;
        try
        {
            writes();
        }
        finally
        {
            lock (_gate)
            {
                if (--_together == 0 && !_disposed) changed = Flush(force: false);
            }
        }
        changed?.Invoke(Saving);
    }

    /// <inheritdoc/>
    public IReadOnlyList<StoredValue> Entries()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            var all = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            if (!_pendingClear)
            {
                foreach (var v in FileEntries()) all[v.Key] = v;
            }
            foreach (var (key, value) in _pending)
            {
                if (value is { } v) all[key] = v;
                else all.Remove(key);
            }
            var list = all.Values.ToList();
            list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            return list;
        }
    }

    /// <summary>Tries the disk again with what is kept in memory.</summary>
    public void Retry()
    {
        Action<bool>? changed;
        lock (_gate)
        {
            if (_disposed || Problem is null || _together > 0 || _clock() < _nextTry) return;
            changed = Flush(force: true);
        }
        changed?.Invoke(Saving);
    }

    /// <summary>
    /// Backs the save up (see <see cref="SqliteKeyValueStore.TakeBackup"/>) when every change is in the file;
    /// while progress is not being saved there is nothing sound to copy and the earlier backups stay.
    /// A save file deleted under the running game is first written back from the game's own copy.
    /// </summary>
    public bool TakeBackup()
    {
        lock (_gate)
        {
            if (_disposed) return false;
            WriteBackIfDeleted();
            if (Problem is not null || _file is null || _pending.Count > 0 || _pendingClear) return false;
            return _file.TakeBackup();
        }
    }

    /// <summary>A last try at the unsaved changes, then closes the file. Never throws.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            WriteBackIfDeleted();
            if (_pending.Count > 0 || _pendingClear)
            {
                Flush(force: true);
                if (_pending.Count > 0 || _pendingClear)
                    _log.Error($"Quit with {Changes(_pending.Count + (_pendingClear ? 1 : 0))} not saved: the save file '{Path}' would not take them ({Problem}).");
            }
            _disposed = true;
            CloseFile();
        }
    }
}
