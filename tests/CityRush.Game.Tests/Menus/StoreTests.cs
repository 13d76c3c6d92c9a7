/*
 * Plays the menu's store through its buttons: buying with coins, unlocking by watching videos,
 * equipping, and leaving again. OpenStore prepares a saved balance, starts the game and opens the
 * store, then each test presses buttons and compares the labels on screen with the saved data.
 * Videos and network state are replaced by small classes with fixed answers, so a reward arrives
 * within the button press itself. The data, the store and the video provider are reached through
 * statics, so after a second OpenStore they belong to the newer game.
 */
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using CityRush.Engine.Ui;
using CityRush.Game.Ads;
using CityRush.Game.Content.Characters;
using CityRush.Game.Menus;

namespace CityRush.Game.Tests.Menus;

/// <summary>A rewarded video that ends at once with the result the test chose, counting its showings.</summary>
internal sealed class InstantVideo : IRewardedVideo
{
    public ShowResult Result = ShowResult.Finished;
    public int Shown;
    public bool IsReady(string placement) => true;

    /// <summary>
    /// Calls back before returning, so a test can check the reward right after the press without
    /// running frames for it.
    /// </summary>
    public void Show(string placement, Action<ShowResult> onResult)
    {
        Shown++;
        onResult(Result);
    }
}

internal sealed class FixedReachability(NetworkReachability value) : INetworkReachability
{
    public NetworkReachability Reachability => value;
}

[Collection(SharedStateCollection.Name)]
public class StoreTests
{
    /// <summary>
    /// Writes the balance on each call, even into a store passed in, so calling it again on the
    /// same store would undo what was spent there.
    /// </summary>
    private static (GameFixture F, ObjectSelection Store, InstantVideo Video) OpenStore(int coins, bool online = true, IKeyValueStore? store = null)
    {
        store ??= new MemoryKeyValueStore();
        // The saved values go in before the fixture is built, so the game finds them from its
        // first frame.
        store.SetInt("PrivacyPolicyAccepted", 1);
        store.SetInt("OneTimeMoney", 1);
        store.SetInt("coins", coins);
        var f = new GameFixture(store);
        f.Host.Services.Reachability = new FixedReachability(online ? NetworkReachability.Reachable : NetworkReachability.None);
        var video = new InstantVideo();
        // A static slot: a second call replaces the video of the first, so each test counts
        // showings on the object returned with its own game.
        RewardedVideos.Primary = video;
        f.Start(new LaunchOptions { Scene = MenuScenes.Menu });
        f.StepUntilScene(MenuScenes.Menu, 2f);
        f.Press("BtnStore");
        return (f, ObjectSelection.Instance!, video);
    }

    private static string PriceText(GameFixture f) => f.Obj("g_priceText").Get<Text>()!.Value;

    [Theory]
    [InlineData("btnCar", 1, 1500)]
    [InlineData("btnCar", 2, 3000)]
    [InlineData("btnGuns", 3, 1200)]
    [InlineData("btnCharacter", 4, 2200)]
    public void Buying_takes_exactly_the_price_and_one_coin_less_is_refused_without_any_change(string tab, int item, int price)
    {
        // Tries both sides of the price in fresh games: for car 1 at 1500, first 1499 coins, which
        // must be refused, then 1500, which must leave exactly 0.
        foreach (var enough in new[] { false, true })
        {
            var (f, store, _) = OpenStore(enough ? price : price - 1);
            f.Press(tab);
            store.BtnClick("btnItem" + item);
            Assert.Equal("PRICE : " + price + "$", PriceText(f));
            f.Press("btnBuy");
            // The open tab decides which saved list is read, so a purchase filed under the wrong
            // kind fails the comparison below.
            var owned = store.OpenTab switch
            {
                StoreTab.Vehicles => Data.Instance.GetPurchaseVehicleList(),
                StoreTab.Guns => Data.Instance.GetPurchaseGunsList(),
                _ => Data.Instance.GetPurchaseCharacterList(),
            };
            if (enough)
            {
                Assert.Equal(0, Data.Instance.GetCoins());
                // Item 0 is owned from the start, so a purchase gives a list of two and a refusal
                // leaves the list with 0 alone.
                Assert.Equal([0, item], owned);
                Assert.Equal("Unlocked", PriceText(f));
                Assert.True(f.Shown("btnEquip"));
                Assert.Equal("", store.videoText!.Value); // owned: no count of videos left to watch
                Assert.False(f.Shown("storeErrorPannel"));
            }
            else
            {
                Assert.Equal(price - 1, Data.Instance.GetCoins());
                Assert.Equal([0], owned);
                Assert.True(f.Shown("storeErrorPannel"));
                // The error panel changes the near plane of the store's camera while it is up, and
                // cancelling it must bring the normal distance back.
                Assert.Equal(ObjectSelection.HiddenNear, store.MainCam!.Near);
                f.Press("btnErrorCancel");
                Assert.Equal(ObjectSelection.ShownNear, store.MainCam!.Near);
            }
            Assert.Equal(0, f.Host.FailureCount);
        }
    }

