/*
 * Covers the static game state in GlobalConstant and the payout that follows a watched video. The
 * value of watchVideo selects the reward: ammunition, coins, an offer passed to a store, or
 * nothing. Effects outside the saved data go through the static RewardHooks, which the tests fill
 * with counters and small recorders. All of this is global, so the shared state is reset before
 * each test and the class belongs to the shared-state collection.
 */
using CityRush.Engine.Core;
using System.Reflection;
using CityRush.Engine.Storage;
using CityRush.Game.Level;
using CityRush.Game.SavedData;

namespace CityRush.Game.Tests.SavedData;

[Collection(SharedStateCollection.Name)]
public sealed class GlobalConstantTests
{
    private readonly MemoryKeyValueStore _store;
    private readonly CityRush.Engine.Platform.Log _log;

    public GlobalConstantTests() => (_store, _log) = SharedState.Reset();

    // Every field with its value at application start.
    private static readonly Dictionary<string, object> Initial = new()
    {
        ["Mode"] = 0, ["currentLevel"] = 0, ["LevelNumber"] = 0, ["GunNumber"] = 0, ["vehicleType"] = 0, ["IsLevelSelection"] = false,
        ["isGameOver"] = false, ["isGameSuccess"] = false, ["isPause"] = false, ["isguide"] = false,
        ["playerHealth"] = 100f, ["playerStamina"] = 0f, ["isFastRunnig"] = false, ["ammoCount"] = 0, ["isAmmoOut"] = false,
        ["hitPower"] = 5f, ["HpDecRatioEnemy"] = 100f, ["isEnemyFight"] = false, ["isAttack"] = false,
        ["isShootControlOn"] = false, ["isChangeControllToFire"] = false, ["CurrrentGun"] = 0, ["isPistol"] = false,
        ["isSwitchButtonPress"] = false, ["isReloadingTime"] = false, ["firtFireTime"] = 0.8f, ["shootPos"] = false,
        ["isFireing"] = false, ["runOnFire"] = false, ["policeManActive"] = false, ["isOnGunShopingPoint"] = false,
        ["isOnVehicle"] = false, ["inCar"] = false, ["WithOutDoorCar"] = false, ["isPowerShifting"] = false, ["isOnBike"] = false, ["isCarInWater"] = false,
        ["passengerInCar"] = false, ["isTagChanged"] = false, ["isSwmming"] = false, ["isWalkOnWater"] = false,
        ["isBicepEquipment"] = false, ["isWeightEquipment"] = false,
        ["totalKill"] = 0, ["bottleFinish"] = false, ["enemyKillCount"] = 0, ["isEnemy"] = false, ["totalBulletSM"] = 0,
        ["totalTime"] = 0f, ["playerRank"] = 0, ["isWorngWay"] = false,
        ["money"] = 0, ["watchVideo"] = 1, ["isStoreWatch"] = false, ["IsDouble"] = false, ["IsBulletVideo"] = false,
        ["isGunStor"] = false, ["notificationCount"] = 0,
    };

    /// <summary>
    /// Works by reflection, so a field added to GlobalConstant must also be added to the Initial
    /// table, and a field that ResetAll forgets is caught without a test of its own.
    /// </summary>
    [Fact]
    public void ResetAll_restores_every_field_with_its_type_and_start_value()
    {
        var fields = typeof(GlobalConstant).GetFields(BindingFlags.Public | BindingFlags.Static);
        Assert.Equal(Initial.Keys.Order(StringComparer.Ordinal), fields.Select(f => f.Name).Order(StringComparer.Ordinal));

        foreach (var f in fields)
        {
            Assert.Equal(Initial[f.Name].GetType(), f.FieldType);
            // Each field gets a value that differs from its start value, so an untouched field
            // cannot pass as reset. The cast to object keeps 77 boxed as an int; without it the
            // int would first become a float, which SetValue refuses for an int field.
            f.SetValue(null, f.FieldType == typeof(bool) ? true : f.FieldType == typeof(int) ? 77 : (object)77.5f);
        }

        GlobalConstant.ResetAll();

        foreach (var f in fields) Assert.Equal(Initial[f.Name], f.GetValue(null));
    }

