using CityRush.Engine.Physics;
using CityRush.Game.Ai;
using CityRush.Game.Content;
using CityRush.Game.Content.Vehicles;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>The traffic spawner on a long straight road: cars left behind are parked and come back as new ones.</summary>
[Collection(SharedStateCollection.Name)]
public class TrafficSpawnerTests
{
    private sealed class Fixture
    {
        public readonly GameHost Host = new();
        public readonly TrafficSpawner Spawner;
        public readonly Transform Player;
        public int Built;

        public Fixture()
        {
            GlobalConstant.ResetAll();
            AIContoller.manager = null; // the spawner's own limit, not a population manager's left by another test
            PopulationDensity.Traffic = 1f;
            Host.Physics.Deterministic = true;
            var level = Host.Create("Level");
            level.Layer = GameLayers.Environment;
            Host.Physics.AddStaticBoxes([new StaticBox(new Vector3(0, -0.5f, 0), new Vector3(100, 1, 2000))], GameLayers.Environment, level);
            // One road north, a node every 50 m.
            var road = Host.Create("Road");
            var path = road.Add<VehiclePath>();
            var nodes = new List<Node>();
            for (var z = -900f; z <= 900f; z += 50f)
            {
                var n = road.CreateChild($"{nodes.Count + 1}", new Vector3(0, 0, z)).Add<Node>();
                n.parentPath = path;
                n.widthDistance = 4f;
                if (nodes.Count > 0)
                {
                    n.previousNode = nodes[^1].Object;
                    nodes[^1].nextNode = n.Object;
                }
                nodes.Add(n);
            }
            Player = Host.Create("Player", new Vector3(0, 0, -800f)).Transform;
            Spawner = Host.Create("TrafficSpawner").Add<TrafficSpawner>();
            Spawner.maxVehicles = 1;
            Spawner.player = Player;
            // Only the inner nodes: a car on an end node has nowhere to go one way.
            Spawner.nodes = nodes.GetRange(1, nodes.Count - 2);
            Spawner.kindOf = seed => (int)((uint)seed % CarModels.Styles.Length);
            Spawner.factory = (status, at, rot, seed) =>
            {
                Built++;
                return CarFactory.Build(Host, CarModels.Styles[Spawner.kindOf(seed)], at, rot, status);
            };
        }

        public void Run(float seconds)
        {
            for (var i = 0; i < (int)MathF.Round(seconds * 50f); i++) Host.Step(0.02f);
        }
    }

    [Theory]
    [InlineData("unharmed", true)]
    [InlineData("smoking", false)]
    [InlineData("taken by the player", false)]
    public void A_car_left_far_behind_comes_back_as_the_next_one_only_if_the_traffic_still_drives_it_whole(string state, bool reused)
    {
        var f = new Fixture();
        f.Run(1.5f);
        var first = Assert.Single(f.Spawner.Vehicles);
        Assert.Equal(1, f.Built);
        f.Run(4f); // it drives off: speed, revs, a gear and spinning wheels to be cleared
        Assert.True(first.vehicleSpeed > 10f, $"the first car did not drive off ({first.vehicleSpeed:0.0})");
        switch (state)
        {
            case "smoking": first.status!.hp = 900f; break;
            case "taken by the player": first.vehicleStatus = VehicleStatus.EmptyOn; break;
        }

        f.Player.Position = new Vector3(0, 0, 800f);
        // Stepped to the frame the next car is placed in, to see it before the physics has moved it.
        for (var i = 0; i < 150 && (f.Spawner.Vehicles.Count == 0 || f.Spawner.Vehicles[0] == first && first.Transform.Position.Z < 0f); i++)
            f.Host.Step(0.02f);
        var next = Assert.Single(f.Spawner.Vehicles);
        Assert.Equal(reused, ReferenceEquals(next, first));
        Assert.Equal(reused ? 1 : 2, f.Built);
        if (!reused)
        {
            Assert.Equal(0, f.Spawner.ParkedCount);
            if (state == "smoking") Assert.True(first.Object.IsDestroyed, "a smoking car was kept");
            return;
        }

        // Back as a fresh one: whole, on the new road near the player, driving it from a standstill the right way.
        Assert.True(next.Object.ActiveSelf);
        Assert.Equal(CarFactory.CarHealth, next.status!.hp);
        Assert.Equal(VehicleStatus.AI, next.vehicleStatus);
        Assert.InRange(Vector3.Distance(next.Transform.Position, f.Player.Position), f.Spawner.minSpawnDistance - 5f, f.Spawner.maxSpawnDistance + 5f);
        Assert.False(next.RearGear);
        var body = next.Object.Get<Rigidbody>()!;
        var control = next.Object.Get<VehicleControl>()!;
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(0f, control.motorRPM);
        Assert.All(control.wheels, w => Assert.Equal(0f, w.collider!.Rpm));
        Assert.True(control.carSounds.IdleEngine!.IsPlaying, "the reused car's engine is silent");
        var heading = next.nextNode!.Transform.Position - next.Transform.Position;
        var from = next.Transform.Position;
        f.Run(4f);
        Assert.True(Vector3.Dot(next.Transform.Position - from, heading) > 10f, "the reused car did not drive on along its new road");
        Assert.True(next.Transform.Up.Y > 0.95f);
        Assert.True(body.Velocity.Length() < 20f);
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Theory]
    [InlineData(false)] // no one looks: it goes, and its place goes to a new car
    [InlineData(true)]  // the camera is on it: it stays until no one sees it go
    public void A_traffic_car_stuck_against_a_wall_is_taken_off_the_road_only_out_of_sight(bool watched)
    {
        var f = new Fixture();
        f.Run(1.5f);
        var car = Assert.Single(f.Spawner.Vehicles);
        var p = car.Transform.Position;
        var ahead = MathUtil.Flatten(car.Transform.Forward);
        // A wall across the road 12 m in front of it: it stops, honks, backs off and tries again, and gets nowhere.
        var wall = f.Host.Create("Wall", p + ahead * 12f + new Vector3(0, 1f, 0));
        wall.Layer = GameLayers.Environment;
        wall.Transform.Rotation = MathUtil.LookRotation(ahead, Vector3.UnitY);
        wall.Add<BoxCollider>().Size = new Vector3(14f, 2f, 1f);
        if (watched)
        {
            var eye = f.Host.Create("Camera", p - ahead * 15f + new Vector3(0, 4f, 0));
            eye.Tag = "MainCamera";
            eye.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(p - eye.Transform.Position), Vector3.UnitY);
            eye.Add<CityRush.Engine.Rendering.Camera>();
        }
        f.Run(40f);
        if (watched)
        {
            Assert.Same(car, Assert.Single(f.Spawner.Vehicles));
            Assert.True(car.NeedsRecovery, "a car stuck at the wall for 40 s is not marked as stuck");
            Assert.Equal(0, f.Spawner.Recovered);
            return;
        }
        // Gone within the time it takes to back off twice, and its slot went to a new car (which may meet the
        // wall in its turn: the road is blocked).
        Assert.InRange(f.Spawner.Recovered, 1, 4);
        for (var i = 0; i < 250 && f.Spawner.Vehicles.Count == 0; i++) f.Host.Step(0.02f);
        Assert.Single(f.Spawner.Vehicles);
        Assert.Equal(0, f.Host.FailureCount);
    }
}
