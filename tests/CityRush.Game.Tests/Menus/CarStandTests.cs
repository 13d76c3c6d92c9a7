/*
 * Plays through buying a car at a stand in the open world, from a refused offer to a purchase that
 * outlasts the session. World starts a game over a given key-value store, WalkTo puts the player
 * at an object, and the test reads the outcome from both the scene and the store. Starting a
 * second world over the same store imitates a restart.
 */
using CityRush.Engine.Storage;
using CityRush.Engine.Ui;
using CityRush.Game.Menus;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Menus;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which shared static state
/// such as Data.Instance needs.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class CarStandTests
{
    private static GameFixture World(IKeyValueStore store)
    {
        // Written before the fixture exists, so the game finds these values while it starts.
        store.SetInt("Toturial", 1);
        store.SetInt("OneTimeMoney", 1);
        var f = new GameFixture(store);
        f.Start(new LaunchOptions { Mode = 6 });
        f.StepUntilScene("OpenWorld", 15f);
        f.Frames(30);
        return f;
    }

    private static void WalkTo(GameFixture f, SceneObject target)
    {
        var player = f.Host.FindWithTag("Player")!;
        var at = target.Transform.Position + new Vector3(0, 0.2f, 0);
        player.Transform.Position = at;
        // Moving the player announces nothing; the stand needs some frames to notice who is there.
        f.Frames(5);
    }

    [Fact]
    public void A_stand_offers_its_car_only_while_the_player_is_there_and_a_bought_car_opens_for_good()
    {
        var store = new MemoryKeyValueStore();
        // One coin below the price of 2500, which tests the refusal at its boundary.
        store.SetInt("coins", 2499);
        var f = World(store);
        var stand = f.Obj("CarStand0");
        var manager = stand.Get<CarStoreManager>()!;
        Assert.False(manager.Bought);
        Assert.True(manager.IsActiveAndEnabled, "stand runs");
        Assert.Same(f.Obj("ShowroomCar_Taxi").Get<CarComponents>(), manager.triggerHandler);
        Assert.False(manager.triggerHandler!.Enabled, "door handles locked");
        Assert.False(f.Shown("carStandOffer"));
        WalkTo(f, stand);
        Assert.True(f.Shown("carStandOffer"));
        Assert.Equal("2500", f.Obj("carStandPrice").Get<Text>()!.Value);
        f.Press("btnBuyCar"); // one coin short: nothing happens
        Assert.Equal(2499, store.GetInt("coins"));
        Assert.Empty(Data.Instance.GetPurchaseCarList());

        store.SetInt("coins", 2600);
        f.Press("btnBuyCar");
        // 2600 - 2500 leaves 100, and the purchase is recorded as index 0.
        Assert.Equal(100, store.GetInt("coins"));
        Assert.Equal([0], Data.Instance.GetPurchaseCarList());
        Assert.True(manager.triggerHandler.Enabled);
        Assert.False(f.Shown("carStandOffer"));
        Assert.False(manager.standHardle!.ActiveSelf);
        f.Frames(5);
        Assert.False(f.Shown("carStandOffer")); // still standing there: a bought car is not offered again
        WalkTo(f, f.Obj("CarStand1"));
        Assert.True(f.Shown("carStandOffer"));
        WalkTo(f, f.Obj("GameController"));
        Assert.False(f.Shown("carStandOffer"));
        Assert.Equal(0, f.Host.FailureCount);

        var again = World(store);
        // The taxi's handles are unlocked from the saved purchase, while the car of stand 1,
        // visited but not bought, stays locked.
        Assert.True(again.Obj("CarStand0").Get<CarStoreManager>()!.triggerHandler!.Enabled);
        Assert.False(again.Obj("CarStand1").Get<CarStoreManager>()!.triggerHandler!.Enabled);
    }
}
