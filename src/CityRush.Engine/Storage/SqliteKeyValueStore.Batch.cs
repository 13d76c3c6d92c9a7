using System.Globalization;
using Microsoft.Data.Sqlite;

namespace CityRush.Engine.Storage;

public sealed partial class SqliteKeyValueStore
{
    private const int ReadOnly = 8;   // SQLITE_READONLY
    private const int Busy = 5;       // SQLITE_BUSY
    private const int Locked = 6;     // SQLITE_LOCKED

    /// <summary>
    /// Writes a set of changes as one transaction: all of them are kept or none (a failed commit rolls
    /// back, the file is as before). <paramref name="clearAll"/> first deletes every key; a null value deletes its key.
    /// Throws what SQLite throws (a full disk, a read-only file); the caller keeps the changes to try again.
    /// </summary>
    internal void Apply(bool clearAll, Dictionary<string, StoredValue?> changes)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            Exec("BEGIN IMMEDIATE");
            try
            {
                if (clearAll) Exec("DELETE FROM kv");
                foreach (var (key, value) in changes)
                {
                    if (value is not { } v)
                    {
                        _delete.Parameters["$key"].Value = key;
                        _delete.ExecuteNonQuery();
                        continue;
                    }
                    _upsert.Parameters["$key"].Value = key;
                    _upsert.Parameters["$kind"].Value = (long)v.Kind;
                    _upsert.Parameters["$value"].Value = v.Kind switch
                    {
                        StoredKind.Integer => (object)(long)v.Int,
                        StoredKind.Float => (double)v.Float,
                        _ => v.Text,
                    };
                    _upsert.ExecuteNonQuery();
                }
                Exec("COMMIT");
            }
            catch
            {
                try { Exec("ROLLBACK"); }
                catch (SqliteException) { /* SQLite may have rolled back already */ }
                throw;
            }
            if (clearAll) _wrongKind.ForgetAll();
            foreach (var (key, _) in changes) _wrongKind.Forget(key);
        }
    }

    /// <summary>Every write made inside <paramref name="writes"/> is one transaction: all are kept or none.</summary>
    public void WriteTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (_gate)
        {
            ThrowIfDisposed();
            Exec("BEGIN IMMEDIATE");
            try
            {
                writes();
                Exec("COMMIT");
            }
            catch
            {
                try { Exec("ROLLBACK"); }
                catch (SqliteException) { /* SQLite may have rolled back already */ }
                throw;
            }
        }
    }

    /// <summary>
    /// Null when the file takes writes; otherwise why not (read-only file or folder). Takes the write
    /// lock for a moment and writes nothing. A file busy with another writer counts as writable.
    /// </summary>
    internal string? WriteProblem()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            try
            {
                // Taking the lock alone succeeds on a read-only file: only writing a page finds out, so the
                // header's own version number is written back unchanged and rolled back.
                var version = Scalar("PRAGMA user_version");
                Exec("BEGIN IMMEDIATE");
                try
                {
                    Exec("PRAGMA user_version = " + version);
                }
                finally
                {
                    Exec("ROLLBACK");
                }
                return null;
            }
            catch (SqliteException e) when (e.SqliteErrorCode is Busy or Locked)
            {
                return null;
            }
            catch (SqliteException e)
            {
                return e.Message;
            }
        }
    }

    /// <summary>True when <paramref name="e"/> says the file or its folder will not take writes (so reopening may help once it does).</summary>
    internal static bool IsReadOnly(SqliteException e) => e.SqliteErrorCode == ReadOnly || e.SqliteErrorCode == 14; // SQLITE_CANTOPEN

    /// <summary>Keeps the file from growing past its present size, as a full disk would (tests).</summary>
    internal void LimitToCurrentSize()
    {
        lock (_gate)
        {
            var pages = Scalar("PRAGMA page_count");
            Exec("PRAGMA max_page_count = " + pages);
        }
    }

    /// <summary>Lets the file grow again after <see cref="LimitToCurrentSize"/> (tests).</summary>
    internal void Unlimit()
    {
        lock (_gate) Exec("PRAGMA max_page_count = 1073741823");
    }

    /// <summary>Writes a whole copy of the store to <paramref name="path"/> (which is replaced), one self-contained file.</summary>
    internal void CopyTo(string path)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            DeleteWithJournals(path);
            using var target = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
            target.Open();
            _connection.BackupDatabase(target);
            using var cmd = target.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode = DELETE";
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>Every entry of the store file at <paramref name="path"/>, opened read-only (a read-only file or folder still reads).</summary>
    internal static List<StoredValue> ReadAll(string path)
    {
        try
        {
            return ReadEntries(ConnectionString(path, SqliteOpenMode.ReadOnly));
        }
        catch (SqliteException)
        {
            // A WAL file in a folder that will not take the shared-memory file: read the main file as it stands.
            var uri = "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";
            return ReadEntries(ConnectionString(uri, SqliteOpenMode.ReadOnly));
        }
    }

    private static List<StoredValue> ReadEntries(string connectionString)
    {
        using var c = new SqliteConnection(connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM kv";
        using var reader = cmd.ExecuteReader();
        var list = new List<StoredValue>();
        while (reader.Read())
        {
            var v = ToValue(reader.GetString(0), reader, 1, out _);
            if (v is not null) list.Add(v.Value);
        }
        return list;
    }

    /// <summary>How many keys the store file at <paramref name="path"/> holds; -1 when it is missing or unreadable.</summary>
    internal static int CountKeys(string path)
    {
        if (!File.Exists(path)) return -1;
        try
        {
            using var c = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM kv";
            return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        catch (SqliteException)
        {
            return -1;
        }
    }
}
