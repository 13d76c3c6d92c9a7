using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Engine.Storage;
using CityRush.Game.Ai;
using CityRush.Game.Content.City;
using CityRush.Game.Level.Missions;
using CityRush.Game.Scenes;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Scenes;

/// <summary>
/// The passenger mission on the real city, headless: the player drives up to the pick-up, the passenger walks
/// off the pavement to the car's rear door, gets in and rides to the drop, where he gets out beside the car.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class OpenWorldPassengerTests
{
    private const float Dt = 1 / 60f;

    private sealed class Play
    {
        public readonly GameHost Host;
        public readonly ScriptedInputSource Script = new();

        public Play()
        {
            SharedState.Reset();
            Host = new GameHost(new HostOptions { Store = new MemoryKeyValueStore() });
            Data.Use(Host.Store, Host.Log);
            Host.Store.SetInt(DataKeys.Toturial, 1);
            // The third mission is the passenger's: a player who has done the first two starts at its pick-up.
            Host.Store.SetInt(OpenWorldHandler.MissionKey, 2);
            GameSetup.Configure(Host);
            var load = GameSetup.Start(Host, new LaunchOptions { Mode = 6 });
            while (!load.IsDone) Host.Step(Dt);
            Host.Input.Source = Script;
            Run(1.5f); // the saved car is parked a second in
        }

        public OpenWorldScene.MissionSet Set => OpenWorldScene.Missions!;
        public AIPassenger Passenger => Set.Passenger;
        public GuideText PickUp => Set.Points.First(p => p.isPassengerPoint);
        public GuideText Drop => Set.Points.First(p => p.isPassengerDrop);
        public SceneObject Car => GameController.Instance!.OpenWorldCars.First(c => c.ActiveSelf);
        public CarComponents Parts => Car.Get<CarComponents>()!;

        public void Run(float seconds)
        {
            for (var t = 0f; t < seconds; t += Dt) Host.Step(Dt);
        }

        public void RunUntil(Func<bool> done, float limit, string what)
        {
            for (var t = 0f; t < limit && !done(); t += Dt) Host.Step(Dt);
            Assert.True(done(), $"{what}: not within {limit} s (passenger at {Passenger.Transform.Position}, step {Passenger.playerCarStatus}, car at {Car.Transform.Position})");
        }

        /// <summary>Walks up to the parked car and gets in with the key, as a player does.</summary>
        public void GetIn()
        {
            var player = Host.FindWithTag("Player")!;
            player.Transform.Position = Parts.handleTrigger!.Position + new Vector3(0.6f, 0f, 0.4f);
            Run(0.3f);
            Script.KeyDown(Script.Elapsed, Key.F);
            Run(0.2f);
            Script.KeyUp(Script.Elapsed, Key.F);
            Run(5f);
            Assert.Equal("P_Vehicle", Car.Tag);
        }

        /// <summary>Puts the car (and its driver) at a standstill somewhere, facing <paramref name="yaw"/> degrees.</summary>
        public void Place(Vector3 at, float yaw)
        {
            var body = Car.Get<Rigidbody>()!;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            Car.Transform.SetPositionAndRotation(at, MathUtil.FromEulerDegrees(0f, yaw, 0f));
        }

        /// <summary>Drives north up the kerb lane of the street west of the point's corner until the point holds the car.</summary>
        public void DriveInto(GuideText point, Func<bool> reached)
        {
            var at = point.Transform.Position;
            // The point stands on the corner of a block's pavement: the kerb is half a pavement west of it, and a
            // north-bound car keeps to the lane beside that kerb.
            var kerbX = at.X - CityConfig.SidewalkWidth / 2f;
            Place(new Vector3(kerbX - CityConfig.RoadWidth / 4f, 0.3f, at.Z - 35f), 0f);
            Run(0.5f);
            Script.KeyDown(Script.Elapsed, Key.W);
            RunUntil(reached, 12f, $"driving into point {point.Id}");
            Script.KeyUp(Script.Elapsed, Key.W);
        }
    }

    [Fact]
    public void The_passenger_walks_from_the_pavement_to_the_stopped_car_rides_to_the_drop_and_gets_out_beside_it()
    {
        var p = new Play();
        Assert.True(p.PickUp.Object.ActiveInHierarchy);
        p.GetIn();
        var passenger = p.Passenger;
        var start = passenger.Transform.Position;

        p.DriveInto(p.PickUp, () => GlobalConstant.passengerInCar);
        var car = p.Car;
        var body = car.Get<Rigidbody>()!;
        Assert.True(body.IsKinematic, "the car waits at the pick-up");
        Assert.Same(p.Parts.door2nd, passenger.doorPoint);

        // Off the pavement, across the road, to the handle spot by the rear door.
        p.RunUntil(() => passenger.isStop, 15f, "walking to the car");
        Assert.True(Vector3.Distance(start, passenger.Transform.Position) > 2f, "the passenger never left his spot");
        var handle = p.Parts.handleTrigger2!.Position;
        Assert.InRange(Vector2.Distance(new(passenger.Transform.Position.X, passenger.Transform.Position.Z), new(handle.X, handle.Z)), 0f, 1.3f);
        p.RunUntil(() => !passenger.Enabled, 15f, "getting in");
        Assert.Equal(PlayerCarStatus.Sit, passenger.playerCarStatus);
        Assert.Same(p.Parts.sitPoint2, passenger.Transform.Parent);
        Assert.True(Vector3.Distance(p.Parts.sitPoint2!.Position, passenger.Transform.Position) < 0.01f);
        Assert.False(body.IsKinematic, "the car is let go once he sits");

        // Let go, the car stays where the player stopped it: it does not leap off with the wheel spin it came in with.
        var parked = car.Transform.Position;
        p.Run(2f);
        Assert.True(Vector3.Distance(parked, car.Transform.Position) < 0.3f, $"the car rolled {Vector3.Distance(parked, car.Transform.Position):0.0} m by itself");

        // To the drop: he rides along, gets out there and steps off beside the rear door.
        Assert.True(p.Drop.Object.ActiveInHierarchy, "the drop is open once he is in");
        var coins = Data.Instance.GetCoins();
        p.DriveInto(p.Drop, () => !GlobalConstant.passengerInCar);
        Assert.Same(p.Parts.sitPoint2, passenger.Transform.Parent);
        Assert.Equal(coins + p.Drop.moneyGive, Data.Instance.GetCoins());
        p.RunUntil(() => passenger.isDestroy, 15f, "getting out");
        Assert.Null(passenger.Transform.Parent);
        Assert.False(body.IsKinematic, "the car drives on");
        var beside = p.Parts.handleTrigger2!.Position;
        Assert.InRange(Vector3.Distance(passenger.Transform.Position, beside), 0f, 0.3f);
        Assert.InRange(passenger.Transform.Position.Y, -0.3f, 0.5f); // on the road, not in the air or under it
        p.Run(AIPassenger.RemovalDelay + 0.3f);
        Assert.True(passenger.Object.IsDestroyed);
        Assert.Equal(0, p.Host.FailureCount);
    }

    /// <summary>However the car stands at the pick-up, he walks round it to the rear door rather than into it.</summary>
    [Theory]
    [InlineData(90f)]  // nose toward him: straight at the door is straight into the bonnet
    [InlineData(180f)] // the rear door on the far side, out in the road
    [InlineData(270f)] // the boot toward him
    public void The_passenger_gets_in_however_the_car_stands_at_the_pick_up(float yaw)
    {
        var p = new Play();
        p.GetIn();
        var at = p.PickUp.Transform.Position;
        var kerbX = at.X - CityConfig.SidewalkWidth / 2f;
        p.Place(new Vector3(kerbX - 2.5f, 0.3f, at.Z - 3f), yaw);
        p.RunUntil(() => GlobalConstant.passengerInCar, 2f, "the pick-up");
        p.RunUntil(() => p.Passenger is { Enabled: false, playerCarStatus: PlayerCarStatus.Sit }, 30f, "seated");
        Assert.Same(p.Parts.sitPoint2, p.Passenger.Transform.Parent);
        Assert.Equal(0, p.Host.FailureCount);
    }
}