    [Fact]
    public void A_fresh_store_shows_item_0_selected_and_equipping_a_bought_car_saves_it()
    {
        var (f, store, _) = OpenStore(5000);
        Assert.Equal("Selected", PriceText(f));
        Assert.False(f.Shown("buyPannel"));
        Assert.True(f.Shown("PreviewCar0"));
        store.BtnClick("btnItem2");
        Assert.True(f.Shown("buyPannel"));
        Assert.True(f.Shown("PreviewCar2"));
        Assert.False(f.Shown("PreviewCar0"));
        f.Press("btnBuy");
        f.Press("btnEquip");
        Assert.Equal(2, Data.Instance.GetSelectedVehicle());
        Assert.Equal("Selected", PriceText(f));
        // Pins the saved text itself, so a change in how the owned cars are written fails here
        // even if the game could still read its own new form.
        Assert.Equal("AQAAAAACAAAA", f.Store.GetString("PurchasedVehicle", ""));
        // Another tab keeps its own state; coming back describes the car again.
        f.Press("btnGuns");
        Assert.Equal("Selected", PriceText(f));
        Assert.True(f.Shown("PreviewGun0"));
        Assert.False(f.Shown("PreviewCar2"));
        f.Press("btnCar");
        Assert.True(f.Shown("PreviewCar2"));
    }

    [Fact]
    public void Only_finished_videos_count_and_the_target_unlocks_on_the_last_one_not_before()
    {
        var (f, store, video) = OpenStore(0);
        f.Press("btnCharacter");
        store.BtnClick("btnItem2"); // target 3
        // Result is read at the moment of each showing, so it has to be set before the press it is
        // meant for.
        video.Result = ShowResult.Skipped;
        f.Press("btnWatchUnlock");
        video.Result = ShowResult.Failed;
        f.Press("btnWatchUnlock");
        Assert.Equal(0, f.Store.GetInt("TotalWatchVideoCharacter2"));
        video.Result = ShowResult.Finished;
        f.Press("btnWatchUnlock");
        f.Press("btnWatchUnlock");
        Assert.Equal(2, f.Store.GetInt("TotalWatchVideoCharacter2"));
        // Two of the three videos are counted and the item is still locked; only the third press
        // may add it.
        Assert.Equal([0], Data.Instance.GetPurchaseCharacterList());
        f.Press("btnWatchUnlock");
        Assert.Equal(3, f.Store.GetInt("TotalWatchVideoCharacter2"));
        Assert.Equal([0, 2], Data.Instance.GetPurchaseCharacterList());
        Assert.Equal("Unlocked", PriceText(f));
        Assert.Equal(0, Data.Instance.GetCoins());
        // One skipped, one failed and three finished showings make five, so each press did show a
        // video, counted or not.
        Assert.Equal(5, video.Shown);
    }

