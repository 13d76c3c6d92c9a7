/*
 * Runs the rewarded-video side of the item store: a button press picks what the video pays for, a
 * video source plays it, and the result comes back through one shared handler.
 * GlobalConstant.isStoreWatch carries the choice between request and result, so it has to be set
 * before the video is shown. A finished item video raises a saved per-item counter, and the one
 * that reaches the target adds the item to the owned list. Other finished videos go to the general
 * reward step.
 */
using System.Globalization;
using CityRush.Engine.Platform;
using CityRush.Game.Ads;
using CityRush.Game.SavedData;

namespace CityRush.Game.Menus;

public sealed partial class ObjectSelection
{
    /// <summary>Asks for a rewarded video towards unlocking the item in the price area.</summary>
    public void WatchVideoBtn()
    {
        WatchVideoIndex = buttonIndex;
        Host.Log.Info(WatchVideoIndex.ToString(CultureInfo.InvariantCulture) + "WatchVideoIndex");
        if (Host.Services.Reachability.Reachability != NetworkReachability.None)
        {
            // Set before the ad call because HandleShowResult reads this flag to route the result
            // to UnlockItem.
            GlobalConstant.isStoreWatch = true;
            ShowRewardedAd(HandleShowResult);
        }
        else
        {
            // Moves the near plane beyond the preview models so they do not draw over the error
            // panel; CancelBtn and BtnWatchVideo restore it.
            SetNear(HiddenNear);
            if (errorText is not null) errorText.Value = "No connection: videos cannot play right now.";
            errorPannel?.SetActive(true);
        }
        soundManager?.BtnClickSound();
    }

    /// <summary>The error panel's offer: a video worth 100 coins through the reward step.</summary>
    public void BtnWatchVideo()
    {
        GlobalConstant.watchVideo = 5;
        GlobalConstant.isStoreWatch = false;
        ShowRewardedAd(HandleShowResult);
        errorPannel?.SetActive(false);
        SetNear(ShownNear);
    }

    public void CancelBtn()
    {
        errorPannel?.SetActive(false);
        SetNear(ShownNear);
        soundManager?.BtnClickSound();
    }

    /// <summary>Only a finished video counts: towards the item when the store asked for it, else the reward step.</summary>
    public void HandleShowResult(ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        if (GlobalConstant.isStoreWatch) UnlockItem();
        else GlobalConstant.RewardedAdWatched();
    }

    /// <summary>Counts one watched video for the item in the price area; its target unlocks it.</summary>
    public void UnlockItem()
    {
        id = buttonIndex;
        // Before any item has been shown buttonIndex is -1, so there is nothing to count.
        if (id < 0) return;
        var tab = OpenTab;
        var data = Data.Instance;
        int count;
        switch (tab)
        {
            case StoreTab.Vehicles:
                data.SetTotalWatchVideoVehicle(id, data.GetTotalWatchVideoVehicle(id) + 1);
                count = watchCountVehicle = data.GetTotalWatchVideoVehicle(id);
                break;
            case StoreTab.Guns:
                data.SetTotalWatchVideoGuns(id, data.GetTotalWatchVideoGuns(id) + 1);
                count = watchCountGun = data.GetTotalWatchVideoGuns(id);
                break;
            default:
                data.SetTotalWatchVideoCharacter(id, data.GetTotalWatchVideoCharacter(id) + 1);
                count = watchCountCharacter = data.GetTotalWatchVideoCharacter(id);
                break;
        }
        // Equality makes the unlock happen once: with a target of 3, counts 1 and 2 only update
        // the text, 3 appends the item, and 4 no longer matches. An item without a target gets
        // int.MaxValue.
        if (count == ClassOf(tab).TargetOf(id))
        {
            buyPannel?.SetActive(false);
            Append(tab, id);
            SetPrice("Unlocked");
            equippedButton?.SetActive(true);
        }
        // Runs after Append, since it rereads the owned list and blanks the text for an item just
        // unlocked.
        ShowVideoCount(tab, id);
    }

    private static int WatchedOf(StoreTab tab, int index) => tab switch
    {
        StoreTab.Vehicles => Data.Instance.GetTotalWatchVideoVehicle(index),
        StoreTab.Guns => Data.Instance.GetTotalWatchVideoGuns(index),
        _ => Data.Instance.GetTotalWatchVideoCharacter(index),
    };

    private void ShowVideoCount(StoreTab tab, int index)
    {
        if (videoText is null) return;
        var target = ClassOf(tab).TargetOf(index);
        var owned = Array.IndexOf(ReadOwned(tab), index) >= 0;
        // The count is capped for display: 5 watched of 4 reads "VIDEOS 4 / 4".
        videoText.Value = owned || target <= 0 || target == int.MaxValue ? "" :
            "VIDEOS " + Math.Min(WatchedOf(tab, index), target).ToString(CultureInfo.InvariantCulture) + " / " + target.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowRewardedAd(Action<ShowResult> onResult)
    {
        var primary = rewardedVideo ?? RewardedVideos.PrimaryFor(Host);
        // The secondary source is tried only when the primary is not ready, so onResult goes to
        // one source at most.
        if (primary.IsReady(AdNetworks.RewardedPlacement))
        {
            primary.Show(AdNetworks.RewardedPlacement, onResult);
            return;
        }
        if (RewardedVideos.Secondary is { } secondary && secondary.IsReady(AdNetworks.RewardedPlacement))
            secondary.Show(AdNetworks.RewardedPlacement, onResult);
    }
}
