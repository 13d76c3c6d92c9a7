/*
 * Starting a level copies the SQLite save to a backup file, and opening a damaged save brings that
 * backup back; these tests hold both to that. The first works on a real file in its own temporary
 * folder, the second starts a level on the fixture's own store and expects no log line about
 * backing up.
 */
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using CityRush.Game.Tests.Level;

namespace CityRush.Game.Tests.SavedData;

[Collection("GameState")]
public sealed class BackupAtLevelStartTests
{
    [Fact]
    public void Starting_a_level_backs_up_the_save_and_a_damaged_save_comes_back_from_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cityrush-levelbak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "save.db");
        var log = new Log();
        try
        {
            var f = new LevelFixture(6);
            using (var store = new SqliteKeyValueStore(file, log))
            {
                Data.Use(store, log);
                Data.Instance.SetMoneyReceivedOneTime(true);
                Data.Instance.SetCoins(2400);
                f.Start();
                Assert.True(File.Exists(SqliteKeyValueStore.BackupPath(file, 1)));
                // Written after the backup was made: reading 2400 later shows that the value came
                // from the backup, since the live file last held 10.
                Data.Instance.SetCoins(10);
            }
            SharedState.Reset();

            File.WriteAllText(file, "damaged");
            // Disposed when the try block ends, so the database is closed before the finally block
            // deletes its folder.
            using var reopened = SqliteKeyValueStore.Open(file, log) as IDisposable;
            Data.Use((IKeyValueStore)reopened!, log);
            Assert.Equal(2400, Data.Instance.GetCoins());
            Assert.Contains(log.Recent, l => l.Text.Contains("restored the backup"));
        }
        finally
        {
            SharedState.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Over_a_memory_store_a_level_start_has_nothing_to_back_up()
    {
        var f = new LevelFixture(6);
        f.Start();
        Assert.DoesNotContain(f.Host.Log.Recent, l => l.Text.Contains("back up", StringComparison.OrdinalIgnoreCase));
    }
}
