using CityRush.Engine.Input;
using CityRush.Game.Level.Hud;
using CityRush.Game.Menus;
using CityRush.Game.Player;
using CityRush.Game.SavedData;
using CityRush.Game.Scenes;
using CityRush.Game.Tests.Scenes;
using CityRush.Game.Vehicles;
using CityRush.Game.Weapons;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>The car a player gets into in the real city: with either set of controls, what driving it counts for,
/// what it does once left, and what the police and street shooters do to its driver or a bike's rider.</summary>
[Collection(SharedStateCollection.Name)]
public class DriverControlsTests
{
    private sealed class AtTheCar
    {
        public readonly OpenWorldPlay P = new(mission: 1); // past the first dialogue, a step from the spawn
        public SceneObject Car => GameController.Instance!.OpenWorldCars.First(c => c.ActiveSelf);
        public AIVehicle Vehicle => Car.Get<AIVehicle>()!;

        public AtTheCar()
        {
            P.Player.Transform.Position = Car.Get<CarComponents>()!.handleTrigger!.Position + new Vector3(0.6f, 0f, 0.4f);
            P.Run(0.3f);
        }

        public void GetInWithF()
        {
            P.Hold(Key.F, 0.2f);
            P.RunUntil(() => Vehicle.vehicleStatus == VehicleStatus.Player, 6f, "seated");
        }

        public float KmH => Car.Get<VehicleControl>()!.speed;
    }

    [Fact]
    public void Driving_after_a_normal_F_entry_counts_for_the_distance_achievement()
    {
        var c = new AtTheCar();
        Assert.NotNull(c.Car.Transform.Find("CarSign")); // the sign over the player's car until he drives it
        c.GetInWithF();
        c.P.Run(0.1f);
        Assert.Null(c.Car.Transform.Find("CarSign"));
        Assert.False(c.P.Player.Get<CityRush.Game.Content.Characters.HeadLookController>()!.Enabled, "seated, the head faces the road");
        var start = c.Car.Transform.Position;
        c.P.Hold(Key.W, 4f);
        c.P.Run(1.2f);
        var driven = Vector3.Distance(start, c.Car.Transform.Position);
        Assert.True(driven > 10f, $"drove {driven:0} m");
        Assert.True(Data.Instance.GetAchievementProgressData(AchievementTable.Drive) > driven * 0.8f,
            $"{Data.Instance.GetAchievementProgressData(AchievementTable.Drive):0} m counted of {driven:0}");
        Assert.Equal(0, c.P.Host.FailureCount);
    }

    [Fact]
    public void A_car_left_just_after_the_brake_is_let_go_comes_to_rest_instead_of_driving_off()
    {
        var c = new AtTheCar();
        c.GetInWithF();
        c.P.Hold(Key.W, 3f);
        c.P.Hold(Key.S, 1f);
        c.P.Hold(Key.F, 0.2f); // out at once, the brake let go a moment ago
        c.P.RunUntil(() => c.Vehicle.vehicleStatus == VehicleStatus.EmptyOn, 2f, "out of the car");
        c.P.Run(6f);
        Assert.True(c.KmH < 5f, $"the empty car goes at {c.KmH:0} km/h");
        Assert.Equal(0, c.P.Host.FailureCount);
    }

    [Fact]
    public void On_the_screen_controls_the_USE_button_appears_at_the_door_and_gets_the_player_in()
    {
        var c = new AtTheCar();
        GameControl.manager!.controlMode = ControlMode.touch;
        c.P.Run(0.2f);
        var use = GameControl.manager.getInVehicle;
        Assert.NotNull(use);
        Assert.Equal("Interact", use!.Get<CityRush.Engine.Ui.TouchZone>()!.ButtonName);
        Assert.True(use.ActiveSelf, "the USE button shows at the handle");
        c.P.Script.ButtonDown(c.P.Script.Elapsed, "Interact");
        c.P.Run(0.1f);
        c.P.Script.ButtonUp(c.P.Script.Elapsed, "Interact");
        c.P.RunUntil(() => c.Vehicle.vehicleStatus == VehicleStatus.Player, 6f, "seated by the USE button");

        // The driving set's EXIT gets the player out again (once the button has rested a moment).
        c.P.Run(3.1f);
        c.P.Script.ButtonDown(c.P.Script.Elapsed, "Interact");
        c.P.Run(0.1f);
        c.P.Script.ButtonUp(c.P.Script.Elapsed, "Interact");
        c.P.RunUntil(() => !GlobalConstant.isOnVehicle, 6f, "out by the EXIT button");
        Assert.Equal(0, c.P.Host.FailureCount);
    }

