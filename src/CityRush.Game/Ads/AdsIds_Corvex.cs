using CityRush.Engine.Platform;

namespace CityRush.Game.Ads;

/// <summary>
/// The ad configuration: the cascade order and promotion switch for the whole run, and the per-network
/// identifiers handed to the adapters. It configures itself when its object wakes; the statics live on.
/// </summary>
public sealed class AdsIds_Corvex : Behaviour
{
    /// <summary>Name of the object that carries it and the networks' pump (kept across scenes).</summary>
    public const string ObjectName = "AdsIds";

    public static bool CB_Promotion;

    /// <summary>Interstitial opportunities so far in this run; the first main-menu visit shows nothing.</summary>
    public static int adsCount;

    public static int AdPriority0, AdPriority1 = 1, AdPriority2 = 2, AdPriority3 = 3, AdPriority4 = 4;

    // The identifiers are deployment data; the local networks need none.
    public string chartboostId = "", chartboostSignature = "", adAppId = "", adMobBanner = "", adMobInterstitial = "";
    public string applovinSdkKey = "", engineAdsId = "";
    public BannerPosition bannerPosition = BannerPosition.Bottom;
    public BannerSize bannerSize = BannerSize.Banner;

    /// <summary>The settings read at the last wake.</summary>
    public static AdsConfig Config { get; private set; } = AdsConfig.Defaults;

    /// <summary>The priority of cascade step <paramref name="step"/> (0 to 4); -1 for any other step.</summary>
    public static int PriorityAt(int step) => step switch
    {
        0 => AdPriority0,
        1 => AdPriority1,
        2 => AdPriority2,
        3 => AdPriority3,
        4 => AdPriority4,
        _ => -1,
    };

    /// <summary>Creates the configuration object of a run unless it exists (the first scene of a launch).</summary>
    public static AdsIds_Corvex EnsureFor(GameHost host)
    {
        if (host.FindBehaviour<AdsIds_Corvex>(includeInactive: true) is { } existing) return existing;
        var obj = host.Create(ObjectName);
        obj.KeepAcrossScenes();
        obj.Add<AdNetworkPump>();
        return obj.Add<AdsIds_Corvex>();
    }

    /// <summary>Back to the values of a fresh run (tests).</summary>
    public static void ResetStatics()
    {
        CB_Promotion = false;
        adsCount = 0;
        SetPriorities(AdsConfig.Defaults.Priorities);
        Config = AdsConfig.Defaults;
    }

    protected override void OnCreated()
    {
        var config = AdsConfig.Load(Host.Services.SaveDirectory, Host.Log);
        Config = config;
        if (Host.Services.Reachability.Reachability != NetworkReachability.None)
        {
            SetPriorities(config.Priorities);
            CB_Promotion = config.CB_promotion;
        }
        else
        {
            SetPriorities(AdsConfig.Defaults.Priorities);
            CB_Promotion = false;
        }
        Host.Services.Connectivity.Address = config.PingAddress;
        Host.Log.Info($"Ads: order {AdPriority0} {AdPriority1} {AdPriority2} {AdPriority3} {AdPriority4}, promotion {(CB_Promotion ? "on" : "off")}");

        AdMob_Corvex.bannerPosition = bannerPosition;
        AdMob_Corvex.bannerSize = bannerSize;
        AdMob_Corvex.bannerID = adMobBanner;
        AdMob_Corvex.interstitialID = adMobInterstitial;
        AdMob_Corvex.appId = adAppId;
        Lovin_Corvex.sdkKey = applovinSdkKey;

        // A test that installed its own networks keeps them.
        if (AdNetworks.Get(0) is null || AdNetworks.InstalledFor is { } other && other != Host)
            AdNetworks.InstallLocal(Host, config);
        AdMob_Corvex.Start(Host.Log);
        AdNetworks.Get(AdNetworks.EngineAds)?.Cache(AdKind.Rewarded, AdNetworks.RewardedPlacement);
        AdNetworks.Get(AdNetworks.EngineAds)?.Cache(AdKind.Interstitial, AdNetworks.DefaultPlacement);
        if (Object.Get<Lovin_Corvex>() is null) Object.Add<Lovin_Corvex>();
    }

    private static void SetPriorities(IReadOnlyList<int> p)
    {
        AdPriority0 = p[0];
        AdPriority1 = p[1];
        AdPriority2 = p[2];
        AdPriority3 = p[3];
        AdPriority4 = p[4];
    }
}

/// <summary>Lets the networks' loads finish on time; it rides on the configuration object across scenes.</summary>
public sealed class AdNetworkPump : Behaviour
{
    protected override void OnFrame() => AdNetworks.Update();
}
