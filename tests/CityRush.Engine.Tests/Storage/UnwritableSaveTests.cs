using CityRush.Engine.Platform;
using CityRush.Engine.Storage;

namespace CityRush.Engine.Tests.Storage;

/// <summary>
/// A save file the disk will not take writes into: full (the file may not grow), read-only, or in a
/// read-only folder. The game reads what the file holds, keeps its changes, tells the player once and
/// the log once, retries on a growing wait, and saves everything once the disk takes it again.
/// </summary>
public sealed class UnwritableSaveTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Log _log = new();
    private TimeSpan _now;
    private readonly List<bool> _told = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File("save.db");

    private static readonly string Progress = new('p', 20_000); // needs new pages: a full file cannot take it

    private void SavedCoins(int coins)
    {
        using var store = new SqliteKeyValueStore(DbPath);
        store.SetInt("coins", coins);
        store.SetInt("mission", 3);
    }

    private SaveStore Open(Func<string, (SqliteKeyValueStore?, string?)>? openFile = null)
    {
        var store = openFile is null
            ? SaveStore.Open(DbPath, _log, () => _now)
            : SaveStore.Open(DbPath, _log, () => _now, openFile);
        store.SavingChanged += _told.Add;
        return store;
    }

    // Plays on for a while: many writes and frames' retries, time running on.
    private void Play(SaveStore store, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            store.SetString("bigProgress", Progress + i);
            _now += TimeSpan.FromSeconds(1 / 60.0);
            store.Retry();
        }
    }

    private static int FileCoins(string path)
    {
        using var s = new SqliteKeyValueStore(path);
        return s.GetInt("coins");
    }

    [Fact]
    public void A_full_disk_keeps_every_change_in_the_game_and_saves_them_all_once_there_is_room()
    {
        SavedCoins(3530);
        SqliteKeyValueStore? file = null;
        var full = true;
        using (var store = Open(path =>
        {
            file = SqliteKeyValueStore.OpenFile(path, _log, DateTime.Now, 5, out _, out var failure);
            if (full) file?.LimitToCurrentSize();
            return (file, failure);
        }))
        {
            Assert.True(store.Saving);
            store.SetString("bigProgress", Progress);
            store.SetInt("coins", 4030);

            // The game reads its own changes; the player and the log are told once.
            Assert.False(store.Saving);
            Assert.Equal(4030, store.GetInt("coins"));
            Assert.Equal([false], _told);
            var warning = Assert.Single(_log.Recent);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("Progress is not being saved", warning.Text);
            Assert.Contains("full", warning.Text);

            // Two minutes of play: nothing more in the log, and the retries wait longer and longer.
            var fileWrites = 0;
            store.SavingChanged += _ => fileWrites++;
            Play(store, 7200);
            Assert.Single(_log.Recent);
            Assert.Equal(0, fileWrites);
            Assert.Equal(3530, FileCoins(DbPath));

            // Room again: the next retry (within the longest wait) writes every change, and says so once.
            full = false;
            file!.Unlimit();
            Play(store, 60 * 61);
            Assert.True(store.Saving);
            Assert.Equal([false, true], _told);
            Assert.Equal(2, _log.Recent.Count);
            Assert.Contains("Progress is being saved again", _log.Recent.Last().Text);
            Assert.Equal(0, store.UnsavedChanges);
        }
        Assert.Equal(4030, FileCoins(DbPath));
    }

    [Fact]
    public void Changes_written_together_reach_a_failing_file_together_or_not_at_all()
    {
        SavedCoins(97_200);
        SqliteKeyValueStore? file = null;
        using (var store = Open(path =>
        {
            file = SqliteKeyValueStore.OpenFile(path, _log, DateTime.Now, 5, out _, out var failure);
            file?.LimitToCurrentSize();
            return (file, failure);
        }))
        {
            store.WriteTogether(() =>
            {
                store.SetInt("OneTimeMoney", 1);
                store.SetInt("coins", store.GetInt("coins") + 500);
                store.SetString("bigProgress", Progress);
            });
            Assert.False(store.Saving);
            using (var onDisk = new SqliteKeyValueStore(DbPath))
            {
                Assert.False(onDisk.HasKey("OneTimeMoney"));
                Assert.Equal(97_200, onDisk.GetInt("coins"));
            }
            file!.Unlimit();
        }
        // Quitting makes a last try, which the disk now takes: both land.
        using var saved = new SqliteKeyValueStore(DbPath);
        Assert.Equal(1, saved.GetInt("OneTimeMoney"));
        Assert.Equal(97_700, saved.GetInt("coins"));
    }

    [Fact]
    public void A_failing_write_inside_a_transaction_leaves_the_file_as_it_was()
    {
        SavedCoins(10);
        using var store = new SqliteKeyValueStore(DbPath);
        Assert.Throws<InvalidOperationException>(() => store.WriteTogether(() =>
        {
            store.SetInt("OneTimeMoney", 1);
            throw new InvalidOperationException("crash between the two writes");
        }));
        Assert.False(store.HasKey("OneTimeMoney"));
        Assert.Equal(10, store.GetInt("coins"));
    }

    [Fact]
    public void A_read_only_save_file_shows_its_coins_says_so_once_and_saves_again_once_writable()
    {
        SavedCoins(3530);
        var readOnly = ReadOnlyPath.Make(DbPath);
        if (readOnly is null) return; // this machine cannot make a file read-only for this user
        SaveStore store;
        try
        {
            store = Open();
            Assert.False(store.Saving);
            Assert.Equal(3530, store.GetInt("coins"));
            Assert.Equal(3, store.GetInt("mission"));
            var warning = Assert.Single(_log.Recent);
            Assert.Contains("cannot be written", warning.Text);
            Assert.Contains("Progress is not being saved", warning.Text);

            store.SetInt("coins", 3630);
            Play(store, 900);
            Assert.Equal(3630, store.GetInt("coins"));
            Assert.Single(_log.Recent);
            Assert.Empty(_told); // the game asks Saving at start; a change is only ever told once
        }
        finally
        {
            readOnly.Dispose();
        }
        Play(store, 60 * 61);
        Assert.True(store.Saving);
        Assert.Equal([true], _told);
        Assert.Equal(2, _log.Recent.Count);
        store.Dispose();
        Assert.Equal(3630, FileCoins(DbPath));
    }

    [Fact]
    public void A_read_only_save_folder_still_shows_the_saved_coins_and_keeps_the_changes_in_the_game()
    {
        SavedCoins(3530);
        var readOnly = ReadOnlyPath.Make(_dir.Path);
        if (readOnly is null) return; // this machine cannot make a folder read-only for this user
        try
        {
            using var store = Open();
            Assert.False(store.Saving);
            Assert.Equal(3530, store.GetInt("coins"));
            var warning = Assert.Single(_log.Recent);
            Assert.Contains("for writing", warning.Text);
            Assert.Contains("read 2 keys from it as it stands", warning.Text);

            store.SetInt("coins", 3600);
            Play(store, 900);
            Assert.Equal(3600, store.GetInt("coins"));
            Assert.Equal(2, store.Entries().Count(e => e.Key is "coins" or "mission"));
            // Quitting while the folder is still read-only: one more line, that the changes were not kept.
            store.Dispose();
            Assert.Equal(2, _log.Recent.Count);
            Assert.Equal(LogLevel.Error, _log.Recent.Last().Level);
            Assert.Contains("not saved", _log.Recent.Last().Text);
        }
        finally
        {
            readOnly.Dispose();
        }
        Assert.Equal(3530, FileCoins(DbPath));
    }
}
