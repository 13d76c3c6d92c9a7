/*
 * Exercises backup and recovery of the SQLite save through real files in a temporary directory.
 * The recovery tests fill a store, call TakeBackup, damage the files on disk, then call
 * SqliteKeyValueStore.Open and check the values, the files left behind and the log. The others
 * check how TakeBackup rotates its numbered files and when it declines to run. Stores are closed
 * before their files are damaged, except in the integrity test, which needs an open one. The log
 * and directory belong to the test instance, so counts of log lines depend on which stores were
 * given _log.
 */
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace CityRush.Engine.Tests.Storage;

public sealed class BackupTests : IDisposable
{
    /// <summary>
    /// Passed to Open as the current time, which makes the name of the moved file predictable: the
    /// suffix is .corrupt-20240506-070809.
    /// </summary>
    private static readonly DateTime Now = new(2024, 5, 6, 7, 8, 9);
    private readonly TempDir _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File("save.db");

    /// <summary>
    /// Number 1 is the newest backup, and higher numbers are older.
    /// </summary>
    private string Bak(int n) => SqliteKeyValueStore.BackupPath(DbPath, n);

    private static void TruncateToHalf(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        // Cutting at the middle leaves the header readable but drops the later pages, unlike the
        // "garbage" files used below, which fail from the first byte.
        f.SetLength(f.Length / 2);
    }

    // A store with enough rows to span several pages, so half of the file is a real loss.
    private static void Fill(SqliteKeyValueStore store)
    {
        // These 400 rows plus "coins" give the 401 keys that the restore test expects in the store
        // and in the log line.
        for (var i = 0; i < 400; i++) store.SetString("filler" + i, new string('x', 40));
    }

    [Fact]
    public void A_main_file_truncated_to_half_comes_back_from_the_newest_backup_with_a_log_line()
    {
        using (var store = new SqliteKeyValueStore(DbPath, _log))
        {
            Fill(store);
            store.SetInt("coins", 1200);
            Assert.True(store.TakeBackup());
            // Written after the backup, so reading 1200 later proves the value came from the
            // backup and not from the damaged main file, which last held 40.
            store.SetInt("coins", 40);
        }
        var taken = new DateTime(2024, 5, 1, 18, 30, 0);
        // The log reports when the backup was taken from the file's last write time, so setting
        // that time gives the message a known date.
        File.SetLastWriteTime(Bak(1), taken);
        TruncateToHalf(DbPath);
        var damaged = File.ReadAllBytes(DbPath);
        // TakeBackup above wrote to this same log, so the lines already there are skipped when the
        // single recovery line is checked.
        var before = _log.Recent.Count;

        using var opened = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(DbPath, _log, Now, 5));

