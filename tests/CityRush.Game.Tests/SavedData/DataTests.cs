/*
 * Exercises the saved-data accessors over a store the tests can inspect: what each setter writes,
 * under which key and in which encoding, and what each getter returns for missing or damaged
 * values. The tests go through the shared Data instance and then look at the store behind it, or
 * plant a raw value in the store and read it through Data. Since that instance is shared state,
 * the class belongs to the shared-state collection and resets it before each test. The file-backed
 * test swaps in its own stores and resets again when it ends.
 */
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using SavedDataStore = CityRush.Game.SavedData.Data;

namespace CityRush.Game.Tests.SavedData;

[Collection(SharedStateCollection.Name)]
public sealed class DataTests
{
    private readonly MemoryKeyValueStore _store;
    private readonly Log _log;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty store and
    /// an empty log, the same two that Data then uses.
    /// </summary>
    public DataTests() => (_store, _log) = SharedState.Reset();

    /// <summary>
    /// Looked up on each use and not kept in a field, because SavedDataStore.Use changes the store
    /// behind it in the middle of a test.
    /// </summary>
    private static SavedDataStore D => SavedDataStore.Instance;

    /// <summary>
    /// A list is stored as Base64 of one leading byte plus four bytes per number. Three numbers
    /// make 1 + 12 = 13 bytes, which is 20 characters with padding; an empty list still stores its
    /// leading byte, so it differs from an empty string.
    /// </summary>
    public static TheoryData<int[], string> Encodings() => new()
    {
        { [0], "AQAAAAA=" },
        { [0, 3], "AQAAAAADAAAA" },
        { [], "AQ==" },
        { [-1, 256, int.MinValue], "Af////8AAQAAAAAAgA==" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Owned_lists_are_stored_byte_for_byte_and_read_back(int[] list, string stored)
    {
        D.SetPurchaseGunsList(list);
        Assert.Equal(stored, _store.GetString("PurchasedGuns"));
        Assert.Equal(list, D.GetPurchaseGunsList());

        // Reading what an earlier install saved gives the same list.
        _store.SetString("PurchasedVehicle", stored);
        Assert.Equal(list, D.GetPurchaseVehicleList());
    }

    /// <summary>
    /// The defaults differ by list: guns, vehicles and characters start with item 0 owned, while
    /// the car list starts empty. Reading a default must not save it, which is why the store still
    /// has no entries at the end.
    /// </summary>
    [Fact]
    public void A_fresh_install_reads_defaults_and_writes_nothing()
    {
        Assert.Equal([0], D.GetPurchaseGunsList());
        Assert.Equal([0], D.GetPurchaseVehicleList());
        Assert.Equal([0], D.GetPurchaseCharacterList());
        Assert.Empty(D.GetPurchaseCarList());
        Assert.Equal(0, D.GetCoins());
        Assert.Equal(0, D.getAmmo());
        Assert.False(D.GetMoneyReceivedOneTime());
        Assert.Equal(0, D.GetUnlockLevelModeRace());
        Assert.Equal(0f, D.GetAchievementProgressData("KILL 100 PEOPLE"));
        Assert.Empty(_store.Entries());
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void List_getters_hand_out_a_fresh_array_each_time()
    {
        var first = D.GetPurchaseGunsList();
        // Changes the returned array in place. If the getter handed out a shared default array,
        // the 9 would show up in the next read and item 0 would no longer be owned.
        first[0] = 9;
        Assert.Equal([0], D.GetPurchaseGunsList());
    }

    public static TheoryData<string, string> DamagedLists() => new()
    {
        // 6 decoded bytes: not 1 + 4n.
        { "AQAAAAAA", "Corrupt preference file for PurchasedGuns" },
        // Right length, wrong type byte.
        { "AgAAAAA=", "PurchasedGuns is not a Int32 array" },
        // Not Base64 at all.
        { "not base64!", "Corrupt preference file for PurchasedGuns" },
        { "", "Corrupt preference file for PurchasedGuns" },
    };

    /// <summary>
    /// A damaged list reads as empty, not as the default [0] of a missing key. The stored text is
    /// left as it was, so a read alone destroys nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedLists))]
    public void A_damaged_list_reads_empty_logs_one_error_and_stays_stored(string stored, string line)
    {
        _store.SetString("PurchasedGuns", stored);

        Assert.Empty(D.GetPurchaseGunsList());

        // Single also fails when the same fault is logged twice during one read.
        var logged = Assert.Single(_log.Recent);
        Assert.Equal(LogLevel.Error, logged.Level);
        Assert.Equal(line, logged.Text);
        Assert.Equal(stored, _store.GetString("PurchasedGuns"));

        // The next write replaces it.
        D.SetPurchaseGunsList([0, 3]);
        Assert.Equal([0, 3], D.GetPurchaseGunsList());
    }

    [Fact]
    public void A_list_key_holding_a_number_counts_as_damaged()
    {
        // The kind of the stored value is checked before any decoding, which gives this case a
        // more precise message than broken text gets.
        _store.SetInt("PurchasedCar", 4);
        Assert.Empty(D.GetPurchaseCarList());
        Assert.True(_log.Contains("Corrupt preference file for PurchasedCar: it holds an integer, not a list"));
    }

    /// <summary>
    /// Flags are compared with 1 and not tested for being nonzero, so 2 and -1 read as false. The
    /// three getters cover a fixed key, a key passed in by the caller and a key built from a
    /// number.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_flag_is_true_only_when_it_holds_exactly_1(int stored, bool expected)
    {
        _store.SetInt("OneTimeMoney", stored);
        _store.SetInt("isKILL 100 PEOPLE", stored);
        _store.SetInt("pointAchivement7", stored);
        Assert.Equal(expected, D.GetMoneyReceivedOneTime());
        Assert.Equal(expected, D.GetAchievemenClaim("isKILL 100 PEOPLE"));
        Assert.Equal(expected, D.GetAchivementPoint(7));
    }

    [Fact]
    public void Flags_are_written_as_1_and_0()
    {
        D.SetMoneyReceivedOneTime(true);
        D.SetAchievemenClaim("isKILL 100 PEOPLE", false);
        Assert.Equal(1, _store.GetInt("OneTimeMoney"));
        Assert.Equal(StoredKind.Integer, _store.Entries().Single(e => e.Key == "isKILL 100 PEOPLE").Kind);
        // The fallback of -5 tells a stored 0 from a missing key: had the setter skipped or
        // deleted the false value, this would return -5.
        Assert.Equal(0, _store.GetInt("isKILL 100 PEOPLE", -5));
    }

    [Fact]
    public void Coins_are_stored_unchanged_even_when_negative()
    {
        D.SetCoins(-40);
        Assert.Equal(-40, _store.GetInt("coins"));
        Assert.Equal(-40, D.GetCoins());
    }

    /// <summary>
    /// Only the keys coins and Ammo are removed. Purchases, selections, unlocked levels and
    /// achievement points must survive, so a new key is not to be cleared here without changing
    /// this rule.
    /// </summary>
    [Fact]
    public void DeleteData_forgets_only_the_balance_and_the_ammunition()
    {
        D.SetCoins(900);
        D.SetAmmo(45);
        D.SetPurchaseVehicleList([0, 2]);
        D.SetSelectedCharacter(3);
        D.SetUnlockLevelModeChase(4);
        D.SetAchivementPoint(4, true);

        D.DeleteData();

        Assert.Equal(0, D.GetCoins());
        Assert.Equal(0, D.getAmmo());
        // Reading 0 is not enough, because a stored 0 looks the same through the getter; the keys
        // themselves have to be gone.
        Assert.False(_store.HasKey("coins"));
        Assert.False(_store.HasKey("Ammo"));
        Assert.Equal([0, 2], D.GetPurchaseVehicleList());
        Assert.Equal(3, D.GetSelectedCharacter());
        Assert.Equal(4, D.GetUnlockLevelModeChase());
        Assert.True(D.GetAchivementPoint(4));
    }

    /// <summary>
    /// The numbers are chosen so that two accessors of a similar kind sharing a key, or swapping
    /// keys, would show up as a wrong or missing entry.
    /// </summary>
    [Fact]
    public void Each_accessor_uses_its_own_key()
    {
        D.SetCoins(1); D.SetAmmo(2); D.SetSelectedVehicle(3); D.SetSelectedGun(4); D.SetSelectedCharacter(5);
        D.SetTotalWatchVideoVehicle(2, 6); D.SetTotalWatchVideoGuns(3, 7); D.SetTotalWatchVideoCharacter(10, 8);
        D.SetUnlockLevelModeChase(9); D.SetUnlockLevelModeShoot(10); D.SetUnlockLevelModeFight(11);
        D.SetUnlockLevelModeStunt(12); D.SetQuailty(2); D.SetFirstTimeRun(1); D.SetToutial(1);
        D.SetCalimAchivement(13); D.SetAchivementPoint(4, true); D.SetPurchasedCarList([5]);
        D.SetPurchaseCharacterList([0, 1]); D.SetAchievementProgressData("KILL 100 PEOPLE", 0.25f);

        // Keys are matched character for character, for example "UnlockLevelModeChase" beside
        // "UnlockLevelModShoot". Tidying a spelling would make values already saved under the old
        // key read as defaults.
        var expected = new Dictionary<string, string>
        {
            ["coins"] = "1", ["Ammo"] = "2", ["selectedVehicle"] = "3", ["selectedGun"] = "4", ["selectedCharacter"] = "5",
            ["TotalWatchVideoVehicle2"] = "6", ["TotalWatchVideoGun3"] = "7", ["TotalWatchVideoCharacter10"] = "8",
            ["UnlockLevelModeChase"] = "9", ["UnlockLevelModShoot"] = "10", ["UnlockLevelModFight"] = "11",
            ["UnlockLevelModStunt"] = "12", ["qualitySetting"] = "2", ["isFirstTimeRun"] = "1", ["Toturial"] = "1",
            ["claimAchivement"] = "13", ["pointAchivement4"] = "1", ["PurchasedCar"] = "AQUAAAA=",
            ["PurchasedCharacter"] = "AQAAAAABAAAA", ["KILL 100 PEOPLE"] = "0.25",
        };
        // Only the expected side is sorted, so this also requires Entries to return its keys in
        // ordinal order. Any extra key written by a setter fails the comparison as well.
        Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal), _store.Entries().Select(e => KeyValuePair.Create(e.Key, e.Display)));

        // These four values are planted straight in the store, and only their getters are checked
        // against the key names.
        _store.SetInt("selectedSkine", 1); _store.SetInt("selectedShirt", 2); _store.SetInt("selectedPent", 3);
        _store.SetInt("UnlockLevelModeRace", 4);
        Assert.Equal((1, 2, 3, 4), (D.GetSelectedSkin(), D.GetSelectedShirts(), D.GetSelectedPents(), D.GetUnlockLevelModeRace()));
        Assert.Equal((6, 7, 8), (D.GetTotalWatchVideoVehicle(2), D.GetTotalWatchVideoGuns(3), D.GetTotalWatchVideoCharacter(10)));
        // The number is part of the key as a whole, so gun 33 does not pick up the 7 stored for
        // gun 3.
        Assert.Equal(0, D.GetTotalWatchVideoGuns(33));
    }

    [Fact]
    public void An_achievement_point_persists_across_reopening_the_save_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cityrush-data-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "save.db");
        Directory.CreateDirectory(dir);
        try
        {
            // The first store is closed before the second opens the same file, so the value read
            // later can only come from disk.
            using (var first = new SqliteKeyValueStore(file))
            {
                SavedDataStore.Use(first, _log);
                D.SetAchivementPoint(4, true);
                Assert.Equal(1, first.GetInt("pointAchivement4"));
            }
            using var second = new SqliteKeyValueStore(file);
            SavedDataStore.Use(second, _log);
            Assert.True(D.GetAchivementPoint(4));
            Assert.False(D.GetAchivementPoint(5));
        }
        finally
        {
            // Gives Data a fresh store again, so that later tests do not reach the one just
            // closed. The second store is already disposed here, because its scope ends with the
            // try block, and the folder can be deleted.
            SharedState.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_store_video_reward_goes_to_the_item_store_when_one_is_open()
    {
        SavedDataStore.StoreRewardedAdWathced(); // nothing open: nothing happens
        var unlocked = 0;
        // The hook is set only after the first call, so a count of 1 shows that the earlier reward
        // was dropped and not kept for later.
        SavedDataStore.StoreVideoUnlock = () => unlocked++;
        SavedDataStore.StoreRewardedAdWathced();
        Assert.Equal(1, unlocked);
    }
}
