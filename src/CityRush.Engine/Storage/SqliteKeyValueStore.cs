using System.Globalization;
using CityRush.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace CityRush.Engine.Storage;

/// <summary>
/// The key-value store kept in one SQLite file: one table of key → kind + value, WAL journal, every
/// write its own committed transaction, so killing the process keeps everything written before the kill.
/// </summary>
public sealed partial class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const string TableName = "kv";
    private const int Corrupt = 11;       // SQLITE_CORRUPT
    private const int NotADatabase = 26;  // SQLITE_NOTADB

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly WrongKindReporter _wrongKind;
    private readonly Log? _log;
    private bool _disposed;

    /// <summary>
    /// Opens (or creates) the store file; throws <see cref="InvalidSaveFileException"/> when the file is not a valid store.
    /// With a log, reads of the wrong kind and backups write lines to it.
    /// </summary>
    public SqliteKeyValueStore(string path, Log? log = null)
        : this(path, busyTimeoutSeconds: 5, log)
    {
    }

    // The busy time-out lets the save command and a running game share the file for short writes.
    internal SqliteKeyValueStore(string path, int busyTimeoutSeconds, Log? log = null)
    {
        _log = log;
        _wrongKind = new WrongKindReporter(log);
        // Zero would mean "wait for ever" to the driver.
        ArgumentOutOfRangeException.ThrowIfLessThan(busyTimeoutSeconds, 1);
        Path = System.IO.Path.GetFullPath(path);
        // Pooling off: the file handle must be gone the moment we dispose, so a bad file can be moved aside.
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString();
        _connection = new SqliteConnection(cs);
        try
        {
            _connection.Open();
            PrepareSchema();
        }
        catch (SqliteException e) when (e.SqliteErrorCode is NotADatabase or Corrupt)
        {
            _connection.Dispose();
            throw new InvalidSaveFileException(Path, e.Message, e);
        }
        catch
        {
            // Busy, read-only or unreadable says nothing about the file's contents: it must not be moved aside.
            _connection.Dispose();
            throw;
        }

        _select = Command("SELECT kind, value FROM kv WHERE key = $key", "$key");
        _upsert = Command(
            "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            "$key", "$kind", "$value");
        _delete = Command("DELETE FROM kv WHERE key = $key", "$key");
    }

    /// <summary>Full path of the store file.</summary>
    public string Path { get; }

    /// <inheritdoc/>
    public bool HasKey(string key) => Read(key) is not null;

    /// <inheritdoc/>
    public bool TryGet(string key, out StoredValue value)
    {
        var v = Read(key);
        value = v ?? default;
        return v is not null;
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, StoredKind.Integer, defaultValue) is { } v ? v.Int : defaultValue;

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, StoredKind.Float, defaultValue) is { } v ? v.Float : defaultValue;

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") =>
        Read(key, StoredKind.Text, defaultValue) is { } v ? v.Text : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Write(key, StoredKind.Integer, (long)value);

    // Stored as a double: float → double → float is exact, so the value reads back bit for bit.
    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Write(key, StoredKind.Float, (double)value);

    /// <inheritdoc/>
    public void SetString(string key, string value) => Write(key, StoredKind.Text, value ?? "");

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _delete.Parameters["$key"].Value = key;
            _delete.ExecuteNonQuery();
            _wrongKind.Forget(key);
        }
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = "DELETE FROM kv";
            cmd.ExecuteNonQuery();
            _wrongKind.ForgetAll();
        }
    }

    /// <inheritdoc/>
    public IReadOnlyList<StoredValue> Entries()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = "SELECT key, kind, value FROM kv";
            using var reader = cmd.ExecuteReader();
            var list = new List<StoredValue>();
            while (reader.Read())
            {
                var v = ToValue(reader.GetString(0), reader, 1, out _);
                if (v is not null) list.Add(v.Value);
            }
            list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            return list;
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _select.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _connection.Dispose();
        }
    }

    private StoredValue? Read(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _select.Parameters["$key"].Value = key;
            using var reader = _select.ExecuteReader();
            if (!reader.Read()) return null;
            var v = ToValue(key, reader, 0, out var damage);
            if (damage is not null) _wrongKind.Damaged(key, damage);
            return v;
        }
    }

    // The value when it is of the kind wanted; otherwise null, with a log line when the key holds another kind.
    private StoredValue? Read<T>(string key, StoredKind wanted, T defaultValue)
    {
        var v = Read(key);
        if (v is not { } found) return null;
        if (found.Kind == wanted) return found;
        _wrongKind.WrongKind(key, found.Kind, wanted, StoredKinds.Show(defaultValue));
        return null;
    }

    private void Write(string key, StoredKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _upsert.Parameters["$key"].Value = key;
            _upsert.Parameters["$kind"].Value = (long)kind;
            _upsert.Parameters["$value"].Value = value;
            _upsert.ExecuteNonQuery(); // autocommit: durable once this returns
            _wrongKind.Forget(key);
        }
    }

    // A row whose kind and value disagree (edited by hand, say) reads as absent rather than as garbage.
    private static StoredValue? ToValue(string key, SqliteDataReader reader, int kindColumn, out string? damage)
    {
        var kind = reader.GetInt64(kindColumn);
        var col = kindColumn + 1;
        var stored = reader.IsDBNull(col) ? null : reader.GetValue(col);
        StoredValue? value = (kind, stored) switch
        {
            (0, long l) when l is >= int.MinValue and <= int.MaxValue =>
                new StoredValue(key, StoredKind.Integer, (int)l, 0f, ""),
            (1, double d) => new StoredValue(key, StoredKind.Float, 0, (float)d, ""),
            (1, long l) => new StoredValue(key, StoredKind.Float, 0, l, ""),
            (2, string s) => new StoredValue(key, StoredKind.Text, 0, 0f, s),
            _ => null,
        };
        damage = value is not null ? null
            : stored is null ? "no value"
            : $"kind {kind.ToString(CultureInfo.InvariantCulture)} with the value {Convert.ToString(stored, CultureInfo.InvariantCulture)}";
        return value;
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var p in parameters) cmd.Parameters.Add(new SqliteParameter { ParameterName = p });
        cmd.Prepare();
        return cmd;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void PrepareSchema()
    {
        // Reading the journal mode forces SQLite to parse the header: garbage fails here.
        Exec("PRAGMA journal_mode = WAL");
        // NORMAL in WAL mode: a committed write survives a killed process; only a power cut may lose the last few.
        Exec("PRAGMA synchronous = NORMAL");
        var check = Scalar("PRAGMA quick_check");
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
            throw new InvalidSaveFileException(Path, "integrity check failed: " + check);

        var tables = new List<string>();
        using (var cmd = _connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using var r = cmd.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }

        if (tables.Count == 0)
        {
            Exec("CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL CHECK (kind IN (0, 1, 2)), value ANY) STRICT");
            return;
        }
        if (!tables.Contains(TableName))
            throw new InvalidSaveFileException(Path, "it holds other tables (" + string.Join(", ", tables) + ") and no save table");

        var columns = new List<string>();
        using (var cmd = _connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('kv') ORDER BY cid";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (!columns.SequenceEqual(["key", "kind", "value"]))
            throw new InvalidSaveFileException(Path, "its save table has the columns (" + string.Join(", ", columns) + ")");
    }

    private void Exec(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private string? Scalar(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}

/// <summary>The file exists but is not a store this game can use (garbage, truncated or another schema).</summary>
public sealed class InvalidSaveFileException(string path, string reason, Exception? inner = null)
    : IOException($"'{path}' is not a valid save file: {reason}", inner)
{
    /// <summary>Why the file was rejected.</summary>
    public string Reason { get; } = reason;
}
