/*
 * Checks how the save database recovers when its main file is emptied or deleted, either before
 * opening or while the game holds it open. The first tests build a save with a backup, damage the
 * file and reopen it through SqliteKeyValueStore.Open, which restores from a backup and moves the
 * remains aside. The middle ones check which backups survive rotation, as the restore depends on
 * one that still holds values. The last two go through SaveStore, which has its own copy of the
 * values and writes the file back from that. Stores must be closed before the file is reopened,
 * hence the scoped using blocks.
 */
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;

namespace CityRush.Engine.Tests.Storage;

/// <summary>A save file that is empty, missing or deleted under the game, beside good backups.</summary>
public sealed class LostSaveTests : IDisposable
{
    /// <summary>
    /// Fixed so that the name of a file moved aside is known in advance: this time gives the suffix
    /// 20240506-070809.
    /// </summary>
    private static readonly DateTime Now = new(2024, 5, 6, 7, 8, 9);
    private readonly TempDir _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File("save.db");

    private string Bak(int n) => SqliteKeyValueStore.BackupPath(DbPath, n);

    // A played save: coins and a few more keys, backed up at a level start.
    private void PlayedSaveWithBackup(int coins = 3530)
    {
        // Disposed on return, so callers can damage or reopen the file with no handle left from
        // here.
        using var store = new SqliteKeyValueStore(DbPath);
        store.SetInt("coins", coins);
        store.SetString("PurchasedGuns", "AQAAAAADAAAA");
        store.SetInt("mission", 2);
        Assert.True(store.TakeBackup());
    }

    /// <summary>
    /// These strings are also the switch labels in Lose and the conditions in the test below. A
    /// label changed in one place only would fall through to the plain delete.
    /// </summary>
    public static TheoryData<string> Losses => new() { "empty", "deleted with its journals left", "deleted" };

    private void Lose(string how)
    {
        switch (how)
        {
            case "empty":
                File.WriteAllBytes(DbPath, []);
                break;
            case "deleted with its journals left":
                File.Delete(DbPath);
                // The sizes matter to the test: finding 4096 bytes under the new name shows that
                // this very journal was moved and not replaced.
                File.WriteAllBytes(DbPath + "-wal", new byte[4096]);
                File.WriteAllBytes(DbPath + "-shm", new byte[32768]);
                break;
            default:
                File.Delete(DbPath);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_lost_main_file_comes_back_from_the_newest_backup_that_holds_values_with_one_log_line(string how)
    {
        PlayedSaveWithBackup();
        Lose(how);

        using var opened = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(DbPath, _log, Now, 5));

        Assert.Equal(3530, opened.GetInt("coins"));
        Assert.Equal(2, opened.GetInt("mission"));
        // coins, PurchasedGuns and mission: the same three keys the log line counts.
        Assert.Equal(3, opened.Entries().Count);
        var line = Assert.Single(_log.Recent);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"restored the backup '{Bak(1)}'", line.Text);
        Assert.Contains("(3 keys)", line.Text);
        Assert.Contains(how == "empty" ? "is empty (0 bytes)" : "is missing", line.Text);
        // Nothing is deleted: what was left of the file (the empty file, the stale journals) is moved aside.
        var aside = DbPath + ".corrupt-20240506-070809";
        // Plain "deleted" leaves nothing to move aside, so neither check applies to it.
        if (how == "empty") Assert.Equal(0, new FileInfo(aside).Length);
        if (how == "deleted with its journals left")
        {
            Assert.Equal(4096, new FileInfo(aside + "-wal").Length);
            Assert.True(File.Exists(aside + "-shm"));
        }
        // The backup used for the restore is still in its slot and still passes its check, so it
        // can serve again.
        Assert.Null(SqliteKeyValueStore.CheckBackup(Bak(1)));
    }

