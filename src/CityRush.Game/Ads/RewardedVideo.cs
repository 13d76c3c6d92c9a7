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
/// Which rewarded-video sources the screens use: by default the engine's ads network first and the fourth
/// network second; with no networks installed (tools, some tests) the local sponsored break. Tests replace them.
/// </summary>
public static class RewardedVideos
{
    private static IRewardedVideo? _secondary;

    /// <summary>The first source tried; null means the engine's ads network, or the sponsored break without one.</summary>
    public static IRewardedVideo? Primary { get; set; }

    /// <summary>The source tried when the first is not ready; null means the fourth network, if installed.</summary>
    public static IRewardedVideo? Secondary
    {
        get => _secondary ?? NetworkRewardedVideo.Of(AdNetworks.Lovin, AdNetworks.IncentivisedPlacement);
        set => _secondary = value;
    }

    /// <summary>The primary source for a host.</summary>
    public static IRewardedVideo PrimaryFor(GameHost host) =>
        Primary ?? (IRewardedVideo?)NetworkRewardedVideo.Of(AdNetworks.EngineAds, AdNetworks.RewardedPlacement) ?? SponsoredBreakVideo.For(host);

    /// <summary>Forgets both replacements (tests).</summary>
    public static void Clear()
    {
        Primary = null;
        _secondary = null;
    }
}

/// <summary>
/// A network's rewarded ad as a video source. The screens ask under their own placement name; the network
/// is asked under its own. After each show the next one is asked for, so a skipped video is not the last.
/// </summary>
public sealed class NetworkRewardedVideo(IAdNetwork network, string location) : IRewardedVideo
{
    public IAdNetwork Network => network;

    /// <summary>The source over network <paramref name="number"/>, or null when it is not installed.</summary>
    public static NetworkRewardedVideo? Of(int number, string location) =>
        AdNetworks.Get(number) is { } n ? new NetworkRewardedVideo(n, location) : null;

    public bool IsReady(string placement)
    {
        if (network.IsReady(AdKind.Rewarded, location)) return true;
        network.Cache(AdKind.Rewarded, location);
        return false;
    }

    public void Show(string placement, Action<ShowResult> onResult) =>
        network.Show(AdKind.Rewarded, location, result =>
        {
            network.Cache(AdKind.Rewarded, location);
            onResult(result);
        });
}
