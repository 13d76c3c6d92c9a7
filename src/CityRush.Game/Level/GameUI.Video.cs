using CityRush.Game.Ads;
using CityRush.Game.SavedData;

namespace CityRush.Game.Level;

public sealed partial class GameUI
{
    /// <summary>The placement the HUD's ammo video is asked under.</summary>
    public const string RewardedPlacement = AdNetworks.RewardedPlacement;

    /// <summary>Shows a rewarded video when one is ready; otherwise nothing happens and the ammo-out panel stays.</summary>
    public void ShowRewardedAd()
    {
        var primary = rewardedVideo ?? RewardedVideos.PrimaryFor(Host);
        if (primary.IsReady(RewardedPlacement))
        {
            primary.Show(RewardedPlacement, HandleShowResult);
            return;
        }
        // The second network settles its own reward through the same routing.
        if (RewardedVideos.Secondary is { } secondary && secondary.IsReady(RewardedPlacement))
            secondary.Show(RewardedPlacement, HandleShowResult);
    }

    /// <summary>Only a finished video pays: the item store's unlock when it asked, else the reward step.</summary>
    public void HandleShowResult(ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        if (GlobalConstant.isStoreWatch) Data.StoreRewardedAdWathced();
        else GlobalConstant.RewardedAdWatched();
    }
}