    /// <summary>
    /// Mode 3 adds 3 rounds and the other modes tried add 30, on top of what is left: from 4 the
    /// count goes to 7 or to 34.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 30)]
    [InlineData(6, 30)]
    [InlineData(7, 30)]
    public void Ammo_video_pays_by_mode_hides_the_panel_and_unpauses(int mode, int added)
    {
        var host = new GameHost();
        // Sets up the state of a paused game, with time stopped and isPause set, so that the
        // checks can show the reward undoing both.
        host.Time.TimeScale = 0f;
        var hidden = 0;
        RewardHooks.Host = host;
        RewardHooks.HideAmmoOutPanel = () => hidden++;
        GlobalConstant.Mode = mode;
        GlobalConstant.ammoCount = 4;
        GlobalConstant.isPause = true;
        GlobalConstant.watchVideo = 6;

        GlobalConstant.RewardedAdWatched();

        Assert.Equal(4 + added, GlobalConstant.ammoCount);
        Assert.Equal(1, hidden);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.False(GlobalConstant.isPause);
        // The selection is left in place by the payout, so whoever offers the next video has to
        // set watchVideo anew.
        Assert.Equal(6, GlobalConstant.watchVideo);
        Assert.True(host.Log.Contains("Reward Received"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Store_offers_go_to_the_watch_video_store(int offer)
    {
        var got = new List<int>();
        // The hook receives the offer number itself, which lets the receiver tell one offer from
        // another.
        RewardHooks.VideoOfferRewarded = got.Add;
        GlobalConstant.watchVideo = offer;

        GlobalConstant.RewardedAdWatched();

        Assert.Equal([offer], got);
        // Passing the offer on must not touch the save; any lasting effect is up to the receiver
        // of the hook.
        Assert.Empty(_store.Entries());
    }

    [Fact]
    public void Coin_video_adds_100_to_the_saved_balance()
    {
        _store.SetInt("coins", 250);
        GlobalConstant.watchVideo = 5;

        GlobalConstant.RewardedAdWatched();

        Assert.Equal(350, _store.GetInt("coins"));
        Assert.True(_log.Contains("Reward Received")); // no host set: the saved data's log
    }

    /// <summary>
    /// An unlisted selection is ignored without an exception: no hook call, no saved value and no
    /// ammunition.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Other_values_pay_nothing(int value)
    {
        var calls = 0;
        RewardHooks.VideoOfferRewarded = _ => calls++;
        GlobalConstant.watchVideo = value;

        GlobalConstant.RewardedAdWatched();

        Assert.Equal(0, calls);
        Assert.Empty(_store.Entries());
        Assert.Equal(0, GlobalConstant.ammoCount);
    }

    /// <summary>
    /// Order matters for the amount: 50 + 100 = 150 is doubled to 300, while doubling first would
    /// give 50 * 2 + 100 = 200.
    /// </summary>
    [Fact]
    public void Doubling_runs_after_the_own_reward_and_is_cleared()
    {
        var order = new List<string>();
        RewardHooks.DoubleCoinsRewarded = () =>
        {
            // Records the balance at the moment of the call, which shows that the coin reward was
            // already saved when doubling began.
            order.Add("double " + Data.Instance.GetCoins());
            Data.Instance.SetCoins(Data.Instance.GetCoins() * 2);
        };
        _store.SetInt("coins", 50);
        GlobalConstant.watchVideo = 5;
        GlobalConstant.IsDouble = true;

        GlobalConstant.RewardedAdWatched();

        Assert.Equal(["double 150"], order);
        Assert.Equal(300, _store.GetInt("coins"));
        Assert.False(GlobalConstant.IsDouble);

        // A second video without IsDouble set again must not double, so the list still holds its
        // one entry.
        GlobalConstant.RewardedAdWatched();
        Assert.Single(order);
    }

    [Fact]
    public void Data_Corvex_survives_scene_loads_and_only_logs_the_reward()
    {
        var host = new GameHost();
        var obj = host.Create("Data_Corvex");
        var corvex = obj.Add<Data_Corvex>();
        // Persistent is checked after a step of the host, so the component may set it while
        // starting up and not only when added.
        host.Step(0.016f);

        Assert.True(obj.Persistent);
        corvex.RewardedAdWatched();
        Assert.True(host.Log.Contains("Reward Received"));
        // An empty store shows that this component pays nothing itself, unlike the method of the
        // same name on GlobalConstant.
        Assert.Empty(_store.Entries());
    }
}
