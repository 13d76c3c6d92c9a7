using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>The traffic driver's lane and pace on a real car: turns kept on the road, a light met at cruise.</summary>
[Collection(SharedStateCollection.Name)]
public class TrafficLaneTests
{
    private const float JunctionZ = 90f;
    private const float Half = 6f; // half the road's width, kerb to kerb

    private static Node Link(SceneObject o, SceneObject? previous, SceneObject? next, VehiclePath path)
    {
        var n = o.Add<Node>();
        n.previousNode = previous;
        n.nextNode = next;
        n.parentPath = path;
        n.widthDistance = 4.5f;
        return n;
    }

    /// <summary>A road north into a junction without lights, and one way out of it, east (+1) or west (-1).</summary>
    private static CarFixture TurningCar(float side)
    {
        SceneObject a0 = null!, a1 = null!;
        var f = new CarFixture(VehicleStatus.AI, at: new Vector3(3.5f, 0, -25f), scenery: h =>
        {
            var root = h.Create("Roads");
            var a = root.CreateChild("RoadA");
            var path = a.Add<VehiclePath>();
            a0 = a.CreateChild("1", new Vector3(0, 0, -30));
            a1 = a.CreateChild("2", new Vector3(0, 0, 30));
            var a2 = a.CreateChild("3", new Vector3(0, 0, JunctionZ - 11f));
            var junction = root.CreateChild("Junction", new Vector3(0, 0, JunctionZ));
            var c = root.CreateChild("RoadC");
            var pathC = c.Add<VehiclePath>();
            var c1 = c.CreateChild("1", new Vector3(side * 11f, 0, JunctionZ));
            var c2 = c.CreateChild("2", new Vector3(side * 400f, 0, JunctionZ));
            Link(a0, null, a1, path);
            Link(a1, a0, a2, path);
            Link(a2, a1, junction, path);
            Link(c1, junction, c2, pathC);
            Link(c2, c1, null, pathC);
            var ways = junction.Add<WaysControl>();
            ways.ways = 2;
            ways.way1 = a2;
            ways.way2 = c1;
        });
        f.Ai.currentNode = a0;
        f.Ai.nextNode = a1;
        f.Ai.wayMove = WayMove.Right;
        f.Ai.myStatue = "PreviousPoint";
        f.Ai.random = new Random(3);
        return f;
    }

    [Theory]
    [InlineData(-1f)] // left, across the oncoming half
    [InlineData(1f)]  // right, round the tight corner
    public void A_traffic_car_taking_a_turn_from_cruise_keeps_its_wheels_on_the_road_and_ends_in_the_right_hand_lane(float side)
    {
        var f = TurningCar(side);
        var fastest = 0f;
        var worst = 0f;
        var worstAt = Vector3.Zero;
        var ok = f.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, f.Control.speed);
            foreach (var w in f.Control.wheels)
            {
                // How far the wheel is off the asphalt of the two roads (the junction box is on both).
                var p = w.collider!.WheelCenter;
                var offA = MathF.Max(MathF.Abs(p.X) - Half, p.Z - (JunctionZ + Half));
                var offC = MathF.Max(MathF.Abs(p.Z - JunctionZ) - Half, -side * p.X - Half);
                var off = MathF.Min(offA, offC);
                if (off <= worst) continue;
                worst = off;
                worstAt = p;
            }
            return side * f.Car.Transform.Position.X > 40f;
        }, 40f);
        Assert.True(ok, $"never got 40 m down the way out (at {f.Car.Transform.Position})");
        Assert.True(fastest > 30f, $"only reached {fastest:0} before the junction");
        Assert.True(worst <= 0f, $"a wheel went {worst:0.00} m over the kerb at {worstAt}");
        // On the way out, right of its centre line: north of it going east, south of it going west... for a car
        // heading east (+X) the right hand is -Z; heading west it is +Z.
        var beside = (f.Car.Transform.Position.Z - JunctionZ) * -side;
        Assert.InRange(beside, 1f, Half - 0.9f);
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Fact]
    public void A_traffic_car_at_cruise_whose_light_turns_amber_and_red_ahead_stops_before_the_line()
    {
        SceneObject a0 = null!, a1 = null!, a2 = null!;
        WaysControl lights = null!;
        var f = new CarFixture(VehicleStatus.AI, at: new Vector3(3.5f, 0, -25f), scenery: h =>
        {
            var root = h.Create("Roads");
            var a = root.CreateChild("RoadA");
            var path = a.Add<VehiclePath>();
            a0 = a.CreateChild("1", new Vector3(0, 0, -30));
            a1 = a.CreateChild("2", new Vector3(0, 0, 30));
            a2 = a.CreateChild("3", new Vector3(0, 0, 140));
            var junction = root.CreateChild("Junction", new Vector3(0, 0, 151));
            var b = root.CreateChild("RoadB");
            var pathB = b.Add<VehiclePath>();
            var b1 = b.CreateChild("1", new Vector3(0, 0, 162));
            var b2 = b.CreateChild("2", new Vector3(0, 0, 500));
            Link(a0, null, a1, path);
            Link(a1, a0, a2, path);
            Link(a2, a1, junction, path);
            Link(b1, junction, b2, pathB);
            Link(b2, b1, null, pathB);
            lights = junction.Add<WaysControl>();
            lights.ways = 2;
            lights.way1 = a2;
            lights.way2 = b1;
            lights.TCActive = true;
            lights.trafficNumbers = [1, 2];
            lights.TrafficWays = 2;
            lights.TrafficTime = 1000f;
            lights.TrafficNumber = 1; // green for road A
        });
        f.Ai.currentNode = a0;
        f.Ai.nextNode = a1;
        f.Ai.wayMove = WayMove.Right;
        f.Ai.myStatue = "PreviousPoint";
        f.Ai.random = new Random(7);
        var line = a2.Transform.Position.Z;
        float Nose() => f.Car.Transform.Position.Z + f.Ai.bodyLength / 2f;
        Assert.True(f.RunUntil(() => Nose() > line - 45f, 20f), "never came up the road");
        Assert.True(f.Control.speed > 30f, $"only at {f.Control.speed:0} when the light changed");

        // Amber now (3 s), then red for good: the junction's clock runs with the car.
        lights.TrafficTimer = 0f;
        var furthest = float.MinValue;
        f.Run(15f, () =>
        {
            lights.Advance(CarFixture.Dt);
            furthest = MathF.Max(furthest, Nose());
        });
        Assert.Equal(TrafficMode.Stop, a2.Get<Node>()!.trafficMode);
        Assert.True(furthest <= line, $"the nose went {furthest - line:0.00} m over the line");
        Assert.True(furthest > line - 6f, $"stopped {line - furthest:0.0} m short of the line");
        Assert.True(f.Control.speed < 0.5f, $"still rolling at {f.Control.speed:0.0}");
        Assert.Equal(0, f.Host.FailureCount);
    }
}
