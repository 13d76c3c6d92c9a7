using CityRush.Engine.Navigation;
using CityRush.Engine.Physics;
using CityRush.Game.Ai;
using CityRush.Game.Content;
using CityRush.Game.Content.Characters;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>The traffic driver on a real car: red and green at a junction, backing away from a wall, people in the road.</summary>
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
            if (reverseStart < 0f && ai.AIAccel < 0f && !ai.AIBrake) reverseStart = clock;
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

    /// <summary>A car that settles as parked, then its traffic driver takes it up the road's lane toward a wall
    /// <paramref name="gap"/> metres in front of its nose.</summary>
    private static CarFixture TrafficCarFacingAWall(Road road, float gap, out float wallFace)
    {
        var face = -25f + 2f + gap;
        var f = new CarFixture(scenery: h =>
        {
            road.Build(h);
            var wall = h.Create("Wall", new Vector3(3.5f, 1f, face + 0.5f));
            wall.Layer = GameLayers.Environment;
            wall.Add<BoxCollider>().Size = new Vector3(12f, 2f, 1f);
        }, at: new Vector3(3.5f, 0, -25f), status: VehicleStatus.EmptyOn);
        var ai = f.Ai;
        ai.vehicleStatus = VehicleStatus.AI;
        ai.currentNode = road.A0;
        ai.nextNode = road.A1;
        ai.wayMove = WayMove.Right;
        ai.myStatue = "PreviousPoint";
        ai.random = new Random(7);
        ai.widthDistance = 0f;
        ai.maxWidthDistance = 4f;
        wallFace = face;
        return f;
    }

    [Theory]
    [InlineData(3f)] // blocked where it stands
    [InlineData(6f)] // moves off, and is close enough to honk before it has gone far
    public void A_blocked_traffic_car_holds_still_on_its_brake_while_it_honks_and_waits_and_only_then_backs_up(float gap)
    {
        var f = TrafficCarFacingAWall(new Road(), gap, out var wallFace);
        var ai = f.Ai;
        float? speedAtHonk = null;
        var fastestInWait = 0f;
        var waitFrames = 0;
        var brakeOffInWait = 0;
        var lastWaitSpeed = 0f;
        float? speedLater = null;
        var closest = float.MaxValue;
        var reversed = false;
        f.RunUntil(() =>
        {
            var speed = f.ForwardSpeed;
            closest = MathF.Min(closest, wallFace - (f.Car.Transform.Position.Z + f.Ai.bodyLength / 2f));
            if (ai.waitingTime > 0f)
            {
                speedAtHonk ??= speed;
                fastestInWait = MathF.Max(fastestInWait, speed);
                lastWaitSpeed = speed;
                waitFrames++;
                if (waitFrames == 15) speedLater = speed;
                if (!ai.AIBrake) brakeOffInWait++;
            }
            reversed |= speed < -5f;
            return reversed;
        }, 10f);

        Assert.NotNull(speedAtHonk);
        Assert.True(waitFrames >= 20, $"waited only {waitFrames} frames");
        Assert.Equal(0, brakeOffInWait);
        // No faster a quarter of a second into the wait than when the honk began, and standing by its end. A car that
        // moved off with its tyres spinning is carried on a little by its wheels' stored spin while the brakes bite
        // (on frames, not for the wait): rolling on into what it honked at would keep it at speed.
        Assert.True(fastestInWait <= speedAtHonk + 2f, $"sped up from {speedAtHonk:0.0} to {fastestInWait:0.0} while waiting");
        Assert.True(speedLater is null || speedLater <= speedAtHonk + 0.3f, $"still at {speedLater:0.0} a quarter of a second into the wait (honked at {speedAtHonk:0.0})");
        Assert.True(MathF.Abs(lastWaitSpeed) < 1f, $"still rolling at {lastWaitSpeed:0.0} when the wait ended");
        if (gap < 4f) Assert.True(fastestInWait < 0.5f, $"crept at {fastestInWait:0.0} while it waited");
        Assert.True(closest > 0.2f, $"touched the wall (gap {closest:0.00})");
        Assert.True(reversed, "never backed up");
        Assert.Equal(0, f.Host.FailureCount);
    }

    /// <summary>A person standing on the road in front of a traffic car, on a crossing path across it.</summary>
    private static AICharacterControl PersonOnTheRoad(CarFixture f, Vector3 at)
    {
        var graph = new NavGraph();
        graph.AddPolyline([new Vector3(-14f, 0f, at.Z), new Vector3(14f, 0f, at.Z)], 1f);
        f.Host.Create("Crossing").Add<NavSurface>().Graph = graph;
        var obj = f.Host.Clone(h => AiCharacterFactory.Build(h, CharacterLooks.Pedestrians[0], CharacterAction.Other), at, Quaternion.Identity);
        var agent = obj.Get<NavAgent>()!;
        agent.Graph = graph;
        f.Host.Step(CarFixture.Dt);
        agent.ResetPath();
        return obj.Get<AICharacterControl>()!;
    }

    [Theory]
    [InlineData(true)]  // held at red with someone still crossing in front when it turns green
    [InlineData(false)] // coming up the road at its cruise with someone standing on it ahead
    public void A_traffic_car_stops_behind_a_person_in_the_road_never_pushes_into_them_and_drives_on_once_they_are_by(bool atRed)
    {
        var road = new Road();
        var f = TrafficCarOn(road);
        float nose() => f.Car.Transform.Position.Z + f.Ai.bodyLength / 2f;
        if (atRed) f.Run(25f);
        else
        {
            while (road.A2.Get<Node>()!.trafficMode != TrafficMode.Go) road.Lights.Advance(500f);
            f.Run(1f);
        }
        var at = new Vector3(f.Car.Transform.Position.X, 0f, atRed ? nose() + 2.5f : 55f);
        var person = PersonOnTheRoad(f, at);
        if (atRed)
        {
            Assert.True(f.Ai.trafficStop, "not held at red");
            while (road.A2.Get<Node>()!.trafficMode != TrafficMode.Go) road.Lights.Advance(500f);
        }
        else Assert.True(f.Control.speed > 25f, $"only at {f.Control.speed:0} when the person stepped out");

        var closest = float.MaxValue;
        var shoved = 0f;
        f.Run(8f, () =>
        {
            closest = MathF.Min(closest, person.Transform.Position.Z - nose());
            shoved = MathF.Max(shoved, MathF.Abs(person.Transform.Position.Z - at.Z));
        });
        Assert.False(person.IsDead, "run over");
        Assert.True(closest > 0.6f, $"came within {closest:0.00} m of them");
        Assert.True(shoved < 0.2f, $"pushed them {shoved:0.00} m along the road");
        Assert.True(MathF.Abs(f.ForwardSpeed) < 0.5f, $"still moving at {f.ForwardSpeed:0.0} behind them");

        // They walk on across: the car goes on its way.
        person.agent!.SetDestination(new Vector3(-14f, 0f, at.Z));
        Assert.True(f.RunUntil(() => nose() > at.Z + 10f, 20f), $"still behind the crossing at z {nose():0.0}");
        Assert.False(person.IsDead);
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Fact]
    public void A_traffic_car_drives_on_past_someone_on_the_pavement_at_the_kerb_edge()
    {
        var road = new Road();
        var f = TrafficCarOn(road);
        while (road.A2.Get<Node>()!.trafficMode != TrafficMode.Go) road.Lights.Advance(500f);
        f.Run(1f);
        // A kerb just off the car's flank, and someone on it, near enough to its lane to be in a bumper's way
        // were they down on the road.
        var x = f.Car.Transform.Position.X;
        var kerbEdge = x + f.Ai.bodyWidth / 2f + 0.05f;
        f.Host.Physics.AddStaticBoxes([new StaticBox(new Vector3(kerbEdge + 2f, 0.075f, 50f), new Vector3(4f, 0.15f, 40f))], GameLayers.Environment,
            f.Host.Create("Pavement"));
        var person = PersonOnTheRoad(f, new Vector3(kerbEdge + 0.3f, 0.2f, 50f));
        f.Run(0.3f);
        Assert.InRange(person.Transform.Position.Y, 0.1f, 0.3f);
        var slowest = float.MaxValue;
        var widest = 0f;
        Assert.True(f.RunUntil(() =>
        {
            slowest = MathF.Min(slowest, f.Control.speed);
            if (f.Car.Transform.Position.Z < 50f) widest = MathF.Max(widest, MathF.Abs(f.Car.Transform.Position.X - x));
            return f.Car.Transform.Position.Z > 60f;
        }, 10f), "never got past them");
        Assert.True(widest < 0.25f, $"the car wandered {widest:0.00} m off its line"); // so the person stood in its way
        Assert.True(slowest > 25f, $"slowed to {slowest:0} for someone on the pavement");
        Assert.False(person.IsDead);
    }
}
