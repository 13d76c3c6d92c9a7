namespace CityRush.Game.Ads;

/// <summary>How a rewarded video ended; only <see cref="Finished"/> pays.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>A source of rewarded videos, asked by placement name.</summary>
public interface IRewardedVideo
{
    /// <summary>True when a video for the placement can be shown now.</summary>
    bool IsReady(string placement);

    /// <summary>Shows a video; <paramref name="onResult"/> is called once, on the main thread, when it ends.</summary>
    void Show(string placement, Action<ShowResult> onResult);
}

/// <summary>
/// Which rewarded-video sources the screens use. The desktop has no ad network: by default the primary source
/// is the local sponsored break and there is no secondary one. Tests and the ad controller replace them.
/// </summary>
public static class RewardedVideos
{
    /// <summary>The first source tried; null means the local sponsored break of the running host.</summary>
    public static IRewardedVideo? Primary { get; set; }

    /// <summary>The source tried when the first is not ready (a second network); null when there is none.</summary>
    public static IRewardedVideo? Secondary { get; set; }

    /// <summary>The primary source for a host.</summary>
    public static IRewardedVideo PrimaryFor(GameHost host) => Primary ?? SponsoredBreakVideo.For(host);

    /// <summary>Forgets both replacements (tests).</summary>
    public static void Clear()
    {
        Primary = null;
        Secondary = null;
    }
}
