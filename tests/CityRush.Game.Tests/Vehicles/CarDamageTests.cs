/*
 * Checks what ends a drive and how the police siren behaves, stepping small deterministic hosts
 * instead of the whole city. Most tests build a CarFixture, which resets the global state, sets
 * one car on a slab and lets it settle; they then write health or status straight onto the car and
 * run time to either side of an expected delay. The water test builds its own host because it
 * needs a registered scene that can load again. GlobalConstant and GameControl are process-wide,
 * so both classes join one collection and do not run in parallel.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Game.Content;
using CityRush.Game.Content.Vehicles;
using CityRush.Game.Player;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>What ends a drive: the player's car exploding, and driving into water.</summary>
[Collection(SharedStateCollection.Name)]
public class CarDamageTests
{
    [Fact]
    public void The_player_car_exploding_hides_the_body_and_loses_the_level_two_seconds_later()
    {
        var f = new CarFixture();
        var body = f.Ai.carBody!;
        f.Car.Get<StatusInGame>()!.hp = 0f;
        f.Run(0.1f);
        Assert.True(f.Ai.isExplosion);
        Assert.False(body.ActiveSelf);
        Assert.True(f.Ai.explosionCarObj!.ActiveSelf);
        Assert.Null(f.Ai.explosionCarObj.Transform.Parent);
        // The clock stands at 1.9 s after this run and at 2.1 s after the next, which brackets the
        // two-second delay.
        f.Run(1.8f);
        Assert.False(GlobalConstant.isGameOver);
        f.Run(0.2f);
        Assert.True(GlobalConstant.isGameOver);
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Theory]
    [InlineData(VehicleStatus.AI, true)]
    [InlineData(VehicleStatus.EmptyOn, false)]
    public void A_traffic_car_that_explodes_never_ends_the_level(VehicleStatus status, bool keepsWreck)
    {
        var f = new CarFixture(status);
        f.Car.Get<StatusInGame>()!.hp = 0f;
        // Three seconds is well past the delay that loses the level for a player's car, so a wrong
        // game over would show by now.
        f.Run(3f);
        Assert.False(GlobalConstant.isGameOver);
        Assert.Equal(keepsWreck, !f.Car.IsDestroyed);
    }

    [Fact]
    public void A_car_below_20_health_catches_fire_and_explodes_seven_seconds_later()
    {
        var f = new CarFixture(VehicleStatus.EmptyOn);
        // 15 is under the fire threshold but above zero, so the explosion has to come from the
        // burning and not from spent health.
        f.Car.Get<StatusInGame>()!.hp = 15f;
        f.Run(0.1f);
        Assert.True(f.Ai.fire!.ActiveSelf);
        // 6.8 s have passed after this run and 7.2 s after the next.
        f.Run(6.7f);
        Assert.False(f.Ai.isExplosion);
        f.Run(0.4f);
        Assert.True(f.Ai.isExplosion);
    }

    [Theory]
    [InlineData(0, 8, 14)]  // pistol: smoking after about a dozen hits
    [InlineData(2, 15, 26)] // Uzi: about 2 s of fire
    [InlineData(3, 6, 10)]  // rifle
    [InlineData(4, 2, 4)]   // shotgun, every pellet on the car
    [InlineData(5, 2, 3)]   // sniper
    public void A_car_under_fire_smokes_then_burns_then_blows_up_in_a_sensible_number_of_hits(int gun, int smokeFrom, int smokeBy)
    {
        var f = new CarFixture(VehicleStatus.AI);
        var stats = CityRush.Game.Content.Weapons.GunTable.Get(gun);
        var health = f.Car.Get<StatusInGame>()!;
        int hits = 0, smokedAt = 0, burntAt = 0;
        // The cap of 200 hits ends the loop for a car that does not blow up; the last assertion
        // then reports it.
        while (!f.Ai.isExplosion && hits < 200)
        {
            hits++;
            // One hit is one pull of the trigger: all its pellets land before time moves on.
            for (var p = 0; p < stats.Pellets; p++)
                CityRush.Game.Weapons.ProjectileDamage.ShootVehicle(health, stats.Damage * CityRush.Game.Weapons.ProjectileDamage.VehicleDamageFactor);
            f.Run(0.1f);
            if (smokedAt == 0 && f.Ai.Smoke!.ActiveSelf) smokedAt = hits;
            if (burntAt == 0 && f.Ai.fire!.ActiveSelf) burntAt = hits;
        }
        Assert.InRange(smokedAt, smokeFrom, smokeBy);
        Assert.True(burntAt > smokedAt, $"caught fire at hit {burntAt}, smoking from hit {smokedAt}");
        // If smoke first shows at hit 10, fire must show by hit 21.
        Assert.True(burntAt <= 2 * smokedAt + 1, $"took {burntAt} hits to catch fire");
        Assert.True(f.Ai.isExplosion, "never blew up");
    }

    [Fact]
    public void Driving_into_water_reloads_the_scene()
    {
        GlobalConstant.ResetAll();
        GameControl.manager = null;
        var host = new GameHost();
        host.Physics.Deterministic = true;
        var input = new ScriptedInputSource();
        host.Input.Source = input;
        GameControls.Install(host.Input);
        host.Scenes.Register("Harbour", h =>
        {
            var level = h.Create("Level");
            level.Layer = GameLayers.Environment;
            // The slab is 1 high and centred at -0.5, so its top lies at height 0; the water box
            // stands on it across Z 28 to 32, in the car's path.
            h.Physics.AddStaticBoxes([new StaticBox(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 200))], GameLayers.Environment, level);
            var water = h.Create("Water", new Vector3(0, 0.5f, 30f));
            water.Tag = "Water";
            water.Layer = GameLayers.Environment;
            water.Add<BoxCollider>().Size = new Vector3(40, 1, 4);
            CarFactory.Build(h, CarModels.Styles[0], new Vector3(0, 0.05f, 0), Quaternion.Identity, VehicleStatus.Player, "Car");
        });
        host.Scenes.LoadNow("Harbour");
        // The first load is already counted, so a later rise means a reload; the second of
        // settling must not cause one.
        var loads = host.Scenes.LoadCount;
        for (var i = 0; i < 50; i++) host.Step(0.02f);
        Assert.Equal(loads, host.Scenes.LoadCount);

        input.KeyDown(input.Elapsed, Key.W);
        var reloaded = false;
        for (var i = 0; i < 600 && !reloaded; i++)
        {
            host.Step(0.02f);
            reloaded = host.Scenes.LoadCount > loads;
        }
        Assert.True(reloaded, "the car met the water and the scene went on");
        // The rebuilt scene has its car back at the start.
        Assert.True(host.Find("Car")!.Transform.Position.Z < 1f);
    }
}

/// <summary>The police car's siren and its officer.</summary>
[Collection(SharedStateCollection.Name)]
public class PoliceCarTests
{
    [Fact]
    public void A_police_car_wails_only_while_it_chases_the_player()
    {
        // Style 3 has to carry a PoliceSiren, or the next line fails.
        var f = new CarFixture(VehicleStatus.EmptyOn, style: 3);
        var siren = f.Car.Get<PoliceSiren>()!.siren!;
        f.Run(0.2f);
        Assert.False(siren.IsPlaying);
        f.Ai.vehicleStatus = VehicleStatus.ChasePlayer;
        f.Run(0.2f);
        Assert.True(siren.IsPlaying);
        Assert.NotNull(f.Car.GetInChildren<PoliceManHandlerInCar>()!.weaponController);
        f.Ai.vehicleStatus = VehicleStatus.AI;
        f.Run(0.2f);
        Assert.False(siren.IsPlaying);
    }
}
