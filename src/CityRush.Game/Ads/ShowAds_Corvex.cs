/*
 * Puts each network's ads behind parameterless methods that a button can call. On start it asks
 * the promotion network for interstitials at four locations. After that, each method that goes
 * through AdNetworks.Get looks its network up afresh, and a full-screen ad is shown only if it is
 * ready. Some methods request a load when it is not. Engine rewarded videos run through one
 * helper, which reloads the slot and hands the result to HandleShowResult for log lines and
 * toasts. The other shows made through IAdNetwork pass a null callback, so their outcome is not
 * reported here.
 */
namespace CityRush.Game.Ads;

/// <summary>The general ad controller: every network's ad behind a button (the ad test scenes use it).</summary>
public sealed class ShowAds_Corvex : Behaviour
{
    public const string NotAvailableMessage = "Video ad not available at this time";

    private static ShowAds_Corvex? _instance;

    public SceneObject? simple, rewarded;

    /// <summary>The first controller created that is still alive.</summary>
    public static ShowAds_Corvex? Instance => _instance is { } i && !i.Object.IsDestroyed ? i : null;

    /// <summary>
    /// Looked up on each access rather than stored. Null means the network is not installed, so
    /// callers must allow for it.
    /// </summary>
    private static IAdNetwork? Promo => AdNetworks.Get(AdNetworks.Promotion);

    private static IAdNetwork? Engine => AdNetworks.Get(AdNetworks.EngineAds);

    private static IAdNetwork? Lovin => AdNetworks.Get(AdNetworks.Lovin);

    protected override void OnCreated() => _instance ??= Instance ?? this;

    protected override void OnStart()
    {
        if (Promo is not { } p) return;
        // The cast gives the collection expression a type, which foreach cannot infer.
        foreach (var location in (string[])[AdNetworks.MainMenuEnd, AdNetworks.MainMenuStart, AdNetworks.Static, AdNetworks.GameLoopEnd])
        {
            // A slot still loading is not ready either and goes on to Cache, which leaves a
            // running load alone.
            if (p.IsReady(AdKind.Interstitial, location)) continue;
            if (location == AdNetworks.MainMenuStart) Host.Log.Info("Cache ChartBoost MM Start");
            p.Cache(AdKind.Interstitial, location);
        }
    }

    public void ChartBoostMMEnd() => ShowOrCache(AdNetworks.MainMenuEnd);

    public void ChartBoostGLEnd() => ShowOrCache(AdNetworks.GameLoopEnd);

    public void ChartBoostStatic() => ShowOrCache(AdNetworks.Static);

    public void ChartBoost()
    {
        Host.Log.Info("ChartBoost MainMenuStart");
        if (Promo is not { } p) return;
        // IsReady never starts a load, so the else branch has to. A press on an empty slot shows
        // nothing but lets a later press succeed.
        if (p.IsReady(AdKind.Interstitial, AdNetworks.MainMenuStart))
        {
            p.Show(AdKind.Interstitial, AdNetworks.MainMenuStart, null);
            Host.Log.Info("ChartBoost Shown MainMenuStart");
        }
        else
        {
            Host.Log.Info("ChartBoost not available MainMenuStart");
            p.Cache(AdKind.Interstitial, AdNetworks.MainMenuStart);
        }
    }

    public void AdMobBanner() => AdMob_Corvex.RequestBanner();

    public void HideAdMobBanner() => AdMob_Corvex.HideBanner();

    public void DestroyAdMobBanner() => AdMob_Corvex.DestroyBanner();

    public void AdMobInterstitial()
    {
        if (AdMob_Corvex.IsInterstitialReady()) AdMob_Corvex.ShowInterstitial();
    }

    public void ShowAppLovin()
    {
        // A press with nothing loaded does nothing and requests no load. The ad must have been
        // cached elsewhere, as Lovin_Corvex does when it starts.
        if (Lovin is { } l && l.IsReady(AdKind.Interstitial, AdNetworks.DefaultPlacement)) l.Show(AdKind.Interstitial, AdNetworks.DefaultPlacement, null);
    }

    public void ShowAppLovinRewarded()
    {
        if (Lovin is { } l && l.IsReady(AdKind.Rewarded, AdNetworks.IncentivisedPlacement)) l.Show(AdKind.Rewarded, AdNetworks.IncentivisedPlacement, null);
    }

    public void ShowAppLovinBanner() => Lovin?.ShowBanner(BannerPosition.Bottom, BannerSize.Banner);

    public void HideAppLovinBanner() => Lovin?.HideBanner();

    public void DestroyAppLovinBanner() { }

    public void ShowEngineAd()
    {
        if (Engine is not { } e || !e.IsReady(AdKind.Interstitial, AdNetworks.DefaultPlacement)) return;
        simple?.SetActive(true);
        e.Show(AdKind.Interstitial, AdNetworks.DefaultPlacement, null);
        // Must follow Show: before it the slot still counts as loaded and Cache would do nothing.
        e.Cache(AdKind.Interstitial, AdNetworks.DefaultPlacement);
    }

    public void ShowVungle()
    {
        rewarded?.SetActive(false);
        simple?.SetActive(false);
    }

    public void ShowEngineRewardedAd()
    {
        if (Engine is { } e && e.IsReady(AdKind.Rewarded, AdNetworks.RewardedPlacement)) ShowEngineVideo(e);
    }

    public void ShowRewardedAd()
    {
        // Lovin is tried first and the engine network second. The toast appears only when neither
        // has a video ready.
        if (Lovin is { } l && l.IsReady(AdKind.Rewarded, AdNetworks.IncentivisedPlacement))
            l.Show(AdKind.Rewarded, AdNetworks.IncentivisedPlacement, null);
        else if (Engine is not { } e || !e.IsReady(AdKind.Rewarded, AdNetworks.RewardedPlacement))
        {
            Host.Services.Toasts.Show(NotAvailableMessage);
            // This branch is also reached when the engine network is missing, hence the
            // null-conditional call.
            Engine?.Cache(AdKind.Rewarded, AdNetworks.RewardedPlacement);
        }
        else ShowEngineVideo(e);
    }

    /// <summary>
    /// Callers test readiness first. With nothing loaded, Show would report Failed and the player
    /// would see the failure toast.
    /// </summary>
    private void ShowEngineVideo(IAdNetwork e) =>
        e.Show(AdKind.Rewarded, AdNetworks.RewardedPlacement, result =>
        {
            // Runs for every result, so a skipped or failed video is followed by a new load too.
            // Show has already used up the old ad.
            e.Cache(AdKind.Rewarded, AdNetworks.RewardedPlacement);
            HandleShowResult(result);
        });

    /// <summary>What the controller tells the player about a video; it pays nothing itself.</summary>
    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Host.Log.Info("The ad was successfully shown.");
                Host.Log.Info("Reward Received");
                Host.Services.Toasts.Show("Reward hase added");
                break;
            case ShowResult.Skipped:
                Host.Log.Info("The ad was skipped before reaching the end.");
                Host.Services.Toasts.Show("try again to get reward");
                break;
            default:
                Host.Log.Error("The ad failed to be shown.");
                Host.Services.Toasts.Show("The ad failed to load");
                break;
        }
    }

    /// <summary>
    /// One press either shows or loads, never both. After a show the slot stays empty until the
    /// next press: press one shows, press two loads, press three shows once that load is done.
    /// </summary>
    private static void ShowOrCache(string location)
    {
        if (Promo is not { } p) return;
        if (p.IsReady(AdKind.Interstitial, location)) p.Show(AdKind.Interstitial, location, null);
        else p.Cache(AdKind.Interstitial, location);
    }
}