    [Fact]
    public void The_in_game_routing_of_a_store_video_reaches_the_store_and_offline_no_video_is_asked()
    {
        var (f, store, video) = OpenStore(0);
        store.BtnClick("btnItem1");
        f.Press("btnWatchUnlock");
        // The flag marks the video as the store's own, and it is still set after the video has
        // ended, which the direct call below relies on.
        Assert.True(GlobalConstant.isStoreWatch);
        Data.StoreRewardedAdWathced();
        // The button's finished video counted one and the direct call one more, which makes 2.
        Assert.Equal(2, f.Store.GetInt("TotalWatchVideoVehicle1"));

        var (g, offline, offVideo) = OpenStore(0, online: false);
        offline.BtnClick("btnItem1");
        g.Press("btnWatchUnlock");
        Assert.Equal(0, offVideo.Shown);
        Assert.True(g.Shown("storeErrorPannel"));
        // The error panel's own video pays 100 coins through the reward step.
        g.Press("btnErrorVideo");
        Assert.Equal(100, Data.Instance.GetCoins());
        // The reward went to the balance alone: the car's count is still 0, so the two kinds of
        // video are not mixed up.
        Assert.Equal(0, g.Store.GetInt("TotalWatchVideoVehicle1"));
    }

    [Fact]
    public void A_character_bought_in_the_menu_plays_the_open_world_and_is_still_owned_after_a_restart()
    {
        // Kept outside OpenStore so that the second game below can start from what the first one
        // saved.
        var store = new MemoryKeyValueStore();
        var (f, shop, _) = OpenStore(1000, store: store);
        f.Press("btnCharacter");
        shop.BtnClick("btnItem2");
        f.Press("btnBuy");
        f.Press("btnEquip");
        f.Press("BtnStoreback");
        Assert.True(f.Shown("mainMenu"));
        Assert.False(f.Shown("StorePreviews"));
        f.Press("btnPlay");
        f.Press("BtOpenWorldMode");
        f.StepUntilScene("OpenWorld", 15f);
        f.Frames(5);
        var player = f.Host.FindWithTag("Player")!;
        // The item number in the store is also the index into the table of looks, so item 2 must
        // appear as entry 2.
        Assert.Equal(CharacterLooks.Players[2], player.GetInChildren<HumanoidRig>()!.Look);
        Assert.Equal(0, f.Host.FailureCount);
        f.Host.FindBehaviour<GameUI>()!.btnClick("btnMainMenu");
        f.StepUntilScene(MenuScenes.Menu, 5f);

        // Built directly and not with OpenStore, which would write 1000 coins again and spoil the
        // final check that the balance is 0.
        var again = new GameFixture(store);
        again.Start(new LaunchOptions { Scene = MenuScenes.Menu });
        again.StepUntilScene(MenuScenes.Menu, 2f);
        again.Press("BtnStore");
        again.Press("btnCharacter");
        Assert.Equal("Selected", PriceText(again));
        Assert.True(again.Shown("PreviewCharacter2"));
        Assert.Equal([0, 2], Data.Instance.GetPurchaseCharacterList());
        Assert.Equal(0, Data.Instance.GetCoins());
    }

    [Fact]
    public void The_store_opened_from_the_mode_cards_goes_back_to_them_and_hides_its_previews()
    {
        var (f, _, _) = OpenStore(0);
        f.Press("BtnStoreback");
        Assert.True(f.Shown("mainMenu"));
        // The store was first left towards the main menu; opened now from the mode cards, the same
        // back button must return to the cards instead.
        f.Press("btnPlay");
        f.Press("BtnStore");
        Assert.True(f.Shown("storePannel"));
        Assert.True(f.Shown("PreviewCar0"));
        Assert.False(f.Shown("modeSelection"));
        f.Press("BtnStoreback");
        Assert.True(f.Shown("modeSelection"));
        Assert.False(f.Shown("StorePreviews"));
    }
}
