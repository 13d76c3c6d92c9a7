using CityRush.Engine.Input;
using CityRush.Engine.Rendering;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>The whole open world, headless: walking up to the parked car, driving it and getting out again.</summary>
[Collection(SharedStateCollection.Name)]
public class DrivingPlayTests
{
    private static GameHost Start(ScriptedInputSource script)
    {
        SharedState.Reset();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Store.SetInt(DataKeys.Toturial, 1);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = 6 });
        while (!load.IsDone) host.Step(1 / 60f);
        host.Input.Source = script;
        Run(host, 0.5f);
        return host;
    }

    private static void Run(GameHost host, float seconds)
    {
        for (var t = 0f; t < seconds; t += 1 / 60f) host.Step(1 / 60f);
    }

    [Fact]
    public void The_player_gets_in_drives_off_and_gets_out_with_the_controls_and_camera_handed_over_and_back()
    {
        var script = new ScriptedInputSource();
        var host = Start(script);
        Run(host, 1.5f); // the selected car is parked a second into the level
        var car = GameController.Instance!.OpenWorldCars.Single(c => c.ActiveSelf);
        var player = host.FindWithTag("Player")!;
        var parts = car.Get<CarComponents>()!;
        var vehicle = car.Get<AIVehicle>()!;
        var onFoot = Camera.Main(host);
        // Walk up to the door: stand a step from the handle.
        player.Transform.Position = parts.handleTrigger!.Position + new Vector3(0.6f, 0f, 0.4f);
        Run(host, 0.3f);
        script.KeyDown(script.Elapsed, Key.F);
        Run(host, 0.2f);
        script.KeyUp(script.Elapsed, Key.F);
        Run(host, 5f);
        Assert.Equal(VehicleStatus.Player, vehicle.vehicleStatus);
        Assert.True(GlobalConstant.isOnVehicle);
        Assert.Equal("P_Vehicle", car.Tag);
        var cam = host.FindBehaviour<VehicleCamera>()!;
        Assert.True(cam.IsActiveAndEnabled);
        Assert.Same(car.Transform, cam.target);
        Assert.False(onFoot!.IsActiveAndEnabled);
        Assert.True(GameUI.Instance!.IsDriving);

        var start = car.Transform.Position;
        script.KeyDown(script.Elapsed, Key.W);
        Run(host, 4f);
        script.KeyUp(script.Elapsed, Key.W);
        var moved = Vector3.Distance(start, car.Transform.Position);
        Assert.True(moved > 10f, $"the car moved {moved} m in 4 s of throttle");
        Assert.True(Vector3.Transform(Vector3.UnitY, car.Transform.Rotation).Y > 0.95f, "the car tipped over");
        Assert.Same(player.Transform.Parent, parts.sitPoint); // the driver rides along
        Assert.True(Vector3.Distance(player.Transform.Position, parts.sitPoint!.Position) < 0.01f);
        Assert.True(GameUI.Instance.panels.tachometer!.ActiveSelf);

        // Stop, then the key again: out of the car, back on foot with the on-foot camera.
        script.KeyDown(script.Elapsed, Key.Space);
        Run(host, 3f);
        script.KeyUp(script.Elapsed, Key.Space);
        script.KeyDown(script.Elapsed, Key.F);
        Run(host, 0.2f);
        script.KeyUp(script.Elapsed, Key.F);
        Run(host, 4f);
        Assert.Equal(VehicleStatus.EmptyOn, vehicle.vehicleStatus);
        Assert.False(GlobalConstant.isOnVehicle);
        Assert.Equal("Vehicle", car.Tag);
        Assert.Null(player.Transform.Parent);
        Assert.False(cam.IsActiveAndEnabled);
        Assert.True(onFoot.IsActiveAndEnabled);
        Assert.False(GameUI.Instance.IsDriving);
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void Traffic_fills_in_on_the_roads_and_its_lights_change()
    {
        var host = Start(new ScriptedInputSource());
        Run(host, 4f);
        var spawner = host.FindBehaviour<TrafficSpawner>()!;
        Assert.True(spawner.Vehicles.Count > 0, "no traffic spawned");
        Assert.All(spawner.Vehicles, v => Assert.Equal(VehicleStatus.AI, v.vehicleStatus));
        var lights = host.FindBehaviours<TrafficLight>().ToList();
        Assert.NotEmpty(lights);
        // Near the player some post shows exactly one lamp.
        Assert.Contains(lights, l => new[] { l.redLight, l.yellowLight, l.greenLight }.Count(o => o!.ActiveSelf) == 1);
        Assert.Equal(0, host.FailureCount);
    }
}
