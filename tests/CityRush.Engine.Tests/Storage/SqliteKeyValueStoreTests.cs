/*
 * Tests the SQLite key-value store directly and through Open, which adds recovery. The constructor
 * tests cover storing, typed reads and the journal mode. The Open tests prepare a file that is
 * damaged, has a foreign schema, is locked or cannot be created, then check which store type comes
 * back, what is logged and whether a file was moved aside. Unusable content is moved and replaced
 * by a fresh SQLite store, while a locked or uncreatable file leads to a memory store and stays
 * where it is.
 */
using System.Text;
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace CityRush.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File("save.db");

    [Fact]
    public void Values_of_every_kind_survive_reopening()
    {
        using (var store = new SqliteKeyValueStore(DbPath))
        {
            store.SetInt("coins", -250);
            store.SetInt("big", int.MaxValue);
            // 0.1 has no exact binary form, and the check after reopening allows no tolerance, so
            // storage must bring back the same float.
            store.SetFloat("KILL 100 PEOPLE", 0.1f);
            store.SetString("PurchasedGuns", "AQAAAAA=");
            store.SetString("empty", "");
            store.SetInt("gone", 3);
            store.DeleteKey("gone");
        }

        using var again = new SqliteKeyValueStore(DbPath);
        Assert.Equal(-250, again.GetInt("coins"));
        Assert.Equal(int.MaxValue, again.GetInt("big"));
        Assert.Equal(0.1f, again.GetFloat("KILL 100 PEOPLE"));
        Assert.Equal("AQAAAAA=", again.GetString("PurchasedGuns"));
        // An empty string is a stored value, so the key must still count as present.
        Assert.True(again.HasKey("empty"));
        Assert.False(again.HasKey("gone"));
        // Entries come back in ordinal key order, where capitals sort before small letters:
        // "PurchasedGuns" precedes "big". The deleted key is missing.
        Assert.Equal(["KILL 100 PEOPLE", "PurchasedGuns", "big", "coins", "empty"], again.Entries().Select(e => e.Key));
    }

    [Fact]
    public void Reads_of_another_kind_or_missing_key_give_the_default_and_a_write_replaces_the_kind()
    {
        using var store = new SqliteKeyValueStore(DbPath);
        store.SetString("k", "text");
        // The text is not converted or treated as an error; the caller's default is returned as if
        // the key were missing.
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal(2.5f, store.GetFloat("k", 2.5f));
        Assert.Equal("d", store.GetString("missing", "d"));

        store.SetInt("k", 4);
        Assert.Equal(4, store.GetInt("k"));
        // The key now holds an integer, so reading it as text gives the default, an empty string,
        // and not "4".
        Assert.Equal("", store.GetString("k"));
        // A single entry shows that the write replaced the text row and did not add a second row
        // of another kind.
        Assert.Equal(StoredKind.Integer, Assert.Single(store.Entries()).Kind);

        store.DeleteAll();
        Assert.Empty(store.Entries());
    }

    [Fact]
    public void Uses_a_wal_journal()
    {
        using (new SqliteKeyValueStore(DbPath)) { }
        // WAL mode is recorded in the database file itself, so a separate plain connection can see
        // what the store chose.
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // The 16 bytes that begin every SQLite 3 file. With three more bytes, the "truncated
        // header" case passes a check of the signature alone but is far shorter than the 100-byte
        // header.
        var valid = Encoding.ASCII.GetBytes("SQLite format 3\0");
        return new()
        {
            { "garbage", Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("this is not a database at all ", 200))) },
            { "truncated header", valid.Concat(new byte[] { 0x10, 0x00, 0x01 }).ToArray() },
            { "random bytes", Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 + 11)).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_a_log_line_and_a_fresh_store_works(string what, byte[] content)
    {
        // The name only labels the case in the test results; this discard marks the parameter as
        // used.
        _ = what;
        File.WriteAllBytes(DbPath, content);

        var opened = SqliteKeyValueStore.Open(DbPath, _log, new DateTime(2024, 5, 6, 7, 8, 9), 5);

        var store = Assert.IsType<SqliteKeyValueStore>(opened);
        // The store must be closed before the file is opened again below, which shows that the
        // fresh store was written to disk.
        using (store)
        {
            Assert.Empty(store.Entries());
            store.SetInt("coins", 5);
        }
        var aside = DbPath + ".corrupt-20240506-070809";
        // The damaged content has to be moved byte for byte, since it may be all that remains of
        // the player's save.
        Assert.Equal(content, File.ReadAllBytes(aside));
        var line = Assert.Single(_log.Recent);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(DbPath, line.Text);
        Assert.Contains(aside, line.Text);

        using var again = new SqliteKeyValueStore(DbPath);
        Assert.Equal(5, again.GetInt("coins"));
    }

    [Fact]
    public void A_database_with_another_schema_is_moved_aside_and_an_earlier_aside_file_is_kept()
    {
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // A healthy database with the right table name but no kind column. It passes as
            // SQLite, so only a check of the columns can reject it.
            cmd.CommandText = "CREATE TABLE kv (key TEXT, value TEXT)";
            cmd.ExecuteNonQuery();
        }
        var stamp = new DateTime(2024, 1, 2, 3, 4, 5);
        // Occupies the name that Open will want for this time stamp; the newly moved file must
        // then take the suffix -1 and leave this one alone.
        File.WriteAllText(DbPath + ".corrupt-20240102-030405", "older");

        using var store = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(DbPath, _log, stamp, 5));

        Assert.Equal("older", File.ReadAllText(DbPath + ".corrupt-20240102-030405"));
        Assert.True(File.Exists(DbPath + ".corrupt-20240102-030405-1"));
        Assert.Contains("columns (key, value)", Assert.Single(_log.Recent).Text);
        store.SetString("k", "v");
        Assert.Equal("v", store.GetString("k"));
    }

    [Fact]
    public void A_store_that_cannot_be_created_falls_back_to_memory_with_an_error_line()
    {
        // The parent "directory" is a file, so no database can be created there.
        File.WriteAllText(_dir.File("blocker"), "x");

        var store = SqliteKeyValueStore.Open(Path.Combine(_dir.File("blocker"), "save.db"), _log);

        Assert.IsType<MemoryKeyValueStore>(store);
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Recent).Level);
        // The fallback must work as a store for the session, even though nothing reaches the disk.
        store.SetInt("coins", 1);
        Assert.Equal(1, store.GetInt("coins"));
    }

    [Fact]
    public void A_valid_file_opens_without_log_lines()
    {
        using (var first = new SqliteKeyValueStore(DbPath)) first.SetInt("a", 1);
        using var store = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(DbPath, _log));
        Assert.Equal(1, store.GetInt("a"));
        Assert.Empty(_log.Recent);
        // Opening a good file must not have side effects such as moving it aside.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_valid_file_locked_by_another_process_is_not_moved_aside()
    {
        using (var first = new SqliteKeyValueStore(DbPath)) first.SetInt("coins", 700);
        using var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        holder.Open();
        using (var cmd = holder.CreateCommand())
        {
            // Takes an exclusive lock and leaves an update uncommitted, so the file is valid but
            // cannot be read by others.
            cmd.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE kv SET value = 701 WHERE key = 'coins'";
            cmd.ExecuteNonQuery();
        }

        // A one-second timeout keeps the wait for the lock short. A lock is not damage, so the
        // answer is a memory store, and moving the file would take a good save from the player.
        var store = SqliteKeyValueStore.Open(DbPath, _log, DateTime.Now, busyTimeoutSeconds: 1);

        Assert.IsType<MemoryKeyValueStore>(store);
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Recent).Level);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
        // Closing without a commit rolls the update back, which is why 700 is read below and not
        // 701.
        holder.Close();
        using var again = new SqliteKeyValueStore(DbPath);
        Assert.Equal(700, again.GetInt("coins"));
    }
}