    [Fact]
    public void Power_shift_and_the_gears_go_through_the_bindings_with_the_pads_LB_and_a_rebound_key()
    {
        SharedState.Reset();
        GameControl.manager = null; // keyboard, mouse and pad: no on-screen controls in this host
        var host = new GameHost();
        GameControls.Install(host.Input);
        var script = new ScriptedInputSource();
        host.Input.Source = script;
        bool Shift()
        {
            host.Step(1 / 60f);
            var steer = 0f;
            GameControl.ReadDriver(host.Input, ref steer, out _, out _, out var shift);
            return shift;
        }
        Assert.False(Shift());
        script.PadConnected(script.Elapsed, true).PadDown(script.Elapsed, GamepadButton.LeftBumper);
        Assert.True(Shift(), "LB is the pad's power shift");
        script.PadUp(script.Elapsed, GamepadButton.LeftBumper);
        Assert.False(Shift());

        var power = ControlRebinding.Actions.Single(a => a.Binding == "PowerShift");
        Assert.True(ControlRebinding.SetKey(host, power, Key.P));
        script.KeyDown(script.Elapsed, Key.P);
        Assert.True(Shift(), "the rebound key shifts");
        script.KeyUp(script.Elapsed, Key.P).KeyDown(script.Elapsed, Key.LeftShift);
        Assert.False(Shift(), "the old key no longer does");
        Assert.True(host.Input.Bindings!.TryGetButton("GearUp", out var up) && up.Keys.Contains(Key.PageUp));
        Assert.True(host.Input.Bindings.TryGetButton("GearDown", out var down) && down.Keys.Contains(Key.PageDown));
    }

    [Theory]
    [InlineData(true, 5f)]   // the player's bike: its rider is hit
    [InlineData(false, 0f)]  // a bike in the traffic: the player far away is not
    public void A_shot_that_meets_a_bike_hurts_the_player_only_when_he_rides_it(bool ridden, float damage)
    {
        SharedState.Reset();
        var host = new GameHost();
        GameSetup.Configure(host);
        GlobalConstant.playerHealth = 100f;
        var bike = host.Create("Bike");
        bike.Tag = "Vehicle";
        var vehicle = bike.Add<AIVehicle>();
        vehicle.isBike = true;
        vehicle.vehicleStatus = ridden ? VehicleStatus.Player : VehicleStatus.AI;
        var inVehicle = false;
        var outcome = ProjectileDamage.Apply(bike, policeEnemy: false, ref inVehicle);
        Assert.Equal(100f - damage, GlobalConstant.playerHealth);
        Assert.Equal(ridden ? ProjectileDamage.Outcome.Bike : ProjectileDamage.Outcome.Vehicle, outcome);
    }

    [Fact]
    public void A_police_officer_in_a_car_shoots_the_car_the_player_drives_and_the_player_on_foot()
    {
        SharedState.Reset();
        var host = new GameHost();
        var shots = new List<Shot>();
        var officer = host.Create("Officer");
        var launcherHolder = WeaponSetup.AttachToAi(officer, 0, officer.Transform);
        launcherHolder.Current!.gunfire = new Recorder(shots);
        launcherHolder.Current.InfinityAmmo = true;
        var gun = officer.Add<PoliceManHandlerInCar>();
        gun.weaponController = launcherHolder;
        gun.interval = 1;
        gun.warningTime = 0f; // what he shoots at, not when he starts
        gun.target = host.Create("Player", new Vector3(0, 0, 5f)).Transform;
        GlobalConstant.isOnVehicle = true;
        for (var i = 0; i < 20; i++) host.Step(1 / 60f);
        GlobalConstant.isOnVehicle = false;
        for (var i = 0; i < 60; i++) host.Step(1 / 60f);
        Assert.Contains(shots, s => s.PoliceEnemy);
        Assert.Contains(shots, s => !s.PoliceEnemy);

        // A police shot meets the car the player drives (tagged as driven) and lowers its health, never the player's.
        var car = host.Create("Car");
        car.Tag = "P_Vehicle";
        var health = car.Add<StatusInGame>();
        GlobalConstant.playerHealth = 100f;
        var inVehicle = false;
        Assert.Equal(ProjectileDamage.Outcome.Vehicle, ProjectileDamage.Apply(ProjectileDamage.Tagged(car), policeEnemy: true, ref inVehicle));
        Assert.True(inVehicle);
        Assert.True(health.hp < 100f);
        Assert.Equal(100f, GlobalConstant.playerHealth);
    }

    [Theory]
    [InlineData(1, 1, 3)]  // the first car: a warning spell, then a shot a second or so
    [InlineData(4, 6, 9)]  // the police at their hottest: rapid fire once the warning is over
    public void An_officer_holds_his_fire_a_moment_then_fires_as_hard_as_the_alarm_is_hot(int heat, int fewest, int most)
    {
        SharedState.Reset();
        var host = new GameHost();
        var shots = new List<Shot>();
        var alarm = host.Create("Alarm").Add<PoliceAlarm>();
        alarm.heat = heat;
        var officer = host.Create("Officer");
        var launcherHolder = WeaponSetup.AttachToAi(officer, 0, officer.Transform);
        launcherHolder.Current!.gunfire = new Recorder(shots);
        launcherHolder.Current.InfinityAmmo = true;
        var gun = officer.Add<PoliceManHandlerInCar>();
        gun.weaponController = launcherHolder;
        gun.target = host.Create("Player", new Vector3(0, 0, 5f)).Transform;
        for (var i = 0; i < 60 * 2 - 5; i++) host.Step(1 / 60f);
        Assert.Empty(shots); // time to run, or to put the gun down
        for (var i = 0; i < 60 * 3; i++) host.Step(1 / 60f);
        Assert.InRange(shots.Count, fewest, most);
    }

    private sealed class Recorder(List<Shot> shots) : IGunfire
    {
        public void Fire(in Shot shot) => shots.Add(shot);
    }
}
