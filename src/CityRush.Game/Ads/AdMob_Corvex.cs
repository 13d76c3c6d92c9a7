using CityRush.Engine.Platform;

namespace CityRush.Game.Ads;

/// <summary>
/// The adapter over network 1: its interstitial (always one loading or loaded: a fresh request after each
/// show, close and unready test) and the banner strip during play. Process-wide, like the network.
/// </summary>
public static class AdMob_Corvex
{
    public static string bannerID = "", interstitialID = "", appId = "";
    public static BannerPosition bannerPosition = BannerPosition.Bottom;
    public static BannerSize bannerSize = BannerSize.Banner;

    /// <summary>The banner position and size handed to the network (mapped at start).</summary>
    public static BannerPosition adPosition = BannerPosition.Bottom;

    public static BannerSize adSize = BannerSize.Banner;

    private static Log? _log;
    private static IAdNetwork? _listening;

    private static IAdNetwork? Network => AdNetworks.Get(AdNetworks.AdMob);

    /// <summary>True while a banner is up.</summary>
    public static bool BannerShown => Network?.BannerShown == true;

    /// <summary>Maps the settings, listens to the network's events and asks for the first interstitial.</summary>
    public static void Start(Log log)
    {
        _log = log;
        adPosition = bannerPosition;
        adSize = bannerSize;
        if (Network is { } n && !ReferenceEquals(n, _listening))
        {
            if (_listening is not null) _listening.EventReceived -= OnEvent;
            n.EventReceived += OnEvent;
            _listening = n;
        }
        RequestInterstitial();
    }

    /// <summary>Replaces the current interstitial with a fresh request.</summary>
    public static void RequestInterstitial() => Network?.Reload(AdKind.Interstitial, AdNetworks.DefaultPlacement);

    /// <summary>Ready when loaded; otherwise starts a fresh request and says no.</summary>
    public static bool IsInterstitialReady()
    {
        if (Network is not { } n) return false;
        if (n.IsReady(AdKind.Interstitial, AdNetworks.DefaultPlacement)) return true;
        RequestInterstitial();
        return false;
    }

    /// <summary>Shows the current interstitial and at once asks for the next.</summary>
    public static void ShowInterstitial()
    {
        Network?.Show(AdKind.Interstitial, AdNetworks.DefaultPlacement, null);
        RequestInterstitial();
    }

    /// <summary>Replaces any banner with a new one at the configured place.</summary>
    public static void RequestBanner()
    {
        if (Network is not { } n) return;
        n.DestroyBanner();
        n.ShowBanner(adPosition, adSize);
        _log?.Info("HandleAdLoaded event received.");
    }

    public static void HideBanner() => Network?.HideBanner();

    public static void DestroyBanner() => Network?.DestroyBanner();

    /// <summary>Stops listening (tests install fresh networks).</summary>
    public static void Reset()
    {
        if (_listening is not null) _listening.EventReceived -= OnEvent;
        _listening = null;
        _log = null;
    }

    private static void OnEvent(string ev)
    {
        switch (ev)
        {
            case "LOADEDINTER":
                _log?.Info("HandleInterstitialLoaded event received.");
                break;
            case "LOADFAILED":
                _log?.Info("HandleInterstitialFailedToLoad event received with message: No fill");
                break;
            case "DISPLAYEDINTER":
                _log?.Info("HandleInterstitialOpened event received");
                break;
            case "HIDDENINTER":
                RequestInterstitial();
                _log?.Info("HandleInterstitialClosed event received");
                break;
        }
    }
}
