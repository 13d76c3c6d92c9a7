using CityRush.Game.SavedData;

namespace CityRush.Game.Ads;

/// <summary>The rewarded-video request and result routing of the in-game screens.</summary>
public static class VideoAdsController
{
    /// <summary>Shows the first ready video: the engine's ads network, else the fourth network; else nothing (false).</summary>
    public static bool ShowRewardedAd(GameHost host) => ShowRewardedAd(host, HandleShowResult);

    /// <summary>The same request with a caller's own result routing.</summary>
    public static bool ShowRewardedAd(GameHost host, Action<ShowResult> onResult)
    {
        var primary = RewardedVideos.PrimaryFor(host);
        if (primary.IsReady(AdNetworks.RewardedPlacement))
        {
            primary.Show(AdNetworks.RewardedPlacement, onResult);
            return true;
        }
        if (RewardedVideos.Secondary is { } secondary && secondary.IsReady(AdNetworks.RewardedPlacement))
        {
            secondary.Show(AdNetworks.RewardedPlacement, onResult);
            return true;
        }
        return false;
    }

    /// <summary>Only Finished pays: the item store's unlock when it asked for the video, else the reward step.</summary>
    public static void HandleShowResult(ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        if (GlobalConstant.isStoreWatch) Data.StoreRewardedAdWathced();
        else GlobalConstant.RewardedAdWatched();
    }
}