    [Fact]
    public void A_first_launch_with_no_backup_starts_a_fresh_save_without_a_log_line()
    {
        using var opened = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(DbPath, _log, Now, 5));
        Assert.Empty(opened.Entries());
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void The_journals_of_a_missing_file_without_backups_are_moved_aside_before_a_fresh_save_starts()
    {
        File.WriteAllBytes(DbPath + "-wal", new byte[4096]);
        using var opened = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(DbPath, _log, Now, 5));
        Assert.Empty(opened.Entries());
        Assert.Equal(4096, new FileInfo(DbPath + ".corrupt-20240506-070809-wal").Length);
        // Leftover journals show that a save once existed, so this start is logged, unlike the
        // silent first launch above.
        Assert.Contains("is missing and there is no backup", Assert.Single(_log.Recent).Text);
    }

    [Fact]
    public void Backups_of_an_emptied_store_never_push_out_the_last_one_holding_values()
    {
        PlayedSaveWithBackup();
        // A store that lost its values (reset by hand, say) is backed up at many level starts.
        using (var store = new SqliteKeyValueStore(DbPath))
        {
            store.DeleteAll();
            store.SetInt("isFirstTimeRun", 1);
            // Six backups are made in all, the first with three keys and these five with one.
            // Plain rotation through three slots would have dropped the first; instead it stays in
            // slot 3 while the newer ones take turns in slots 1 and 2.
            for (var start = 0; start < 5; start++) Assert.True(store.TakeBackup());
        }

        Assert.Equal(3, SqliteKeyValueStore.CountKeys(Bak(3)));
        Assert.Equal(1, SqliteKeyValueStore.CountKeys(Bak(1)));
        Assert.Equal(1, SqliteKeyValueStore.CountKeys(Bak(2)));
        Assert.False(File.Exists(SqliteKeyValueStore.BackupPath(DbPath, 4)));
        // And an emptied main file then comes back from the copy that still holds the player's values.
        using (var store = new SqliteKeyValueStore(DbPath)) store.DeleteAll();
        File.WriteAllBytes(DbPath, []);
        // Keeps a leftover journal from playing any part in the restore. File.Delete does nothing
        // if the file is not there.
        File.Delete(DbPath + "-wal");
        // With slots 1 and 2 gone, the restore has to look past the gaps to reach slot 3.
        File.Delete(Bak(1));
        File.Delete(Bak(2));
        using var opened = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(DbPath, _log, Now, 5));
        Assert.Equal(3530, opened.GetInt("coins"));
    }

    [Fact]
    public void Backups_rotate_as_usual_while_the_store_keeps_its_values()
    {
        using var store = new SqliteKeyValueStore(DbPath);
        for (var coins = 1; coins <= 4; coins++)
        {
            store.SetInt("coins", coins);
            Assert.True(store.TakeBackup());
        }
        // Four backups into three slots: the one with coins 1 is pushed out, and slot 1 holds the
        // newest, giving 4, 3, 2.
        Assert.Equal([4, 3, 2], new[] { Bak(1), Bak(2), Bak(3) }.Select(b =>
        {
            using var s = new SqliteKeyValueStore(b);
            return s.GetInt("coins");
        }));
    }

    [Fact]
    public void A_save_file_deleted_while_the_game_runs_is_written_back_from_the_game_at_the_next_level_start()
    {
        PlayedSaveWithBackup(coins: 100);
        using (var game = SaveStore.Open(DbPath, _log))
        {
            game.SetInt("coins", 4200);
            File.Delete(DbPath);
            game.SetInt("coins", 4300); // written into the deleted file: only the game still holds it

            // The missing file is noticed here. The value must then be 4300 from the game's
            // memory, not the 100 that the backup holds.
            Assert.True(game.TakeBackup());

            Assert.True(File.Exists(DbPath));
            Assert.Equal(4300, game.GetInt("coins"));
            // Written after the recovery, so finding 5 on reopening proves that later writes go to
            // the new file and not to the deleted one.
            game.SetInt("mission", 5);
            var line = Assert.Single(_log.Recent, l => l.Level == LogLevel.Warning);
            Assert.Contains("was deleted while the game ran; wrote it back from the game's own copy (3 keys)", line.Text);
        }
        using var reopened = new SqliteKeyValueStore(DbPath);
        Assert.Equal(4300, reopened.GetInt("coins"));
        Assert.Equal(5, reopened.GetInt("mission"));
    }

    [Fact]
    public void A_save_file_deleted_while_the_game_runs_is_written_back_when_the_game_quits()
    {
        PlayedSaveWithBackup(coins: 100);
        using (var game = SaveStore.Open(DbPath, _log))
        {
            File.Delete(DbPath);
            // No backup is taken after this, so disposing the store is the last chance to write
            // the file back.
            game.SetInt("coins", 777);
        }
        // Had quitting written nothing, this open would restore the backup with 100 coins, so 777
        // can only come from the game's copy.
        using var reopened = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(DbPath, new Log(), Now, 5));
        Assert.Equal(777, reopened.GetInt("coins"));
    }
}
