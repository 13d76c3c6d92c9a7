/*
 * Takes the shooting range's gun panel through a refused purchase, a paid one and a restart on the
 * same store. Open leads from the menu to the panel, and the tests then read prices from the
 * screen, and coins and ownership straight from the store.
 */
using CityRush.Engine.Storage;
using CityRush.Engine.Ui;
using CityRush.Game.Menus;

namespace CityRush.Game.Tests.Menus;

[Collection(SharedStateCollection.Name)]
public class RangeGunTests
{
    /// <summary>
    /// Also serves as the restart: it leaves coins and bought guns in the store as they are.
    /// </summary>
    private static GameFixture Open(IKeyValueStore store)
    {
        store.SetInt("PrivacyPolicyAccepted", 1);
        store.SetString("LastRewardTime", DateTime.UtcNow.ToString("O"));
        var f = new GameFixture(store);
        f.Start(new LaunchOptions { Scene = MenuScenes.Menu });
        f.StepUntilScene(MenuScenes.Menu, 2f);
        f.Press("btnPlay");
        f.Press("BtnChaseMode");
        f.Press("btnRangeGun");
        Assert.True(f.Shown("ShootingGunSelectionPanel"));
        Assert.Equal(1, GlobalConstant.Mode);
        return f;
    }

    private static string Price(GameFixture f) => f.Obj("PriceText").Get<Text>()!.Value;

    /// <summary>
    /// Gun 2 costs 600, so 599 is refused with nothing changed, and 700 leaves 100.
    /// </summary>
    [Fact]
    public void A_range_gun_is_refused_one_coin_short_bought_at_its_price_and_still_owned_after_a_restart()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("coins", 599);
        var f = Open(store);
        Assert.Equal("Purchased", Price(f));
        Assert.True(f.Shown("btnRangeSelect"));
        f.Press("btnRangeNext");
        f.Press("btnRangeNext");
        Assert.Equal("PRICE : 600", Price(f));
        f.Press("btnRangeBuy");
        Assert.True(f.Shown("NotEnoughCoins"));
        Assert.Equal(599, store.GetInt("coins"));
        Assert.Equal(0, store.GetInt("Item2Bought"));
        // A frame is 1/60 s, so this runs the notice's full time plus five frames of margin.
        f.Frames((int)(GunSelectionForShooting.NoticeSeconds * 60) + 5);
        Assert.False(f.Shown("NotEnoughCoins"));

        // Changed in the store while the panel is open, so the next press must use the current
        // balance.
        store.SetInt("coins", 700);
        f.Press("btnRangeBuy");
        Assert.Equal(100, store.GetInt("coins"));
        Assert.Equal(1, store.GetInt("Item2Bought"));
        Assert.Equal("Purchased", Price(f));
        f.Press("btnRangeSelect");
        Assert.Equal(2, GlobalConstant.GunNumber);
        Assert.True(f.Shown("chaseModePannel"));
        Assert.False(f.Shown("RangeGun2"));

        // The panel starts at gun 0 again, so two presses reach the bought gun.
        var again = Open(store);
        again.Press("btnRangeNext");
        again.Press("btnRangeNext");
        Assert.Equal("Purchased", Price(again));
        again.Press("btnRangeNext");
        Assert.Equal("PRICE : 900", Price(again));
        Assert.False(again.Shown("btnRangeSelect"));
    }
}
