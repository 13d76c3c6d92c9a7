/*
 * Plants values of the wrong kind in the store, reads them through the saved-data accessors and
 * checks both the default returned and the line logged. Numbers and flags fall back to 0 or false,
 * and lists fall back to empty with an error line. One test repeats the check on a store opened
 * from a file, so both kinds of store are held to the same behaviour.
 */
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using SavedDataStore = CityRush.Game.SavedData.Data;

namespace CityRush.Game.Tests.SavedData;

/// <summary>A saved value of a kind the game does not read for its key: a log line and the safe default.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class WrongKindTests : IDisposable
{
    private readonly Log _log = new();
    private readonly MemoryKeyValueStore _store;

    public WrongKindTests()
    {
        SharedState.Reset();
        // The store and Data are given the same log, so lines from either one end up in a single
        // list in the order they were written.
        _store = new MemoryKeyValueStore(_log);
        SavedDataStore.Use(_store, _log);
    }

    /// <summary>
    /// xUnit disposes the instance after each test case, which takes this class's own store and log
    /// out of the shared Data again.
    /// </summary>
    public void Dispose() => SharedState.Reset();

    private static SavedDataStore D => SavedDataStore.Instance;

    [Fact]
    public void Scalars_of_the_wrong_kind_read_as_their_default_with_one_line_each()
    {
        _store.SetString("coins", "abc");          // what "save set coins abc" used to leave
        _store.SetString("OneTimeMoney", "true");
        _store.SetString("KILL 100 PEOPLE", "half");
        // Even a float that holds a whole number is not accepted for an integer key: 1 is stored
        // here, yet 0 is returned.
        _store.SetFloat("selectedCharacter", 1f);

        Assert.Equal(0, D.GetCoins());
        // Read a second time on purpose: the list below has one line for coins, so a key read over
        // and over does not flood the log.
        Assert.Equal(0, D.GetCoins());
        Assert.False(D.GetMoneyReceivedOneTime());
        Assert.Equal(0f, D.GetAchievementProgressData("KILL 100 PEOPLE"));
        Assert.Equal(0, D.GetSelectedCharacter());

        Assert.Equal(
            [
                "Saved value 'coins' is text, not an integer; using the default 0.",
                "Saved value 'OneTimeMoney' is text, not an integer; using the default 0.",
                "Saved value 'KILL 100 PEOPLE' is text, not a number; using the default 0.",
                "Saved value 'selectedCharacter' is a number, not an integer; using the default 0.",
            ],
            _log.Recent.Select(l => l.Text));

        // The game's next write mends the key and reads are quiet again.
        D.SetCoins(25);
        Assert.Equal(25, D.GetCoins());
        // Still the four earlier lines, so neither the write nor the read after it added one.
        Assert.Equal(4, _log.Recent.Count);
    }

    /// <summary>
    /// The message depends on how far reading gets. A number is refused by its kind, text that does
    /// not decode to a whole list is called corrupt, and a list with the wrong leading byte is
    /// reported as not an Int32 array.
    /// </summary>
    public static TheoryData<Action<IKeyValueStore>, string> WrongLists() => new()
    {
        { s => s.SetInt("PurchasedGuns", 3), "Corrupt preference file for PurchasedGuns: it holds an integer, not a list" },
        { s => s.SetFloat("PurchasedGuns", 0.5f), "Corrupt preference file for PurchasedGuns: it holds a number, not a list" },
        { s => s.SetString("PurchasedGuns", "0,3"), "Corrupt preference file for PurchasedGuns" },
        { s => s.SetString("PurchasedGuns", "AQAAAAAA"), "Corrupt preference file for PurchasedGuns" },
        { s => s.SetString("PurchasedGuns", "AgAAAAA="), "PurchasedGuns is not a Int32 array" },
    };

    [Theory]
    [MemberData(nameof(WrongLists))]
    public void A_list_of_the_wrong_kind_or_with_a_broken_element_reads_empty_with_an_error_line(Action<IKeyValueStore> store, string line)
    {
        // The parameter is the action that plants the bad value, and it runs against this test's
        // own store.
        store(_store);

        Assert.Empty(D.GetPurchaseGunsList());

        var logged = Assert.Single(_log.Recent);
        Assert.Equal(LogLevel.Error, logged.Level);
        Assert.Equal(line, logged.Text);
    }

    /// <summary>
    /// Guards against false alarms: values written by the game's own setters must read back without
    /// any log line.
    /// </summary>
    [Fact]
    public void Values_of_the_right_kind_read_without_a_line()
    {
        D.SetCoins(10);
        D.SetMoneyReceivedOneTime(true);
        D.SetAchievementProgressData("KILL 100 PEOPLE", 0.5f);
        D.SetPurchaseGunsList([0, 3]);

        Assert.Equal(10, D.GetCoins());
        Assert.True(D.GetMoneyReceivedOneTime());
        Assert.Equal(0.5f, D.GetAchievementProgressData("KILL 100 PEOPLE"));
        Assert.Equal([0, 3], D.GetPurchaseGunsList());
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void The_game_store_opened_from_a_file_logs_wrong_kinds_too()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cityrush-kind-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "save.db");
            // Closed at the end of this one statement, so the bad value is on disk before the
            // store under test opens the file.
            using (var seed = new SqliteKeyValueStore(file)) seed.SetString("coins", "abc");
            // Open returns a general store type; the check makes sure the file was really opened
            // as SQLite, and the typed result can then be disposed by the using.
            using var store = Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(file, _log));
            SavedDataStore.Use(store, _log);

            Assert.Equal(0, D.GetCoins());
            Assert.True(_log.Contains("Saved value 'coins' is text, not an integer; using the default 0."));
        }
        finally
        {
            // Detaches Data from the file store, which was closed when the try block ended, before
            // the folder is removed.
            SharedState.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }
}
