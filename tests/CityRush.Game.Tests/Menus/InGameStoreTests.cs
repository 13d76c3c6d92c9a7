/*
 * Covers what the player can buy or earn without leaving the level: ammunition, health, guns and
 * rewards for watching videos. Hud opens a level with a chosen balance and network state, the
 * tests press buttons by name, and results are read from Data, GlobalConstant and the visible
 * panels. FakeVideo lets a test decide when and how a video ends, so that rewards can be checked
 * for finished, skipped and late videos.
 */
using CityRush.Engine.Platform;
using CityRush.Game.Ads;
using CityRush.Game.Menus;
using CityRush.Game.Tests.Level.Hud;

namespace CityRush.Game.Tests.Menus;

[Collection(SharedStateCollection.Name)]
public class InGameStoreTests
{
    private static HudFixture Hud(int coins, bool online = true)
    {
        var f = new HudFixture(save: d => d.SetCoins(coins));
        f.Host.Services.Reachability = new FixedReachability(online ? NetworkReachability.Reachable : NetworkReachability.None);
        return f;
    }

    /// <summary>
    /// An object that is missing counts as not shown, and so does one under an inactive parent.
    /// </summary>
    private static bool Shown(HudFixture f, string name) => f.Host.Find(name) is { ActiveInHierarchy: true };

    /// <summary>
    /// Inactive objects are searched as well, because a store's panel may still be closed when a
    /// test needs its behaviour.
    /// </summary>
    private static T Get<T>(HudFixture f) where T : Behaviour => f.Host.FindBehaviour<T>(includeInactive: true)!;

    [Theory]
    [InlineData(0, 100, 50)]
    [InlineData(1, 400, 250)]
    [InlineData(2, 700, 500)]
    public void An_ammunition_pack_costs_exactly_its_price_and_one_coin_less_buys_nothing(int pack, int price, int bullets)
    {
        // For pack 1 this means 399 coins, which are refused and kept; later 400 coins buy 250
        // bullets and leave 0.
        var f = Hud(price - 1);
        f.Press("btnInGamePannel");
        var before = GlobalConstant.ammoCount;
        f.Press("btnAmmo" + pack);
        Assert.Equal(price - 1, Data.Instance.GetCoins());
        Assert.Equal(before, GlobalConstant.ammoCount);
        Assert.True(Shown(f, "notEnoghMoneyPannel"));
        f.Press("btnNotNow");

        Data.Instance.SetCoins(price);
        f.Press("btnAmmo" + pack);
        Assert.Equal(0, Data.Instance.GetCoins());
        Assert.Equal(before + bullets, GlobalConstant.ammoCount);
        Assert.Equal(before + bullets, Data.Instance.getAmmo());
        Assert.True(Shown(f, "purchaseMsg"));
        Assert.Equal("0", f.Panels.money!.Value);
    }

    /// <summary>
    /// Half, Full and Quater raise health to a level instead of adding to it: Half takes 30 to 50,
    /// not to 80. Health already above that level is refused before any coin is taken, as with Half
    /// at 60. Quater shows the change, 700 - 600 = 100.
    /// </summary>
    [Theory]
    [InlineData("Half", 900, 30f, 50f, 0, "purchaseMsg")]
    [InlineData("Half", 900, 60f, 60f, 900, "playerHeatlhNofiy")]
    [InlineData("Half", 899, 30f, 30f, 899, "notEnoghMoneyPannel")]
    [InlineData("Full", 1500, 1f, 100f, 0, "purchaseMsg")]
    [InlineData("Quater", 600, 10f, 25f, 100, "purchaseMsg")]
    [InlineData("btnHealth", 50, 40f, 100f, 0, "purchaseMsg")]
    [InlineData("btnHealth", 49, 40f, 40f, 49, "notEnoghMoneyPannel")]
    [InlineData("btnHealth", 500, 100f, 100f, 500, "playerHeatlhNofiy")]
    public void Health_offers_pay_only_for_more_health_and_never_below_their_price(string offer, int coins, float health, float after, int left, string panel)
    {
        var f = Hud(coins);
        f.Press("btnInGamePannel");
        GlobalConstant.playerHealth = health;
        f.Press(offer);
        Assert.Equal(after, GlobalConstant.playerHealth);
        Assert.Equal(left, Data.Instance.GetCoins());
        Assert.True(Shown(f, panel), panel);
    }

