/*
 * Drives the menu's outfit tab, the in-street outfit store and the player build through a headless
 * game, and checks price, purchase, wear and saving of skins, shirts and pents. Most tests go
 * through OpenOutfits, which fills a store, starts the menu on it and presses through to the
 * outfit tab. Screen state is read from named scene objects, and saved state through Data.Instance
 * and OutfitCatalogue, which follow the fixture built last. A restart is a second GameFixture on
 * the same store, so whatever survives it must have been saved.
 */
using CityRush.Engine.Rendering;
using CityRush.Engine.Storage;
using CityRush.Engine.Ui;
using CityRush.Game.Content.Characters;
using CityRush.Game.Menus;
using CityRush.Game.Player;

namespace CityRush.Game.Tests.Menus;

/// <summary>
/// The shared collection keeps xUnit from running this class in parallel with the other classes in
/// it. They use the same statics, such as Data.Instance, GlobalConstant and
/// ObjectSelection.Instance, and would overwrite each other's state.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class OutfitStoreTests
{
    /// <summary>
    /// Opens the menu with the given balance and stops on the outfit tab. A test that needs saved
    /// pieces or a later restart passes its own store; otherwise a new empty one is used. The coins
    /// entry is overwritten in either case.
    /// </summary>
    private static GameFixture OpenOutfits(int coins, IKeyValueStore? store = null)
    {
        store ??= new MemoryKeyValueStore();
        // These keys go in before the fixture is built, so the menu finds consent already given
        // and the balance already in place when its scene starts.
        store.SetInt("PrivacyPolicyAccepted", 1);
        store.SetInt("OneTimeMoney", 1);
        store.SetInt("coins", coins);
        var f = new GameFixture(store);
        f.Start(new LaunchOptions { Scene = MenuScenes.Menu });
        f.StepUntilScene(MenuScenes.Menu, 2f);
        f.Press("BtnStore");
        f.Press("btnOutfit");
        return f;
    }

    /// <summary>
    /// Reads the outfit tab's own price line; the item tabs have a separate one.
    /// </summary>
    private static string PriceText(GameFixture f) => f.Obj("outfitPriceText").Get<Text>()!.Value;

    /// <summary>
    /// Returns the look on the preview figure's rig, which is what the customer sees and not
    /// necessarily what is saved as worn.
    /// </summary>
    private static CharacterLook Preview(GameFixture f) => f.Obj("PreviewOutfit").GetInChildren<HumanoidRig>()!.Look;

    /// <summary>
    /// Maps a slot to the button that opens its tab. Pent is covered by the default arm, so a new
    /// slot would open the pent tab until it gets an arm of its own.
    /// </summary>
    private static string Tab(OutfitSlot slot) => slot switch
    {
        OutfitSlot.Skin => "btnOutfitSkin",
        OutfitSlot.Shirt => "btnOutfitShirt",
        _ => "btnOutfitPent",
    };

    /// <summary>
    /// Runs both sides of the price limit for one piece. With shirt 2 at 250, a balance of 249 is
    /// refused and stays 249, while 250 buys it and leaves 0. The preview is compared with Id
    /// blanked on both sides, so that the clothes decide the result and not the look's name.
    /// </summary>
    [Theory]
    [InlineData(OutfitSlot.Shirt, 2, 250)]
    [InlineData(OutfitSlot.Shirt, 9, 1500)]
    [InlineData(OutfitSlot.Pent, 3, 200)]
    [InlineData(OutfitSlot.Pent, 5, 600)]
    public void A_piece_costs_exactly_its_price_and_one_coin_less_is_refused_without_any_change(OutfitSlot slot, int piece, int price)
    {
        // Pins the catalogue price first, so a changed price fails here and not as a puzzling
        // balance further down.
        Assert.Equal(price, OutfitCatalogue.PriceOf(slot, piece));
        foreach (var enough in new[] { false, true })
        {
            // A new fixture on a new store for each balance, so the refused attempt cannot leave
            // anything behind for the paid one.
            var f = OpenOutfits(enough ? price : price - 1);
            f.Press(Tab(slot));
            f.Press(OutfitStoreUi.ItemPrefix(slot) + piece);
            Assert.Equal("PRICE : " + price + "$", PriceText(f));
            // Shown is tried on at once, bought or not.
            Assert.Equal(Outfits.Of(slot)[piece].Wear(CharacterLooks.Players[0]) with { Id = "" }, Preview(f) with { Id = "" });
            f.Press("btnBuyOutfit");
            if (enough)
            {
                Assert.Equal(0, Data.Instance.GetCoins());
                // The bought list holds just the piece paid for. Piece 0 can be worn without being
                // in it, unlike the item tabs, whose lists start with 0.
                Assert.Equal([piece], OutfitCatalogue.ReadBought(slot));
                Assert.Equal("Unlocked", PriceText(f));
                Assert.True(f.Shown("btnEquipOutfit"));
                Assert.False(f.Shown("btnBuyOutfit"));
                Assert.Equal("0", f.Obj("storeMoneyText").Get<Text>()!.Value);
            }
            else
            {
                Assert.Equal(price - 1, Data.Instance.GetCoins());
                Assert.Empty(OutfitCatalogue.ReadBought(slot));
                Assert.True(f.Shown("storeErrorPannel"));
                Assert.False(f.Shown("btnEquipOutfit"));
                // The camera's near distance goes to HiddenNear while the error panel is up and
                // must return to ShownNear on cancel, or the previews would not come back as
                // before.
                Assert.Equal(ObjectSelection.HiddenNear, ObjectSelection.Instance!.MainCam!.Near);
                f.Press("btnErrorCancel");
                Assert.Equal(ObjectSelection.ShownNear, ObjectSelection.Instance!.MainCam!.Near);
            }
            // Nothing is worn until EQUIP.
            Assert.Equal(0, OutfitCatalogue.ReadSelected(slot));
            // The failure count is checked last so that a failure the host counted during the
            // presses still fails the test, even when the screen looks right.
            Assert.Equal(0, f.Host.FailureCount);
        }
    }

    /// <summary>
    /// Starts with 0 coins, so whatever gets worn here was free: skin 5 and shirt 1 read as
    /// unlocked or can be equipped without a purchase. The second half checks that the outfit tab
    /// and the item tabs swap their price areas and previews.
    /// </summary>
    [Fact]
    public void Free_pieces_are_worn_without_paying_and_the_other_tabs_hide_the_outfit_section()
    {
        var f = OpenOutfits(0);
        Assert.True(f.Shown("PreviewOutfit"));
        Assert.False(f.Shown("pricePannel"));
        Assert.Equal("Selected", PriceText(f)); // skin 0 on a fresh save
        f.Press("btnSkin5");
        Assert.Equal("Unlocked", PriceText(f));
        f.Press("btnEquipOutfit");
        Assert.Equal(5, Data.Instance.GetSelectedSkin());
        Assert.Equal("Selected", PriceText(f));
        // Equipping moves the WORN label: the new row gets it and the row worn before is emptied.
        Assert.Equal("WORN", RowLabel(f, "btnSkin5"));
        Assert.Equal("", RowLabel(f, "btnSkin0"));
        f.Press("btnOutfitShirt");
        f.Press("btnNextItem");
        Assert.Equal("WHITE TEE", f.Obj("outfitName").Get<Text>()!.Value);
        f.Press("btnEquipOutfit");
        Assert.Equal(1, Data.Instance.GetSelectedShirts());
        Assert.Equal(0, Data.Instance.GetCoins());

        // The item tabs keep their own price area and previews; the outfit's go away with its tab.
        f.Press("btnCharacter");
        Assert.False(f.Shown("PreviewOutfit"));
        Assert.False(f.Shown("outfitPricePannel"));
        Assert.True(f.Shown("pricePannel"));
        Assert.True(f.Shown("PreviewCharacter0"));
        // Character 1 is shown but not equipped, so the outfit preview below must still dress
        // character 0, with skin 5, shirt 1 and pent 0.
        f.Press("btnNextItem");
        Assert.True(f.Shown("PreviewCharacter1"));
        f.Press("btnOutfit");
        Assert.False(f.Shown("PreviewCharacter1"));
        Assert.Equal(Outfits.Dress(CharacterLooks.Players[0], 5, 1, 0), Preview(f));
        f.Press("BtnStoreback");
        Assert.False(f.Shown("PreviewOutfit"));
    }

    /// <summary>
    /// Looks among inactive children too, so a label that is switched off can still be read. First
    /// throws if the row has no object called Label.
    /// </summary>
    private static string RowLabel(GameFixture f, string row) =>
        f.Obj(row).GetAllInChildren<Text>(includeInactive: true).First(t => t.Object.Name == "Label").Value;

    /// <summary>
    /// Follows three equipped pieces from the menu to the street, then through a restart. The
    /// balance works out as 1100 - 800 - 200 = 100, the skin being free.
    /// </summary>
    [Fact]
    public void A_bought_outfit_is_what_the_player_wears_in_the_street_and_after_a_restart()
    {
        var store = new MemoryKeyValueStore();
        var f = OpenOutfits(1100, store);
        f.Press("btnOutfitShirt");
        f.Press("btnShirt6"); // hoodie, 800
        f.Press("btnBuyOutfit");
        f.Press("btnEquipOutfit");
        f.Press("btnOutfitPent");
        f.Press("btnPent3"); // khaki shorts, 200
        f.Press("btnBuyOutfit");
        f.Press("btnEquipOutfit");
        f.Press("btnOutfitSkin");
        f.Press("btnSkin6");
        f.Press("btnEquipOutfit");
        Assert.Equal(100, Data.Instance.GetCoins());
        f.Press("BtnStoreback");
        f.Press("btnPlay");
        f.Press("BtOpenWorldMode");
        f.StepUntilScene("OpenWorld", 15f);
        f.Frames(5);
        // The numbers after the base look are skin, shirt and pent, in that order.
        var expected = Outfits.Dress(CharacterLooks.Players[0], 6, 6, 3);
        Assert.Equal(expected, f.Host.FindWithTag("Player")!.GetInChildren<HumanoidRig>()!.Look);
        Assert.Contains(f.Host.Log.Recent, l => l.Text == "6Shirt");
        Assert.Equal(0, f.Host.FailureCount);

        // This fixture resets the global constants and points Data at the same store again, so the
        // clothes found below have to come from the save.
        var again = new GameFixture(store);
        again.Start(new LaunchOptions { Scene = MenuScenes.Menu });
        again.StepUntilScene(MenuScenes.Menu, 2f);
        again.Press("BtnStore");
        again.Press("btnOutfit");
        again.Press("btnOutfitShirt");
        Assert.Equal("HOODIE", again.Obj("outfitName").Get<Text>()!.Value);
        Assert.Equal("Selected", PriceText(again));
        Assert.Equal(expected, Preview(again));
        Assert.Equal([6], Data.Instance.GetPurchaseShirtList());
        Assert.Equal([3], Data.Instance.GetPurchasePentList());

        // A new level builds the player in the same clothes.
        var host = new GameHost();
        // This host is given no store, so the saved clothes reach the player through the shared
        // Data that the last fixture set up.
        Assert.Equal(expected, PlayerFactory.Build(host, 0).GetInChildren<HumanoidRig>()!.Look);
    }

    /// <summary>
    /// Buys from inside the level, where the player already exists and has to be dressed again in
    /// place. The jacket costs the full 900, so the balance drops to 0 both in Data and on the HUD.
    /// </summary>
    [Fact]
    public void In_the_street_the_stores_outfit_screen_dresses_the_player_when_the_store_closes()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("PrivacyPolicyAccepted", 1);
        store.SetInt("OneTimeMoney", 1);
        store.SetInt("coins", 900);
        var f = new GameFixture(store);
        f.Start(new LaunchOptions { Scene = "OpenWorld", Mode = 6 });
        f.StepUntilScene("OpenWorld", 15f);
        f.Frames(5);
        var player = f.Host.FindWithTag("Player")!.GetInChildren<HumanoidRig>()!;
        // With piece 0 in all three slots the player carries the very same look object, not an
        // equal copy.
        Assert.Same(CharacterLooks.Players[0], player.Look);

        var ui = f.Host.FindBehaviour<GameUI>()!;
        // Calling btnClick directly does not step the host as Press does, so one frame is run by
        // hand before the next button is looked up.
        ui.btnClick("btnInGamePannel");
        f.Frames(1);
        f.Press("btnOutfitStore");
        Assert.True(f.Shown("outfitStore"));
        Assert.True(f.Shown("PreviewOutfit"));
        Assert.False(f.Shown("gameplayStore"));
        f.Press("btnOutfitShirt");
        f.Press("btnShirt8"); // denim jacket, 900
        f.Press("btnBuyOutfit");
        f.Press("btnEquipOutfit");
        Assert.Equal(0, Data.Instance.GetCoins());
        Assert.Equal("0", ui.panels.money!.Value);
        // Still the old clothes while the store is open: they change as it closes.
        Assert.Same(CharacterLooks.Players[0], player.Look);
        f.Press("btnCloseStore");
        Assert.False(f.Shown("outfitStore"));
        Assert.False(f.Shown("OutfitModels"));
        Assert.True(f.Shown("mainPannel"));
        // Closing the store must leave the game running at normal speed.
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Equal(Outfits.Dress(CharacterLooks.Players[0], 0, 8, 0), player.Look);
        Assert.Equal(0, f.Host.FailureCount);

        // BACK goes to the supplies; a piece shown but not worn never reaches the player.
        ui.btnClick("btnInGamePannel");
        f.Frames(1);
        f.Press("btnOutfitStore");
        f.Press("btnOutfitPent");
        f.Press("btnPent4");
        f.Press("btnOutfitBack");
        Assert.True(f.Shown("gameplayStore"));
        Assert.False(f.Shown("OutfitModels"));
        f.Press("btnCloseStore");
        // Pent 4 was tried on but never equipped, so the look still has pent 0 beside shirt 8.
        Assert.Equal(Outfits.Dress(CharacterLooks.Players[0], 0, 8, 0), player.Look);
    }

    /// <summary>
    /// Tries numbers past the end of each list and below zero. For example, a saved shirt of 10
    /// gives skin 2, shirt 0, pent 1: the bad slot falls back to 0 and the two good ones are kept.
    /// </summary>
    [Theory]
    [InlineData("selectedSkine", 7)]
    [InlineData("selectedSkine", -1)]
    [InlineData("selectedShirt", 10)]
    [InlineData("selectedShirt", int.MaxValue)]
    [InlineData("selectedPent", 8)]
    [InlineData("selectedPent", -5)]
    public void A_saved_piece_the_lists_do_not_have_is_worn_as_piece_0_and_reported_once(string key, int saved)
    {
        var (store, log) = SharedState.Reset();
        store.SetInt("selectedSkine", 2);
        store.SetInt("selectedShirt", 3);
        store.SetInt("selectedPent", 1);
        // Written after the three valid numbers, so it replaces exactly one of them.
        store.SetInt(key, saved);
        var host = new GameHost();
        var player = PlayerFactory.Build(host, 1);
        var outfit = player.Get<CharaterUpgradeController>()!;
        // Dresses the player again twice, to show that the warning is not repeated with each
        // dressing.
        outfit.UpdateCloth();
        outfit.RefreshClothes();

        var skin = key == "selectedSkine" ? 0 : 2;
        var shirt = key == "selectedShirt" ? 0 : 3;
        var pent = key == "selectedPent" ? 0 : 1;
        Assert.Equal(Outfits.Dress(CharacterLooks.Players[1], skin, shirt, pent), player.GetInChildren<HumanoidRig>()!.Look);
        Assert.Single(host.Log.Recent, l => l.Level == Engine.Platform.LogLevel.Warning && l.Text.Contains(key + " " + saved));
        // The shirt line appears three times where the warning appears once, and it carries the
        // piece really worn, so 0Shirt for a bad shirt.
        Assert.Equal(3, host.Log.Recent.Count(l => l.Text == shirt + "Shirt"));
        Assert.Equal(saved, store.GetInt(key)); // the save is left as it is until the player picks again
        // The warning belongs in the host's own log; the one returned by the reset stays empty.
        Assert.Empty(log.Recent);
        Assert.Equal(0, host.FailureCount);
    }

    /// <summary>
    /// Covers a save entry of the wrong type next to one out of range. Both must open as piece 0,
    /// already selected, in the store, and a player built from the same save must wear the plain
    /// look.
    /// </summary>
    [Fact]
    public void A_saved_piece_stored_as_text_is_worn_as_piece_0_and_the_store_offers_piece_0_as_selected()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("selectedShirt", "hoodie");
        store.SetInt("selectedPent", 99);
        var f = OpenOutfits(0, store);
        f.Press("btnOutfitShirt");
        Assert.Equal("ORIGINAL", f.Obj("outfitName").Get<Text>()!.Value);
        Assert.Equal("Selected", PriceText(f));
        f.Press("btnOutfitPent");
        Assert.Equal("Selected", PriceText(f));
        Assert.Same(CharacterLooks.Players[0], Preview(f));
        Assert.Single(f.Host.Log.Recent, l => l.Text.Contains("selectedPent 99"));
        Assert.Same(CharacterLooks.Players[0], PlayerFactory.Build(new GameHost(), 0).GetInChildren<HumanoidRig>()!.Look);
        Assert.Equal(0, f.Host.FailureCount);
    }
}
