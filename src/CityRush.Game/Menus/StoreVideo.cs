using System.Globalization;
using CityRush.Engine.Platform;
using CityRush.Engine.Ui;
using CityRush.Game.Ads;
using CityRush.Game.Audio;
using CityRush.Game.SavedData;

namespace CityRush.Game.Menus;

/// <summary>
/// The watch-video store: four offers that each pay their coins once their number of finished videos is
/// watched (the counts are saved, so they survive a restart), and a video that doubles the balance.
/// Finished videos come back through the reward step with the offer number.
/// </summary>
public sealed class WatchVideoStore : Behaviour
{
    public static WatchVideoStore? Instance;

    public int[] numberOfvideo = [1, 3, 5, 8];
    public int[] reward = [100, 400, 800, 1500];
    public Text?[] watchvideoCount = new Text?[4], TotalWatchVideoText = new Text?[4], rewardText = new Text?[4];
    public Text? money;
    public SceneObject? videoStore, mainPannel, gunStore, erroPanel;
    public SoundManger? soundmanager;
    public MenuContent content = MenuContent.Default;

    /// <summary>Where the videos come from; null uses the game's rewarded videos.</summary>
    public IRewardedVideo? rewardedVideo;

    /// <summary>Seconds of game time a doubling request stays pending.</summary>
    public const float DoubleWindow = 2f;

    /// <summary>The saved counter of an offer (1 to 4).</summary>
    public static string CounterKey(int offer) => "GetWatchVideo" + offer.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreated()
    {
        Instance = this;
        RewardHooks.VideoOfferRewarded = WatchSuccess;
        RewardHooks.DoubleCoinsRewarded = RewardDouble;
    }

    protected override void OnDestroyed()
    {
        if (Instance != this) return;
        Instance = null;
        RewardHooks.VideoOfferRewarded = null;
        RewardHooks.DoubleCoinsRewarded = null;
    }

    protected override void OnStart()
    {
        soundmanager ??= SoundManger.Instance;
        for (var i = 0; i < 4; i++)
        {
            Set(watchvideoCount, i, Data.Instance.Store.GetInt(CounterKey(i + 1), 0));
            Set(TotalWatchVideoText, i, numberOfvideo[i]);
            if (rewardText[i] is { } t) t.Value = "WATCH VIDEO AD TO GET " + reward[i].ToString(CultureInfo.InvariantCulture) + " CASH";
        }
        ShowMoney();
        GlobalConstant.isGunStor = false;
    }

    protected override void OnEnabled() => ShowMoney();

    public void Watch1Success() => WatchSuccess(1);
    public void Watch2Success() => WatchSuccess(2);
    public void Watch3Success() => WatchSuccess(3);
    public void Watch4Success() => WatchSuccess(4);

    /// <summary>One finished video for offer 1 to 4; its target pays the reward and starts the count again.</summary>
    public void WatchSuccess(int offer)
    {
        if (offer is < 1 or > 4) return;
        var store = Data.Instance.Store;
        var count = store.GetInt(CounterKey(offer), 0) + 1;
        store.SetInt(CounterKey(offer), count);
        if (count == numberOfvideo[offer - 1])
        {
            Data.Instance.SetCoins(Data.Instance.GetCoins() + reward[offer - 1]);
            count = 0;
            store.SetInt(CounterKey(offer), 0);
        }
        Set(watchvideoCount, offer - 1, count);
        ShowMoney();
        GlobalConstant.money = Data.Instance.GetCoins();
        LevelEvents.CoinsChanged();
    }

    /// <summary>Doubles the whole saved balance (run by the reward step while a doubling video is pending).</summary>
    public void RewardDouble()
    {
        Data.Instance.SetCoins(Data.Instance.GetCoins() * 2);
        ShowMoney();
        GlobalConstant.money = Data.Instance.GetCoins();
        LevelEvents.CoinsChanged();
    }

    public void WatchTpDouble()
    {
        GlobalConstant.IsDouble = true;
        After(DoubleWindow, delay);
        ShowRewardedAd();
    }

    public void delay() => GlobalConstant.IsDouble = false;

    public void MoreGames() => Host.Services.UrlOpener.Open(content.DeveloperPageUrl);

    /// <summary>The panel's buttons; true when the name was one of them.</summary>
    public bool BtnClick(string name)
    {
        switch (name)
        {
            case "BtnWatchVideoPannel":
                ShowMoney();
                Host.Time.TimeScale = 0f;
                GlobalConstant.isPause = true;
                videoStore?.SetActive(true);
                mainPannel?.SetActive(false);
                break;
            case "watc1": case "watc2": case "watc3": case "watc4":
                if (Host.Services.Reachability.Reachability != NetworkReachability.None)
                {
                    GlobalConstant.isStoreWatch = false;
                    GlobalConstant.watchVideo = name[4] - '0';
                    ShowRewardedAd();
                }
                else erroPanel?.SetActive(true);
                break;
            case "btnDouble": WatchTpDouble(); break;
            case "btnMoreGames": MoreGames(); break;
            case "btnCancel":
                if (GlobalConstant.isGunStor)
                {
                    GlobalConstant.isGunStor = false;
                    gunStore?.SetActive(true);
                }
                else
                {
                    GlobalConstant.isPause = false;
                    Host.Time.TimeScale = 1f;
                    mainPannel?.SetActive(true);
                }
                videoStore?.SetActive(false);
                break;
            case "btnErrorOk": erroPanel?.SetActive(false); break;
            default: return false;
        }
        soundmanager?.BtnClickSound();
        return true;
    }

    public void ShowRewardedAd()
    {
        var primary = rewardedVideo ?? RewardedVideos.PrimaryFor(Host);
        if (primary.IsReady(AdNetworks.RewardedPlacement)) primary.Show(AdNetworks.RewardedPlacement, HandleShowResult);
        else if (RewardedVideos.Secondary is { } secondary && secondary.IsReady(AdNetworks.RewardedPlacement))
            secondary.Show(AdNetworks.RewardedPlacement, HandleShowResult);
    }

    public static void HandleShowResult(ShowResult result)
    {
        if (result == ShowResult.Finished) GlobalConstant.RewardedAdWatched();
    }

    private void ShowMoney()
    {
        if (money is not null) money.Value = Data.Instance.GetCoins().ToString(CultureInfo.InvariantCulture);
    }

    private static void Set(Text?[] texts, int i, int value)
    {
        if (i < texts.Length && texts[i] is { } t) t.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
