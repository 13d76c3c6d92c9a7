using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using CityRush.Game.Level;
using CityRush.Game.SavedData;

namespace CityRush.Game.Tests;

/// <summary>
/// Tests that touch the process-wide statics (GlobalConstant, Data.Instance, the reward hooks) run in this
/// one collection, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection : ICollectionFixture<SharedStateFixture>
{
    public const string Name = "Shared game state";
}

/// <summary>Starts the collection from a fresh run's state.</summary>
public sealed class SharedStateFixture
{
    public SharedStateFixture() => SharedState.Reset();
}

/// <summary>Puts every static back as at application start, over a fresh memory store.</summary>
public static class SharedState
{
    public static (MemoryKeyValueStore Store, Log Log) Reset()
    {
        GlobalConstant.ResetAll();
        LevelEvents.Clear();
        // A sound manager keeps the place while its object lives, and earlier tests' hosts are never torn down:
        // without this the first scene a run happened to build kept it for every later one.
        Game.Audio.SoundManger.Instance = null;
        RewardHooks.Clear();
        Game.Ads.AdsIds_Corvex.ResetStatics();
        Game.Ads.AdNetworks.Clear();
        Game.Ads.AdMob_Corvex.Reset();
        Game.Ads.RewardedVideos.Clear();
        Game.SavedData.Data.StoreVideoUnlock = null;
        Game.SavedData.Rewards.RewardClock.Reset();
        var store = new MemoryKeyValueStore();
        var log = new Log();
        Game.SavedData.Data.Use(store, log);
        return (store, log);
    }
}
