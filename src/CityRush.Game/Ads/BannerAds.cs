namespace CityRush.Game.Ads;

/// <summary>
/// The banner shown during play, through the adapter of network 1; it keeps the requested/shown state the
/// screens rely on and logs each request.
/// </summary>
public static class BannerAds
{
    /// <summary>True between a request and the banner's destruction.</summary>
    public static bool IsShown { get; private set; }

    /// <summary>Where request lines go; set by the game at start-up.</summary>
    public static Engine.Platform.Log? Log { get; set; }

    public static void Request()
    {
        IsShown = true;
        Log?.Info("Banner requested");
        AdMob_Corvex.RequestBanner();
    }

    public static void Destroy()
    {
        IsShown = false;
        Log?.Info("Banner destroyed");
        AdMob_Corvex.DestroyBanner();
    }
}
