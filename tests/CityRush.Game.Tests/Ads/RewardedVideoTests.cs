/*
 * Covers what a video or interstitial does once shown: who gets paid, when it may be closed and
 * what is left afterwards. Some tests hand a result straight to
 * VideoAdsController.HandleShowResult; others put a UiAdPresenter on the fixture's local networks
 * and press the real overlay buttons. Time moves only through the fixture's frames, so loads and
 * countdowns are exact. The reward state is global, which is why the class joins the shared-state
 * collection and each test builds a new fixture before setting it.
 */
using CityRush.Engine.Ui;
using CityRush.Game.Ads;

namespace CityRush.Game.Tests.Ads;

[Collection(SharedStateCollection.Name)]
public sealed class RewardedVideoTests
{
    [Theory]
    [InlineData(ShowResult.Failed, 0)]
    [InlineData(ShowResult.Skipped, 0)]
    [InlineData(ShowResult.Finished, 100)]
    public void Only_finished_pays_and_other_results_keep_the_pending_reward(ShowResult result, int paid)
    {
        var f = new AdsFixture();
        GlobalConstant.watchVideo = 5;
        VideoAdsController.HandleShowResult(result);
        Assert.Equal(paid, Data.Instance.GetCoins());
        // The pending value stays 5 even after Finished pays 100, so handling a result does not
        // clear it.
        Assert.Equal(5, GlobalConstant.watchVideo);
        Assert.NotNull(f.Host);
    }

    [Fact]
    public void A_store_video_unlocks_the_store_item_instead_of_paying_coins()
    {
        _ = new AdsFixture();
        var unlocked = 0;
        Data.StoreVideoUnlock = () => unlocked++;
        // With this flag up, a finished video runs the unlock callback in place of the coin
        // payment, although watchVideo holds the same 5 that pays elsewhere.
        GlobalConstant.isStoreWatch = true;
        GlobalConstant.watchVideo = 5;
        VideoAdsController.HandleShowResult(ShowResult.Finished);
        Assert.Equal(1, unlocked);
        Assert.Equal(0, Data.Instance.GetCoins());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_on_screen_video_pays_once_when_watched_and_nothing_when_skipped_or_unavailable(bool skip, bool networkFails)
    {
        var f = new AdsFixture(loadSeconds: 0.5f);
        var presenter = new UiAdPresenter(f.Host) { VideoSeconds = 2f };
        foreach (var n in f.Networks)
        {
            n.Presenter = presenter;
            n.AlwaysFail = networkFails;
        }
        GlobalConstant.watchVideo = 5;
        // Loads take 0.5 s, so the first request finds no video ready; 0.6 s later one is, unless
        // every network is set to fail.
        Assert.False(VideoAdsController.ShowRewardedAd(f.Host));
        f.Seconds(0.6f);
        var shown = VideoAdsController.ShowRewardedAd(f.Host);
        Assert.Equal(!networkFails, shown);
        if (!shown)
        {
            Assert.Null(f.Host.Find(AdOverlay.VideoName));
            Assert.Equal(0, Data.Instance.GetCoins());
            return;
        }
        var overlay = f.Host.Find(AdOverlay.VideoName)!.Get<AdOverlay>()!;
        f.Host.Time.TimeScale = 0f; // videos run on real time, also under a pause panel
        f.Seconds(0.5f);
        Assert.False(overlay.CanClose);
        Press(overlay.Object, AdOverlay.CloseButton, expectMissing: true);
        if (skip) Press(overlay.Object, AdOverlay.SkipButton);
        else
        {
            // Together with the 0.5 s above, 2.5 s have run, past the 2 s video length.
            f.Seconds(2f);
            Assert.True(overlay.CanClose);
            Press(overlay.Object, AdOverlay.CloseButton);
        }
        f.Frames(2);
        Assert.True(overlay.Object.IsDestroyed);
        Assert.Equal(skip ? 0 : 100, Data.Instance.GetCoins());
        // The next video is asked for at once, so a skip is not the last chance.
        f.Seconds(0.6f);
        Assert.True(VideoAdsController.ShowRewardedAd(f.Host));
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown()
    {
        var f = new AdsFixture();
        var presenter = new UiAdPresenter(f.Host) { CloseDelay = 3f };
        var closed = 0;
        // Only network 1 gets the presenter, and Show is called on it directly, so no choice
        // between networks plays a part.
        f.Networks[1].Presenter = presenter;
        f.CacheAll();
        f.Networks[1].Show(AdKind.Interstitial, AdNetworks.DefaultPlacement, r => { if (r == ShowResult.Finished) closed++; });
        var overlay = f.Host.Find(AdOverlay.InterstitialName)!.Get<AdOverlay>()!;
        f.Seconds(2.5f);
        Assert.False(overlay.CanClose);
        // 2.5 s is short of the 3 s delay; this brings the total to 3.5 s.
        f.Seconds(1f);
        Press(overlay.Object, AdOverlay.CloseButton);
        f.Frames(1);
        Assert.Equal(1, closed);
        Assert.False(f.Networks[1].IsReady(AdKind.Interstitial, AdNetworks.DefaultPlacement) && f.Networks[1].ShownCount == 0);
    }

    private static void Press(SceneObject root, string name, bool expectMissing = false)
    {
        // Buttons hidden by an inactive parent count as missing, so expectMissing accepts a close
        // button that exists but is not on screen yet.
        var button = root.GetAllInChildren<Button>().FirstOrDefault(b => b.Object.Name == name && b.Object.ActiveInHierarchy);
        if (expectMissing)
        {
            Assert.Null(button);
            return;
        }
        Assert.NotNull(button);
        button.Press();
    }
}
