/*
 * Covers two behaviours of CarComponents: throwing the computer driver out when the player takes
 * the car, and moving the driving camera back during a power shift. The first is played in a full
 * game started through RacePlayTests, with a car built ahead of the player's own and the F key
 * scripted beside its door. The second uses the lighter CarFixture and holds the car at a steady
 * speed while the view distance is read.
 */
using CityRush.Engine.Animation;
using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Game.Content.Characters;
using CityRush.Game.Content.Vehicles;
using CityRush.Game.Tests.Race;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>A car's own parts: the computer driver thrown out when the car is taken, and the driving view that
/// drifts back during the power shift.</summary>
[Collection(SharedStateCollection.Name)]
public class CarComponentsTests
{
    /// <summary>
    /// The number is how much the steal achievement should grow: 1 for the taxi, 0 for the
    /// hatchback.
    /// </summary>
    [Theory]
    [InlineData("Taxi", 1f)]
    [InlineData("Hatch", 0f)]
    public void Taking_a_car_throws_its_driver_out_of_the_door_once_and_a_taken_taxi_counts_as_stolen(string style, float stolen)
    {
        var host = RacePlayTests.Start(6, 0);
        var script = new ScriptedInputSource();
        host.Input.Source = script;
        RacePlayTests.Run(host, 2f);
        // A car waiting at the kerb ahead of the player's own, engine running, its driver at the wheel.
        var own = GameController.Instance!.OpenWorldCars.Single(c => c.ActiveSelf);
        var at = own.Transform.Position + own.Transform.Forward * 9f + Vector3.UnitY * 0.05f;
        var car = CarFactory.Build(host, CarModels.Styles.Single(s => s.Name == style), at, own.Transform.Rotation, VehicleStatus.AI);
        var vehicle = car.Get<AIVehicle>()!;
        // Built with an AI status, then switched, so the car stays put with its driver still
        // seated.
        vehicle.vehicleStatus = VehicleStatus.EmptyOn;
        var parts = car.Get<CarComponents>()!;
        // Kept in a local because parts.driver becomes null once he is thrown out, and the later
        // checks still need his object.
        var driver = parts.driver!;
        RacePlayTests.Run(host, 1f);
        Assert.Same(car.Transform, driver.Transform.Parent);
        Assert.False(driver.Get<Animator>()!.Enabled); // the seated pose is held still
        Assert.Empty(driver.GetAllInChildren<Rigidbody>());
        // Progress is compared with this baseline, so only the change made by this theft counts.
        var before = Data.Instance.GetAchievementProgressData(AchievementTable.Steal);

        var player = GameController.Instance.MainPlayer!;
        // Puts the player right beside the door handle's trigger, and the short run that follows
        // lets the game notice him before F is pressed.
        player.Position = parts.handleTrigger!.Position + new Vector3(0.6f, 0f, 0.4f);
        RacePlayTests.Run(host, 0.3f);
        script.KeyDown(script.Elapsed, Key.F);
        RacePlayTests.Run(host, 0.2f);
        script.KeyUp(script.Elapsed, Key.F);
        Assert.True(RunUntil(host, () => parts.driver is null, 6f), "the driver was never thrown out");

        // Out of the door, free of the car, falling and crying out.
        Assert.Null(driver.Transform.Parent);
        var body = driver.Get<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.All(driver.GetAllInChildren<Collider>(), c => Assert.True(c.Enabled));
        Assert.True(driver.Get<Animator>()!.Enabled);
        Assert.True(driver.Get<Animator>()!.GetBool(AnimParams.isDead));
        Assert.True(Vector3.Distance(driver.Transform.Position, parts.handleTrigger.Position) < 1.5f);
        Assert.True(driver.Get<CityRush.Engine.Audio.AudioSource>()!.IsPlaying);
        RacePlayTests.Run(host, 1f);
        // Projecting the offset onto the car's right axis gives a signed sideways distance;
        // negative means the left, where the driver's door is.
        var side = Vector3.Dot(driver.Transform.Position - car.Transform.Position, car.Transform.Right);
        Assert.True(side < -1.5f, $"the driver lies {side} m to the car's side, not outside its driver's door");
        Assert.Equal(before + stolen, Data.Instance.GetAchievementProgressData(AchievementTable.Steal));

        Assert.True(RunUntil(host, () => vehicle.vehicleStatus == VehicleStatus.Player, 6f), "the player did not take the wheel");
        // Allows 9.5 s more for the body to be removed; the achievement is then read again to show
        // that finishing the entry did not count the theft twice.
        RacePlayTests.Run(host, 9.5f);
        Assert.True(driver.IsDestroyed, "the driver's body was never cleared away");
        Assert.Equal(before + stolen, Data.Instance.GetAchievementProgressData(AchievementTable.Steal));
        Assert.Equal(0, host.FailureCount);
    }

    /// <summary>
    /// Steps until the condition holds or the time runs out. The condition is tested before each
    /// step and once more after the last, so a change made by the final step still counts.
    /// </summary>
    private static bool RunUntil(GameHost host, Func<bool> until, float seconds)
    {
        for (var t = 0f; t < seconds; t += 1 / 60f)
        {
            if (until()) return true;
            host.Step(1 / 60f);
        }
        return until();
    }

    [Fact]
    public void Holding_the_power_shift_lets_the_driving_view_drift_back_and_letting_go_brings_it_home()
    {
        var f = new CarFixture();
        var view = f.Car.Get<CarComponents>()!.cameraViewSetting;
        var home = view.distance;
        f.Body.Velocity = f.Car.Transform.Forward * 25f;
        f.Control.currentGear = 3;
        f.Control.shiftDelay = float.MaxValue;
        f.Hold(Key.W);
        f.Hold(Key.LeftShift);
        // Restores 25 units per second along the car's current heading, so that drag or engine
        // force cannot alter the speed while the view is measured.
        Action keepRolling = () => f.Body.Velocity = f.Car.Transform.Forward * 25f;
        f.Run(1.5f, keepRolling);
        Assert.True(GlobalConstant.isPowerShifting);
        var back = view.distance;
        Assert.True(back > home + 0.5f, $"the view only went from {home} to {back}");

        f.Release(Key.LeftShift);
        f.Run(0.2f, keepRolling);
        Assert.False(GlobalConstant.isPowerShifting);
        f.Run(2f, keepRolling);
        // The lower bound is home itself, so the view may stop up to 0.01 short of it but must not
        // swing in closer than where it began.
        Assert.InRange(view.distance, home, home + 0.01f);
    }
}
