/*
 * Plays the game over a real SQLite file whose folder refuses writes, then lifts the block and
 * checks what reached the disk. The order matters: the save is seeded and closed, the folder
 * locked, the store opened and played on, the folder released, and the file finally reopened on
 * its own. The store takes its time from a counter that moves with the frames, so a minute of
 * waiting costs only the steps.
 */
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using CityRush.Engine.Tests.Storage;

namespace CityRush.Game.Tests.SavedData;

/// <summary>The open world played over a real save in a read-only folder, until the folder takes writes again.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class UnwritableSaveInPlayTests : IDisposable
{
    /// <summary>
    /// The new Guid gives each run its own folder, so runs cannot meet in one save.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cityrush-ro-play-" + Guid.NewGuid().ToString("N"));

    public UnwritableSaveInPlayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        SharedState.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_player_keeps_his_coins_is_told_once_and_everything_is_saved_once_the_folder_takes_writes()
    {
        var file = Path.Combine(_dir, "save.db");
        using (var seed = new SqliteKeyValueStore(file))
        {
            // The gift adds 500 to these 3530 coins, which makes the 4030 expected later.
            seed.SetInt("coins", 3530);
            seed.SetInt("Toturial", 1);
        }
        var readOnly = ReadOnlyPath.Make(_dir);
        // Ends the test as passed, with nothing checked.
        if (readOnly is null) return; // this machine cannot make a folder read-only for this user
        var log = new Log();
        var now = TimeSpan.Zero;
        var store = SaveStore.Open(file, log, () => now);
        var notSaving = 0;
        var savingAgain = 0;
        var coinsAtQuit = 0;
        var earned = 0;
        try
        {
            SharedState.Reset();
            var host = new GameHost(new HostOptions { Store = store, Log = log });
            Data.Use(store, log);
            GameSetup.Configure(host);
            var load = GameSetup.Start(host, new LaunchOptions { Mode = 6 });
            void Frames(int n)
            {
                for (var i = 0; i < n; i++)
                {
                    now += TimeSpan.FromSeconds(1 / 60.0);
                    // A toast stays up for many frames, so only those missing before the step are
                    // counted as new.
                    var before = host.Services.Toasts.Active.ToList();
                    host.Step(1 / 60f);
                    foreach (var t in host.Services.Toasts.Active)
                    {
                        if (before.Contains(t)) continue;
                        if (t.Text == SaveNotices.NotSaving) notSaving++;
                        if (t.Text == SaveNotices.SavingAgain) savingAgain++;
                    }
                }
            }
            Frames(60);
            Assert.True(load.IsDone);

            // The saved coins, and the first-visit gift on top of them, though none of it reaches the disk.
            Assert.Equal(4030, Data.Instance.GetCoins());
            Frames(900);
            earned = Data.Instance.GetCoins() + 100;
            Data.Instance.SetCoins(earned);
            Frames(900);
            // At least, not exactly, because play may pay out more coins during these frames.
            Assert.True(Data.Instance.GetCoins() >= earned, $"{Data.Instance.GetCoins()} coins, {earned} earned");
            Assert.False(store.Saving);
            Assert.Equal(1, notSaving);
            Assert.Single(log.Recent, l => l.Text.Contains("Progress is not being saved", StringComparison.Ordinal));
            // Some 1,860 frames have run by now, so this limit proves that failed writes are not
            // logged one by one.
            Assert.True(log.Recent.Count(l => l.Level != LogLevel.Info) <= 2, string.Join("\n", log.Recent));

            readOnly.Dispose();
            // Cleared so that the finally block does not dispose it a second time.
            readOnly = null;
            // 61 seconds of the store's clock, time enough for it to try the folder again.
            Frames(61 * 60);
            Assert.True(store.Saving);
            Assert.Equal(1, savingAgain);
            Assert.Equal(1, notSaving);
            // Play goes on earning (pick-ups, rewards): whatever the game shows at the end is what is kept.
            coinsAtQuit = Data.Instance.GetCoins();
            Assert.True(coinsAtQuit >= earned, $"{coinsAtQuit} coins");
        }
        finally
        {
            // Released before the store closes, also when a check has failed, so that the folder
            // can be written and later deleted.
            readOnly?.Dispose();
            store.Dispose();
        }
        // Opened after the store is disposed, so the values come from the file and not from its
        // memory.
        using var saved = new SqliteKeyValueStore(file);
        Assert.Equal(coinsAtQuit, saved.GetInt("coins"));
        // The seed did not set this flag, so finding it shows that writes made by play itself were
        // kept.
        Assert.Equal(1, saved.GetInt("OneTimeMoney"));
    }
}
