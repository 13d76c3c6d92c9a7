using CityRush.Engine.Platform;

namespace CityRush.Game.Ads;

/// <summary>
/// The interstitial placement of one screen: when the screen opens it checks the connection, then shows
/// the ad its location calls for, trying the networks in the configured order. Placed on the screen's object.
/// </summary>
public sealed class Adscaller_Corvex : Behaviour
{
    /// <summary>What the player reads when the connectivity check fails: ads are off, not broken.</summary>
    public const string NoConnectionMessage = "No internet connection - no ads for now";

    public AdLocation adLocation;

    /// <summary>Current step of the cascade; stays at 4 after a cascade that found nothing.</summary>
    public int count;

    public bool isMainMenuEnd, isGameLoopEnd, isStatic;

    /// <summary>An ad-loading panel, removed when the engine's ads step fails.</summary>
    public SceneObject? AdloadP;

    /// <summary>Interstitials shown by this placement.</summary>
    public int ShownCount { get; private set; }

    protected override void OnEnabled()
    {
        if (!AdSettings.Interstitials(Host))
        {
            if (adLocation == AdLocation.Pause) Time.TimeScale = 0f;
            return;
        }
        if (Host.Services.Reachability.Reachability == NetworkReachability.None)
        {
            NoConnection();
            if (adLocation == AdLocation.Pause) Time.TimeScale = 0f;
            return;
        }
        CheckInternetPing_CorVex.For(Host).CheckInternetConnection(OnVerdict);
    }

    private void OnVerdict(bool connected, PingResult ping)
    {
        // The screen was closed while the check ran (the pause panel left at once): its moment has passed.
        if (Object.IsDestroyed || !IsActiveAndEnabled) return;
        // The check is there so that no ad is asked for offline; a failed ping shows none.
        if (!connected)
        {
            NoConnection();
            if (adLocation == AdLocation.Pause) Time.TimeScale = 0f;
            return;
        }
        LocationHandling();
    }

    private void NoConnection()
    {
        Host.Log.Info($"Ads: no connection at the {adLocation} placement; no ad");
        Host.Services.Toasts.Show(NoConnectionMessage, 2.5f);
    }

    /// <summary>The location's ad, as if the check said online (tests and the ad test scenes call it).</summary>
    public void LocationHandling()
    {
        try
        {
            switch (adLocation)
            {
                case AdLocation.MainMenu:
                    SetFlags(mainMenuEnd: true);
                    if (AdsIds_Corvex.adsCount > 0) MenuAd(AdNetworks.MainMenuEnd);
                    else AdsIds_Corvex.adsCount = 1;
                    break;
                case AdLocation.Selection:
                    AdsIds_Corvex.adsCount++;
                    MenuAd(AdNetworks.Static);
                    break;
                case AdLocation.Pause:
                    SetFlags(isStatic: true);
                    PauseAd();
                    Time.TimeScale = 0f;
                    break;
                case AdLocation.GameEnd:
                    SetFlags(gameLoopEnd: true);
                    AdSequence();
                    AdsIds_Corvex.adsCount++;
                    break;
            }
        }
        catch (Exception e)
        {
            Host.Log.Error($"Ads: the {adLocation} placement failed: {e.Message}");
            if (adLocation == AdLocation.Pause) Time.TimeScale = 0f;
        }
    }

    private void SetFlags(bool mainMenuEnd = false, bool gameLoopEnd = false, bool isStatic = false)
    {
        isMainMenuEnd = mainMenuEnd;
        isGameLoopEnd = gameLoopEnd;
        this.isStatic = isStatic;
    }

    private void MenuAd(string promoLocation)
    {
        var promo = AdNetworks.Get(AdNetworks.Promotion);
        if (AdsIds_Corvex.CB_Promotion && promo is not null && promo.IsReady(AdKind.Interstitial, promoLocation))
        {
            Shown(promo.Show(AdKind.Interstitial, promoLocation, null));
            return;
        }
        if (AdsIds_Corvex.CB_Promotion) promo?.Cache(AdKind.Interstitial, promoLocation);
        if (AdMob_Corvex.IsInterstitialReady())
        {
            AdMob_Corvex.ShowInterstitial();
            Shown(true);
        }
    }

