using CityRush.Engine.Platform;

namespace CityRush.Game.Ads;

/// <summary>
/// The four ad networks of the cascade, by number, for the whole run. The game installs its local
/// stand-ins once; tests install their own. Locations are the names each network is asked under.
/// </summary>
public static class AdNetworks
{
    public const int Promotion = 0, AdMob = 1, EngineAds = 2, Lovin = 3;

    /// <summary>Number of networks in the cascade.</summary>
    public const int Count = 4;

    /// <summary>The promotion network's named locations.</summary>
    public const string MainMenuEnd = "MainMenuEnd", MainMenuStart = "MainMenuStart", GameLoopEnd = "GameLoopEnd", Static = "Static";

    /// <summary>The plain interstitial of the other networks.</summary>
    public const string DefaultPlacement = "default";

    /// <summary>The rewarded video of the engine's ads network.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>The rewarded (incentivised) interstitial of the fourth network.</summary>
    public const string IncentivisedPlacement = "incentivised";

    private static readonly IAdNetwork?[] All = new IAdNetwork?[Count];

    /// <summary>Host the local networks were installed for; null when none or when a test installed its own.</summary>
    public static GameHost? InstalledFor { get; private set; }

    /// <summary>The network with this number, or null (no such number, nothing installed).</summary>
    public static IAdNetwork? Get(int number) => number is >= 0 and < Count ? All[number] : null;

    /// <summary>Puts these networks in the cascade (index = number); missing ones become absent.</summary>
    public static void Install(IReadOnlyList<IAdNetwork?> networks)
    {
        for (var i = 0; i < Count; i++) All[i] = i < networks.Count ? networks[i] : null;
        InstalledFor = null;
    }

    /// <summary>Installs the game's own stand-in networks for <paramref name="host"/>, set up from <paramref name="config"/>.</summary>
    public static void InstallLocal(GameHost host, AdsConfig config)
    {
        var presenter = new UiAdPresenter(host);
        string[] names = ["CityRush Promo", "CityRush Spotlight", "CityRush Showcase", "CityRush Extra"];
        for (var i = 0; i < Count; i++)
        {
            All[i] = new LocalAdNetwork(i, names[i], () => host.Time.UnscaledNow,
                () => host.Services.Reachability.Reachability == NetworkReachability.Reachable, host.Seed)
            {
                AlwaysFail = config.AlwaysFail[i],
                FailChance = config.FailChance,
                LoadSeconds = config.LoadSeconds,
                Presenter = presenter,
                Log = host.Log,
            };
        }
        InstalledFor = host;
    }

    /// <summary>Settles due loads of every local network (once a frame).</summary>
    public static void Update()
    {
        for (var i = 0; i < Count; i++)
            if (All[i] is LocalAdNetwork local) local.Update();
    }

    /// <summary>Removes every network (tests).</summary>
    public static void Clear()
    {
        Array.Clear(All);
        InstalledFor = null;
    }
}