    [Fact]
    public void The_gun_counter_sells_guns_once_and_ammunition_packs_and_refuses_below_the_price()
    {
        // 1999 coins: the gun for 1400 leaves 599, exactly one short of the 600-coin pack tried
        // afterwards.
        var f = Hud(1400 + 600 - 1);
        GlobalConstant.isOnGunShopingPoint = true;
        f.Frames(1);
        f.Press("btnGunShop");
        var shop = Get<Store>(f);
        Assert.Equal(0, shop.index);
        Assert.False(Shown(f, "btnBuyGun")); // gun 0 is owned
        f.Press("btnPrevGun");
        // Stepping back from the first item stays there and does not wrap to the last.
        Assert.Equal(0, shop.index);
        for (var i = 0; i < 3; i++) f.Press("btnNextGun");
        Assert.Equal("1400", f.Host.Find("priceText")!.Get<CityRush.Engine.Ui.Text>()!.Value);
        // The purchase sets this back to 0 although gun 3 is bought; starting from 2 makes the
        // change visible.
        GlobalConstant.CurrrentGun = 2;
        var ammo = GlobalConstant.ammoCount;
        f.Press("btnBuyGun");
        Assert.Equal([0, 3], Data.Instance.GetPurchaseGunsList());
        Assert.Equal(ammo + Store.GunAmmo, GlobalConstant.ammoCount);
        Assert.Equal(0, GlobalConstant.CurrrentGun);
        Assert.Equal(599, Data.Instance.GetCoins());
        Assert.False(Shown(f, "btnBuyGun"));

        for (var i = 0; i < 3; i++) f.Press("btnNextGun"); // the 500-bullet pack, 600 coins
        Assert.Equal(6, shop.index);
        f.Press("btnBuyGun");
        Assert.True(Shown(f, "errorPannel"));
        Assert.Equal(599, Data.Instance.GetCoins());
        f.Press("btnGunError");
        Data.Instance.SetCoins(600);
        ammo = GlobalConstant.ammoCount;
        f.Press("btnBuyGun");
        Assert.Equal(ammo + 500, GlobalConstant.ammoCount);
        // A pack adds bullets without entering the list of owned guns.
        Assert.Equal([0, 3], Data.Instance.GetPurchaseGunsList());
        f.Press("btnNextGun");
        f.Press("btnNextGun");
        // Two steps from 6 would give 8, but the index stops at the last item, 7.
        Assert.Equal(7, shop.index);

        f.Press("btnCloseGunShop");
        Assert.False(f.Panels.GunShopPannel!.ActiveSelf);
        Assert.False(GlobalConstant.isOnGunShopingPoint);
    }

    [Fact]
    public void A_video_offer_pays_on_its_last_video_counts_again_from_zero_and_keeps_its_count_in_the_save()
    {
        var f = Hud(0);
        var video = new FakeVideo();
        RewardedVideos.Primary = video;
        var store = Get<WatchVideoStore>(f);
        // Button and save names count offers from 1 while the arrays count from 0, so index 1
        // belongs to "watc2" and "GetWatchVideo2".
        store.numberOfvideo[1] = 3;
        store.reward[1] = 300;
        f.Press("btnInGamePannel");
        f.Press("BtnWatchVideoPannel");
        Assert.Equal(0f, f.Host.Time.TimeScale);
        for (var i = 1; i <= 3; i++)
        {
            f.Press("watc2");
            // The second video is skipped and does not count, so three showings leave the counter
            // at 2 and the reward waits for a fourth.
            video.End(i == 2 ? ShowResult.Skipped : ShowResult.Finished);
        }
        Assert.Equal(2, f.Host.Store.GetInt("GetWatchVideo2"));
        Assert.Equal(0, Data.Instance.GetCoins());
        f.Press("watc2");
        video.End(ShowResult.Finished);
        Assert.Equal(300, Data.Instance.GetCoins());
        Assert.Equal(0, f.Host.Store.GetInt("GetWatchVideo2"));
        Assert.Equal("300", f.Panels.money!.Value);
        f.Press("btnCancel");
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(GlobalConstant.isPause);
    }

    [Fact]
    public void Doubling_doubles_the_saved_balance_only_while_pending_and_offline_no_video_is_asked()
    {
        var f = Hud(250);
        var video = new FakeVideo();
        RewardedVideos.Primary = video;
        GlobalConstant.watchVideo = 0;
        f.Press("btnInGamePannel");
        f.Press("BtnWatchVideoPannel");
        // The open video store holds the time scale at 0; game time has to move for the wait
        // further down.
        f.Host.Time.TimeScale = 1f;
        f.Press("btnDouble");
        video.End(ShowResult.Finished);
        Assert.Equal(500, Data.Instance.GetCoins());
        Assert.False(GlobalConstant.IsDouble);

        f.Press("btnDouble");
        // Waiting past the window drops the pending doubling, so the video that finishes late
        // leaves 500 instead of making 1000.
        f.Seconds(WatchVideoStore.DoubleWindow + 0.1f);
        video.End(ShowResult.Finished);
        Assert.Equal(500, Data.Instance.GetCoins());

        var g = Hud(0, online: false);
        var offline = new FakeVideo();
        RewardedVideos.Primary = offline;
        g.Press("btnInGamePannel");
        g.Press("BtnWatchVideoPannel");
        g.Press("watc1");
        // Without a network the press ends in the error panel before the video provider is asked.
        Assert.Equal(0, offline.Shown);
        Assert.True(Shown(g, "erroPanel"));
    }

    [Fact]
    public void The_video_store_opened_from_the_gun_counter_returns_there_without_touching_the_pause()
    {
        var f = Hud(0);
        GlobalConstant.isOnGunShopingPoint = true;
        f.Frames(1);
        f.Press("btnGunShop");
        f.Press("btnGunVideo");
        Assert.True(GlobalConstant.isGunStor);
        Assert.False(f.Panels.GunShopPannel!.ActiveSelf);
        // Having come from the gun counter, Cancel reopens that panel. The time scale stays at 1
        // on this route, unlike the one through the in-game panel, which stops time.
        f.Press("btnCancel");
        Assert.True(f.Panels.GunShopPannel!.ActiveSelf);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(GlobalConstant.isPause);
    }
}