    private void PauseAd()
    {
        var engine = AdNetworks.Get(AdNetworks.EngineAds);
        var lovin = AdNetworks.Get(AdNetworks.Lovin);
        if (engine is not null && engine.IsReady(AdKind.Interstitial, AdNetworks.DefaultPlacement)) Shown(ShowEngineAd(engine));
        else if (lovin is not null && lovin.IsReady(AdKind.Interstitial, AdNetworks.DefaultPlacement))
            Shown(lovin.Show(AdKind.Interstitial, AdNetworks.DefaultPlacement, null));
        else
        {
            lovin?.Cache(AdKind.Interstitial, AdNetworks.DefaultPlacement);
            if (AdMob_Corvex.IsInterstitialReady())
            {
                AdMob_Corvex.ShowInterstitial();
                Shown(true);
            }
        }
    }

    /// <summary>The cascade: the networks in the configured order from step <see cref="count"/>, until one shows an ad.</summary>
    public void AdSequence()
    {
        while (count is >= 0 and <= 3)
        {
            var outcome = NetworkStep(AdsIds_Corvex.PriorityAt(count));
            if (outcome == Step.Shown)
            {
                count = 0;
                return;
            }
            if (outcome == Step.End) return;
            count++;
        }
    }

    private enum Step { Shown, Nothing, End }

    private Step NetworkStep(int network)
    {
        switch (network)
        {
            case AdNetworks.Promotion:
            {
                var location = isGameLoopEnd ? AdNetworks.GameLoopEnd : isStatic ? AdNetworks.Static : null;
                if (location is null) return Step.End;
                var promo = AdNetworks.Get(AdNetworks.Promotion);
                if (!AdsIds_Corvex.CB_Promotion || promo is null || !promo.IsReady(AdKind.Interstitial, location)) return Step.Nothing;
                return Counted(promo.Show(AdKind.Interstitial, location, null));
            }
            case AdNetworks.AdMob:
                if (!AdMob_Corvex.IsInterstitialReady()) return Step.Nothing;
                AdMob_Corvex.ShowInterstitial();
                return Counted(true);
            case AdNetworks.EngineAds:
            {
                var engine = AdNetworks.Get(AdNetworks.EngineAds);
                if (engine is null || !engine.IsReady(AdKind.Interstitial, AdNetworks.DefaultPlacement)) return Step.Nothing;
                return Counted(ShowEngineAd(engine));
            }
            case AdNetworks.Lovin:
            {
                var lovin = AdNetworks.Get(AdNetworks.Lovin);
                if (lovin is null) return Step.Nothing;
                if (!lovin.IsReady(AdKind.Interstitial, AdNetworks.DefaultPlacement))
                {
                    lovin.Cache(AdKind.Interstitial, AdNetworks.DefaultPlacement);
                    return Step.Nothing;
                }
                return Counted(lovin.Show(AdKind.Interstitial, AdNetworks.DefaultPlacement, null));
            }
            default:
                return Step.End;
        }
    }

    private Step Counted(bool shown)
    {
        Shown(shown);
        return shown ? Step.Shown : Step.Nothing;
    }

    private bool ShowEngineAd(IAdNetwork engine)
    {
        try
        {
            var shown = engine.Show(AdKind.Interstitial, AdNetworks.DefaultPlacement, null);
            // The service keeps one ready: ask for the next at once.
            engine.Cache(AdKind.Interstitial, AdNetworks.DefaultPlacement);
            return shown;
        }
        catch (Exception e)
        {
            Host.Log.Error($"Ads: {engine.Name} failed: {e.Message}");
            if (AdloadP is { IsDestroyed: false }) Host.Destroy(AdloadP);
            return false;
        }
    }

    private void Shown(bool shown)
    {
        if (!shown) return;
        ShownCount++;
        count = 0;
    }
}
