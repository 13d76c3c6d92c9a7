/*
 * Drives a car into a street prop in the loaded open world and checks that the prop falls while
 * the car keeps going. OpenWorld builds and settles a host with no traffic or crowd; the test then
 * places the one active car in front of a prop, launches it and steps the host frame by frame. The
 * game state is static, so it is reset before each host is built, and the densities are put back
 * at the end.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Game.Player;
using CityRush.Game.Vehicles;
using CityRush.Game.World.Scenery;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>The open world's street props under a car: posts, bins and benches give way, buildings stop it.</summary>
[Collection(SharedStateCollection.Name)]
public class StreetPropCrashTests
{
    private static GameHost OpenWorld()
    {
        SharedState.Reset();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Store.SetInt(DataKeys.Toturial, 1);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = 6, Traffic = 0, Crowd = 0 });
        while (!load.IsDone) host.Step(1 / 60f);
        host.Input.Source = new ScriptedInputSource();
        Run(host, 2f);
        return host;
    }

    private static void Run(GameHost host, float seconds)
    {
        for (var t = 0f; t < seconds; t += 1 / 60f) host.Step(1 / 60f);
    }

    [Theory]
    [InlineData("StreetLamp", 60f)]
    [InlineData("StreetLamp", 195f)]
    [InlineData("Bin", 100f)]
    public void A_car_knocks_a_street_prop_over_and_drives_on(string kind, float kmh)
    {
        try
        {
            var host = OpenWorld();
            var car = GameController.Instance!.OpenWorldCars.Single(c => c.ActiveSelf);
            car.Get<AIVehicle>()!.vehicleStatus = VehicleStatus.Player;
            var control = car.Get<VehicleControl>()!;
            var body = car.Get<Rigidbody>()!;
            // The underscore keeps the match to names of exactly this kind, not longer kinds that
            // merely begin with the same word.
            var prop = host.FindBehaviours<KnockDownProp>().First(p => p.Object.Name.StartsWith(kind + "_", StringComparison.Ordinal));
            var foot = prop.Transform.Position;
            // Along the pavement toward the prop, from 12 m back, on the pavement's own height.
            var along = MathF.Abs(prop.Transform.Right.X) > 0.5f ? Vector3.UnitX : Vector3.UnitZ;
            var start = foot - along * 12f;
            // Motion left from settling would otherwise carry over into the new pose.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            car.Transform.SetPositionAndRotation(start with { Y = 0.2f }, CityRush.Engine.Core.MathUtil.LookRotation(along, Vector3.UnitY));
            Run(host, 0.2f);
            // Dividing by 3.6 turns km/h into m/s: 60 km/h is about 16.7 m/s, so the 15 m run
            // takes about 0.9 s of the 2 s allowed below.
            control.SetGoing(along * (kmh / 3.6f));
            var hp = car.Get<StatusInGame>()!.hp;
            var past = float.MinValue;
            for (var t = 0f; t < 2f && past < 3f; t += 1 / 60f)
            {
                host.Step(1 / 60f);
                // Signed distance along the run: about -12 at the start, 0 level with the prop,
                // positive beyond it.
                past = Vector3.Dot(car.Transform.Position - foot, along);
            }
            Assert.True(prop.IsDown, $"the {kind} still stands");
            Assert.True(past >= 3f, $"the car stopped {past:0.0} m from the {kind}");
            var speed = body.Velocity.Length() * 3.6f;
            Assert.True(speed > kmh * 0.5f, $"the car went on at only {speed:0} km/h");
            Assert.True(car.Transform.Up.Y > 0.9f, "the car tipped over");
            Assert.Equal(hp, car.Get<StatusInGame>()!.hp);
            // The fallen prop lies in the street and no longer blocks anything.
            Run(host, 1f);
            var lying = prop.Object.Get<FallingProp>()!.batch!.Instances[prop.Object.Get<FallingProp>()!.instance];
            // A point 2 m up the prop's own axis, carried through its drawn instance's matrix, so
            // the check covers what is rendered.
            var topNow = Vector3.Transform(new Vector3(0, 2f, 0), lying);
            Assert.True(topNow.Y < foot.Y + 0.6f, $"the {kind} did not fall: its top half stands {topNow.Y - foot.Y:0.0} m up");
            Assert.False(prop.Object.Get<Collider>()!.Enabled);
            Assert.Equal(0, host.FailureCount);
        }
        finally
        {
            // Runs even when an assertion throws, so later tests don't inherit an empty city.
            PopulationDensity.Traffic = 1f;
            PopulationDensity.Crowd = 1f;
        }
    }
}
