/*
 * Rides a factory-built bike over a flat static floor in a headless host and checks its balance,
 * lean, wheelie, weight shift, speed limit and parking. Each test case builds its own BikeFixture,
 * which resets the static game state, lays the ground, places the bike and lets it settle before
 * handing it over. Tests then press keys through the scripted input source and advance the host
 * with Run, whose callback samples peaks that a check at the end would miss. Since the statics are
 * process-wide, the class belongs to the collection that runs without parallel tests.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Game.Content;
using CityRush.Game.Player;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>The bike controller on a real bike: it stays up, leans into turns, lifts its nose, shifts its
/// weight and reports to the HUD like a car.</summary>
[Collection(SharedStateCollection.Name)]
public class BikeControlTests
{
    private sealed class BikeFixture
    {
        public readonly GameHost Host = new();
        public readonly ScriptedInputSource Input = new();
        public readonly SceneObject Bike;
        public readonly BikeControl Control;
        public readonly AIVehicle Ai;
        public readonly Rigidbody Body;

        public BikeFixture(int style = 0)
        {
            GlobalConstant.ResetAll();
            GameControl.manager = null;
            GameControls.Install(Host.Input);
            Host.Physics.Deterministic = true;
            Host.Input.Source = Input;
            var level = Host.Create("Level");
            level.Layer = GameLayers.Environment;
            // The floor is one unit thick and centred at -0.5, so its top lies at y = 0; the bike
            // starts 0.05 above it, at z = -150, with most of the 400-unit length ahead of it.
            Host.Physics.AddStaticBoxes([new StaticBox(new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400))], GameLayers.Environment, level);
            Bike = BikeFactory.Build(Host, BikeFactory.Styles[style], new Vector3(0, 0.05f, -150f), Quaternion.Identity, VehicleStatus.Player);
            Control = Bike.Get<BikeControl>()!;
            Ai = Bike.Get<AIVehicle>()!;
            Body = Bike.Get<Rigidbody>()!;
            // Fifty steps for the bike to drop onto its wheels, so each test starts from a settled
            // bike.
            Run(1f);
        }

        /// <summary>Roll of the physics body, degrees.</summary>
        public float Roll => MathF.Abs(MathF.Asin(Math.Clamp(Bike.Transform.Right.Y, -1f, 1f)) * 180f / MathF.PI);

        public void Run(float seconds, Action? each = null)
        {
            // Rounds before the cast because float division can land just under a whole number,
            // and truncating would lose a step; 0.3 s gives 15 steps.
            for (var i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
            {
                Host.Step(0.02f);
                each?.Invoke();
            }
        }

        /// <summary>
        /// Stamped with the script's current time, so the key counts from the following steps and
        /// stays down until Release.
        /// </summary>
        public void Hold(Key k) => Input.KeyDown(Input.Elapsed, k);
        public void Release(Key k) => Input.KeyUp(Input.Elapsed, k);
    }

    [Theory]
    [InlineData(0, Key.D, 1f)]
    [InlineData(1, Key.A, -1f)]
    public void A_bike_rides_upright_and_leans_into_its_turns(int style, Key turn, float side)
    {
        var f = new BikeFixture(style);
        Assert.True(f.Roll < 2f, $"stands rolled {f.Roll} degrees");
        var start = f.Bike.Transform.Position;
        f.Hold(Key.W);
        var worstRoll = 0f;
        f.Run(4f, () => worstRoll = MathF.Max(worstRoll, f.Roll));
        Assert.True(Vector3.Distance(start, f.Bike.Transform.Position) > 15f, "the bike hardly moved");
        Assert.True(f.Ai.vehicleSpeed > 20f);
        Assert.Equal(f.Control.speed, f.Ai.vehicleSpeed);
        Assert.True(f.Ai.currentGear >= 1);

        var heading = f.Bike.Transform.Forward;
        f.Hold(turn);
        var deepest = 0f;
        f.Run(2.5f, () =>
        {
            worstRoll = MathF.Max(worstRoll, f.Roll);
            // Multiplying by side makes a lean into the turn positive for both keys, so one range
            // check serves left and right.
            deepest = MathF.Max(deepest, f.Control.leanAngle * side);
        });
        // The lean is kept apart from the physics body: leanAngle must reach 8 degrees while the
        // body itself stays under 5.
        Assert.True(worstRoll < 5f, $"the body rolled {worstRoll} degrees");
        Assert.InRange(deepest, 8f, f.Control.bikeSetting.maxTurn + 0.01f);
        // The cross product's Y is the sine of the heading change, positive towards the right; 0.2
        // is about 11.5 degrees.
        var turned = Vector3.Cross(heading, f.Bike.Transform.Forward).Y * side;
        Assert.True(turned > 0.2f, $"did not turn that way ({turned})");
        Assert.True(Vector3.Transform(Vector3.UnitY, f.Bike.Transform.Rotation).Y > 0.97f, "tipped over");
        f.Release(turn);
        f.Run(2f);
        Assert.True(MathF.Abs(f.Control.leanAngle) < 3f, $"still leaning {f.Control.leanAngle} after the turn");
    }

    [Fact]
    public void Full_throttle_from_rest_lifts_the_front_no_higher_than_the_limit_and_sets_it_down_at_speed()
    {
        var f = new BikeFixture();
        f.Hold(Key.W);
        var highest = 0f;
        var fromRest = 0f;
        f.Run(1f, () => highest = MathF.Max(highest, f.Control.wheelieAngle));
        fromRest = highest;
        Assert.True(fromRest > 10f, $"front lifted only {fromRest} degrees");
        // The peak carries over from the first second, so the limit is checked over all nine.
        f.Run(8f, () => highest = MathF.Max(highest, f.Control.wheelieAngle));
        Assert.True(highest <= f.Control.bikeSetting.maxWheelie, $"wheelie of {highest} degrees");
        Assert.True(f.Control.speed > f.Control.bikeSetting.speedWheelie, $"only reached {f.Control.speed}");
        Assert.Equal(0f, f.Control.wheelieAngle);
    }

    [Theory]
    [InlineData(Key.W, 1)]
    [InlineData(Key.Space, -1)]
    [InlineData(Key.None, 0)]
    public void The_weight_shifts_back_under_throttle_and_forward_under_the_brake(Key key, int expected)
    {
        var f = new BikeFixture();
        if (key != Key.None) f.Hold(key);
        f.Run(0.3f);
        var s = f.Control.bikeSetting;
        var want = expected switch { 1 => s.shiftCenterAccel, -1 => s.shiftCenterBreak, _ => s.shiftCentre };
        Assert.Equal(want, f.Body.CenterOfMass);
    }

    [Theory]
    [InlineData(0, 20f)]
    [InlineData(1, 40f)]
    public void A_low_speed_limit_holds_from_a_standing_start(int style, float limit)
    {
        var f = new BikeFixture(style);
        f.Control.bikeSetting.LimitForwardSpeed = limit;
        f.Hold(Key.W);
        var top = 0f;
        f.Run(10f, () => top = MathF.Max(top, f.Control.speed));
        // For a limit of 20 the top speed must fall between 19 and 20.6, which also fails a bike
        // that never gets near its limit.
        Assert.InRange(top, limit * 0.95f, limit * 1.03f);
    }

    [Fact]
    public void A_riderless_parked_bike_stands_still_on_its_wheels()
    {
        var f = new BikeFixture();
        f.Ai.vehicleStatus = VehicleStatus.EmptyOn;
        var at = f.Bike.Transform.Position;
        f.Run(5f);
        Assert.True(Vector3.Distance(at, f.Bike.Transform.Position) < 0.1f);
        Assert.True(f.Roll < 2f);
        Assert.All(f.Control.wheels, w => Assert.True(w.collider!.IsGrounded));
    }
}
