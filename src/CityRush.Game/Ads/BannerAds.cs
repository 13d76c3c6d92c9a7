namespace CityRush.Game.Ads;

/// <summary>
/// The banner shown during play. There is no ad network on the desktop: this stand-in keeps the
/// requested/shown state the screens rely on and logs each request.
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
    }

    public static void Destroy()
    {
        IsShown = false;
        Log?.Info("Banner destroyed");
    }
}
