namespace CityRush.Game.Ads;

/// <summary>
/// One ad network as the placements see it: a readiness test, a cache request and a show per kind and
/// location, and a banner. Results and events come back on the main thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network's number in the cascade (0 to 3).</summary>
    int Number { get; }

    string Name { get; }

    /// <summary>Every load fails (a setting for trying the cascade's fall-through).</summary>
    bool AlwaysFail { get; set; }

    /// <summary>True when an ad of this kind is loaded for the location; never starts a load.</summary>
    bool IsReady(AdKind kind, string location);

    /// <summary>Where the ad of this kind and location stands.</summary>
    AdLoadState StateOf(AdKind kind, string location);

    /// <summary>Starts loading an ad unless one is loaded or loading already.</summary>
    void Cache(AdKind kind, string location);

    /// <summary>Drops whatever is loaded or loading for the location and starts a fresh load.</summary>
    void Reload(AdKind kind, string location);

    /// <summary>
    /// Shows the loaded ad and uses it up. <paramref name="onResult"/> gets Finished when an interstitial is
    /// closed or a video was watched to its end, Skipped when a video was left early, Failed when nothing
    /// was loaded or it could not be shown. Returns false (after reporting Failed) when nothing was shown.
    /// </summary>
    bool Show(AdKind kind, string location, Action<ShowResult>? onResult);

    /// <summary>True while the network's banner strip is up.</summary>
    bool BannerShown { get; }

    void ShowBanner(BannerPosition position, BannerSize size);

    void HideBanner();

    void DestroyBanner();

    /// <summary>Raised with the network's event texts ("DISPLAYEDINTER", "LOADFAILED", ...).</summary>
    event Action<string>? EventReceived;
}

/// <summary>Draws what a network shows: the full-screen interstitial, the rewarded video and the banner strip.</summary>
public interface IAdPresenter
{
    /// <summary>Shows an interstitial of <paramref name="network"/>; <paramref name="closed"/> runs once when the player closes it.</summary>
    void ShowInterstitial(IAdNetwork network, string location, Action closed);

    /// <summary>Plays a rewarded video; <paramref name="ended"/> runs once with Skipped or Finished.</summary>
    void ShowRewarded(IAdNetwork network, Action<ShowResult> ended);

    void ShowBanner(IAdNetwork network, BannerPosition position, BannerSize size);

    void HideBanner(IAdNetwork network);
}