        Assert.Equal(1200, opened.GetInt("coins"));
        Assert.Equal(401, opened.Entries().Count);
        // The damaged file is kept, not deleted.
        Assert.Equal(damaged, File.ReadAllBytes(DbPath + ".corrupt-20240506-070809"));
        var line = Assert.Single(_log.Recent.Skip(before));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("moved it to '" + DbPath + ".corrupt-20240506-070809'", line.Text);
        Assert.Contains("restored the backup '" + Bak(1) + "' taken 2024-05-01 18:30:00 (401 keys)", line.Text);
        // The backup stays for another time, and the restored store is an ordinary store again.
        Assert.Null(SqliteKeyValueStore.CheckBackup(Bak(1)));
        // A write after the restore shows that the opened store is usable and not merely readable.
        opened.SetInt("coins", 1300);
        Assert.Equal(1300, opened.GetInt("coins"));
    }

    [Fact]
    public void A_bad_newest_backup_is_passed_over_for_an_older_good_one()
    {
        // No log is passed here, so the lines from TakeBackup stay out of _log and the recovery
        // line can be checked as its only entry.
        using (var store = new SqliteKeyValueStore(DbPath))
        {
            store.SetInt("coins", 700);
            Assert.True(store.TakeBackup());
            store.SetInt("coins", 800);
            // The second backup pushes the first to number 2: backup 1 holds 800 and backup 2
            // holds 700. Reading 700 below therefore means that backup 1 was skipped.
            Assert.True(store.TakeBackup());
        }
        File.WriteAllText(Bak(1), "this is not a database, it is text long enough to look like a header....");
        File.WriteAllText(DbPath, "garbage");

        using var opened = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(DbPath, _log, Now, 5));

        Assert.Equal(700, opened.GetInt("coins"));
        var line = Assert.Single(_log.Recent).Text;
        Assert.Contains("restored the backup '" + Bak(2) + "'", line);
        Assert.Contains("passed over 'save.db.bak1'", line);
    }

    [Fact]
    public void With_every_backup_bad_the_game_starts_a_fresh_save_and_says_why()
    {
        using (var store = new SqliteKeyValueStore(DbPath))
        {
            Fill(store);
            store.SetInt("coins", 700);
            Assert.True(store.TakeBackup());
            // Taking a second backup with no change between them still rotates, which gives the
            // test two files to spoil in different ways.
            Assert.True(store.TakeBackup());
        }
        TruncateToHalf(Bak(1));
        File.WriteAllText(Bak(2), "garbage");
        TruncateToHalf(DbPath);

        using var opened = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(DbPath, _log, Now, 5));

        Assert.Empty(opened.Entries());
        var line = Assert.Single(_log.Recent);
        Assert.Equal(LogLevel.Warning, line.Level);
        // The text is matched only up to the colon, because a reason for rejecting that backup
        // follows it.
        Assert.Contains("no backup is usable ('save.db.bak1': ", line.Text);
        Assert.Contains("'save.db.bak2': ", line.Text);
        Assert.EndsWith("so started a fresh save.", line.Text);
        // The bad backups are left as they were, for support to look at.
        Assert.Equal("garbage", File.ReadAllText(Bak(2)));
    }

    [Fact]
    public void Backups_rotate_and_only_the_newest_three_are_kept()
    {
        using (var store = new SqliteKeyValueStore(DbPath, _log))
        {
            // Five backups into three slots: 5 ends in backup 1, 4 in backup 2 and 3 in backup 3,
            // while 1 and 2 drop off the end.
            for (var coins = 1; coins <= 5; coins++)
            {
                store.SetInt("coins", coins);
                Assert.True(store.TakeBackup());
            }
        }

        // Any name containing ".bak" is listed, so a leftover journal or temporary backup would
        // also make this comparison fail.
        var left = Directory.GetFiles(_dir.Path).Select(p => Path.GetFileName(p)).Where(n => n.Contains(".bak")).Order().ToArray();
        Assert.Equal(["save.db.bak1", "save.db.bak2", "save.db.bak3"], left);
        for (var n = 1; n <= 3; n++)
        {
            // Pooling is off so that disposing the connection really closes the file; a pooled
            // handle could keep the temporary directory from being deleted.
            using var backup = new SqliteConnection($"Data Source={Bak(n)};Mode=ReadOnly;Pooling=False");
            backup.Open();
            using var cmd = backup.CreateCommand();
            cmd.CommandText = "SELECT value FROM kv WHERE key = 'coins'";
            // Follows from the rotation: n = 1 gives 5, n = 2 gives 4 and n = 3 gives 3. The
            // literal is a long because SQLite integers are returned as Int64, and a boxed int
            // would not compare equal.
            Assert.Equal(6L - n, cmd.ExecuteScalar());
        }
        Assert.Contains("Backed up the save to '" + Bak(1) + "'.", _log.Recent.Select(l => l.Text));
    }

    [Fact]
    public void A_store_that_fails_its_integrity_check_is_not_backed_up_and_the_old_backups_stay()
    {
        using var store = new SqliteKeyValueStore(DbPath, _log);
        Fill(store);
        Assert.True(store.TakeBackup());
        // Kept to show later that the refused backup neither replaced nor rotated this file.
        var good = File.ReadAllBytes(Bak(1));

        // Damage the file under the open store: checkpoint, scribble over a page, drop the cached pages.
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Moves the pages from the write-ahead log into the main file and empties the log.
            // Otherwise the store could go on reading good pages from the log, and the damage
            // below would not be seen.
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            cmd.ExecuteNonQuery();
        }
        // The store still has the file open, so sharing must allow both reading and writing.
        using (var f = new FileStream(DbPath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
        {
            Assert.True(f.Length > 4096 * 4);
            // The first 4096 bytes, header included, stay intact, so the file still looks like a
            // database and it takes an integrity check to find the damage.
            f.Position = 4096;
            f.Write(Enumerable.Repeat((byte)0xA5, (int)f.Length - 4096).ToArray());
        }
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            // Another connection's write makes the open store drop its cached pages.
            c.Open();
            using var cmd = c.CreateCommand();
            // Creating and dropping a table leaves no lasting schema change, but it counts as a
            // write. It may fail on the damaged pages, hence the catch.
            cmd.CommandText = "CREATE TABLE IF NOT EXISTS touch (x); DROP TABLE touch";
            try { cmd.ExecuteNonQuery(); }
            catch (SqliteException) { /* damaged enough already */ }
        }

        Assert.False(store.TakeBackup());

        Assert.Equal(good, File.ReadAllBytes(Bak(1)));
        // A second backup file would mean that rotation ran before the integrity check had passed.
        Assert.False(File.Exists(Bak(2)));
        Assert.Contains(_log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("no backup taken"));
    }

    [Fact]
    public void A_journal_beside_a_backup_moves_with_it_and_a_backup_is_one_file()
    {
        using var store = new SqliteKeyValueStore(DbPath, _log);
        store.SetInt("coins", 1);
        Assert.True(store.TakeBackup());
        Assert.False(File.Exists(Bak(1) + "-wal"));
        // Plants a fake journal beside backup 1. Left there during rotation, it would end up next
        // to a newer backup that it does not belong to.
        File.WriteAllText(Bak(1) + "-wal", "journal of backup 1");

        Assert.True(store.TakeBackup());

        Assert.False(File.Exists(Bak(1) + "-wal"));
        Assert.Equal("journal of backup 1", File.ReadAllText(Bak(2) + "-wal"));
        // This name must be gone once TakeBackup has succeeded.
        Assert.False(File.Exists(DbPath + ".bak-new"));
    }

    [Fact]
    public void A_memory_fallback_has_nothing_to_back_up()
    {
        // Code can tell from the type alone whether a store supports backups, because the memory
        // store does not implement the interface.
        Assert.IsNotAssignableFrom<IBackedUpStore>(new MemoryKeyValueStore());
    }
}
