using CityRush.Engine.Physics;
using CityRush.Game.Content;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>The traffic driver on a real car: red and green at a junction, backing away from a wall.</summary>
[Collection(SharedStateCollection.Name)]
public class TrafficDriverTests
{
    /// <summary>A straight road north into a junction with lights and on beyond it.</summary>
    private sealed class Road
    {
        public SceneObject A0 = null!, A1 = null!, A2 = null!, Junction = null!, B1 = null!, B2 = null!;
        public WaysControl Lights = null!;

        public const float JunctionZ = 90f;

        public void Build(GameHost host)
        {
            var root = host.Create("Roads");
            var a = root.CreateChild("RoadA");
            var path = a.Add<VehiclePath>();
            A0 = a.CreateChild("1", new Vector3(0, 0, -30));
            A1 = a.CreateChild("2", new Vector3(0, 0, 30));
            A2 = a.CreateChild("3", new Vector3(0, 0, 70));
            Junction = root.CreateChild("Junction", new Vector3(0, 0, JunctionZ));
            var b = root.CreateChild("RoadB");
            B1 = b.CreateChild("1", new Vector3(0, 0, 110));
            B2 = b.CreateChild("2", new Vector3(0, 0, 400));
            Link(A0, null, A1, path);
            Link(A1, A0, A2, path);
            Link(A2, A1, Junction, path);
            var pathB = b.Add<VehiclePath>();
            Link(B1, Junction, B2, pathB);
            Link(B2, B1, null, pathB);
            Lights = Junction.Add<WaysControl>();
            Lights.ways = 2;
            Lights.way1 = A2;
            Lights.way2 = B1;
            Lights.TCActive = true;
            Lights.trafficNumbers = [1, 2];
            Lights.TrafficWays = 2;
            Lights.TrafficTime = 1000f;
            Lights.TrafficNumber = 2; // road A starts on red
        }

        private static void Link(SceneObject o, SceneObject? previous, SceneObject? next, VehiclePath path)
        {
            var n = o.Add<Node>();
            n.previousNode = previous;
            n.nextNode = next;
            n.parentPath = path;
            n.widthDistance = 4f;
        }
    }

    private static CarFixture TrafficCarOn(Road road)
    {
        var f = new CarFixture(VehicleStatus.AI, scenery: road.Build, at: new Vector3(3.5f, 0, -25f));
        var ai = f.Ai;
        ai.currentNode = road.A0;
        ai.nextNode = road.A1;
        ai.lastNode = null;
        ai.wayMove = WayMove.Right;
        ai.myStatue = "PreviousPoint";
        ai.random = new Random(7);
        return f;
    }

    [Fact]
    public void A_traffic_car_stops_before_a_red_junction_and_drives_through_on_green()
    {
        var road = new Road();
        var f = TrafficCarOn(road);
        Assert.Equal("NextPoint", road.A2.Get<Node>()!.nodeState);
        Assert.Equal(TrafficMode.Stop, road.A2.Get<Node>()!.trafficMode);

        f.Run(25f);
        var z = f.Car.Transform.Position.Z;
        Assert.True(f.Ai.trafficStop, "the car is not held by the light");
        Assert.Equal(-1f, f.Ai.currentFwdSpeed);
        Assert.Same(road.A2, f.Ai.currentNode);
        Assert.True(f.Control.speed < 1f, $"still rolling at {f.Control.speed} in front of red");
        Assert.InRange(z, 40f, Road.JunctionZ - 10f);

        // Still red ten seconds later: it keeps waiting.
        f.Run(10f);
        Assert.True(MathF.Abs(f.Car.Transform.Position.Z - z) < 0.5f, "crept forward on red");

        // Green for road A: it drives on through the junction to the road beyond.
        while (road.A2.Get<Node>()!.trafficMode != TrafficMode.Go) road.Lights.Advance(500f);
        f.Run(15f);
        Assert.False(f.Ai.trafficStop);
        Assert.True(f.Car.Transform.Position.Z > Road.JunctionZ + 10f, $"only reached z {f.Car.Transform.Position.Z}");
        Assert.Same(road.B2, f.Ai.nextNode);
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Fact]
    public void A_traffic_car_blocked_by_a_wall_honks_once_waits_brakes_and_backs_up_until_the_way_is_clear()
    {
        var road = new Road();
        const float wallZ = -25f + 2f + 3f + 0.5f; // 3 units in front of the nose of a 4 m car
        var f = new CarFixture(scenery: h =>
        {
            road.Build(h);
            var wall = h.Create("Wall", new Vector3(3.5f, 1f, wallZ));
            wall.Layer = GameLayers.Environment;
            wall.Add<BoxCollider>().Size = new Vector3(12f, 2f, 1f);
        }, at: new Vector3(3.5f, 0, -25f), status: VehicleStatus.EmptyOn);
        var ai = f.Ai;
        ai.vehicleStatus = VehicleStatus.AI; // the driver takes over once the car has settled
        ai.currentNode = road.A0;
        ai.nextNode = road.A1;
        ai.wayMove = WayMove.Right;
        ai.myStatue = "PreviousPoint";
        ai.random = new Random(7);
        ai.widthDistance = 0f;
        ai.maxWidthDistance = 4f; // keep the lane: drive straight at the wall

        var honks = 0;
        var wasPlaying = false;
        var reverseStart = -1f;
        var clock = 0f;
        var closest = float.MaxValue;
        float? clearAt = null;
        // One whole cycle: up to the moment it stops backing.
        f.RunUntil(() =>
        {
            clock += CarFixture.Dt;
            var playing = ai.horn!.IsPlaying;
            if (playing && !wasPlaying) honks++;
            wasPlaying = playing;
            if (reverseStart < 0f && ai.AIAccel < 0f) reverseStart = clock;
            var nose = f.Car.Transform.Position.Z + 2f;
            closest = MathF.Min(closest, wallZ - 0.5f - nose);
            if (reverseStart >= 0f && clearAt is null && !ai.RearGear) clearAt = wallZ - 0.5f - nose;
            return clearAt is not null;
        }, 12f);
        Assert.Equal(1, honks);
        // The wait (0.5 to 1 s) and up to 3 s of braking come before the reverse.
        Assert.InRange(reverseStart, 3.5f, 4.1f);
        Assert.True(closest > 0.2f, $"touched the wall (gap {closest})");
        Assert.NotNull(clearAt);
        Assert.True(clearAt > 8f, $"stopped backing with only {clearAt} m to the wall");
        Assert.Equal(0, f.Host.FailureCount);
    }
}
