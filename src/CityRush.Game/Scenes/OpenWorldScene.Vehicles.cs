using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;
using CityRush.Game.Content.City;
using CityRush.Game.Content.Vehicles;
using CityRush.Game.Vehicles;
using CityRush.Game.Ai;

namespace CityRush.Game.Scenes;

public static partial class OpenWorldScene
{
    /// <summary>The road network as scene objects (roads, nodes, junctions with lights), the lamps on the light
    /// posts, the driving camera and the traffic.</summary>
    private static void AddVehicles(GameHost host, CityScene city)
    {
        var net = city.Layout.RoadNetwork;
        var root = city.Root.CreateChild("RoadNetwork");
        var objects = new SceneObject[net.Nodes.Count];
        foreach (var j in net.Junctions)
        {
            var o = root.CreateChild($"Junction{j.Id}", j.Position);
            o.Tag = "Node";
            objects[j.NodeId] = o;
        }
        var roadNodes = new List<Node>();
        foreach (var path in net.Paths)
        {
            var road = root.CreateChild(path.Name);
            var vp = road.Add<VehiclePath>();
            foreach (var id in path.NodeIds)
            {
                var n = net.Nodes[id];
                var o = road.CreateChild(n.Name, n.Position);
                o.Tag = "Node";
                objects[id] = o;
            }
            foreach (var id in path.NodeIds)
            {
                var n = net.Nodes[id];
                var node = objects[id].Add<Node>();
                node.previousNode = n.PreviousId >= 0 ? objects[n.PreviousId] : null;
                node.nextNode = n.NextId >= 0 ? objects[n.NextId] : null;
                node.widthDistance = 4.5f;
                node.mode = n.Mode;
                node.parentPath = vp;
                node.firistNode = n.IsFirst;
                node.lastNode = n.IsLast;
                roadNodes.Add(node);
            }
        }
        var lampMeshes = new[] { 0xFF2A1A, 0xFFC21A, 0x2AFF5A }.Select(c => CarModels.Lens(new Vector3(0.26f, 0.26f, 0.08f), Color32.FromHex((uint)c))).ToArray();
        var glow = new Material(Color32.White) { Unlit = true, Emission = 1f };
        foreach (var j in net.Junctions)
        {
            var wc = objects[j.NodeId].Add<WaysControl>();
            wc.ways = 4;
            wc.TCActive = j.TCActive;
            wc.TrafficTime = j.TrafficTime;
            wc.trafficNumbers = j.TrafficNumbers;
            wc.TrafficWays = j.TrafficNumbers.Length;
            for (var k = 0; k < 4; k++)
            {
                var way = j.Ways[k] >= 0 ? objects[j.Ways[k]] : null;
                switch (k)
                {
                    case 0: wc.way1 = way; wc.way1Mode = (WayMode)j.WayModes[k]; break;
                    case 1: wc.way2 = way; wc.way2Mode = (WayMode)j.WayModes[k]; break;
                    case 2: wc.way3 = way; wc.way3Mode = (WayMode)j.WayModes[k]; break;
                    default: wc.way4 = way; wc.way4Mode = (WayMode)j.WayModes[k]; break;
                }
            }
            foreach (var post in j.LightPosts)
            {
                var p = root.CreateChild($"TrafficLight{j.Id}_{post.Way}", post.Position);
                var tl = p.Add<TrafficLight>();
                tl.currentNode = objects[post.NodeId];
                SceneObject Lamp(string name, Vector3 at, int colour)
                {
                    var lamp = p.CreateChild(name);
                    lamp.Transform.Position = at;
                    lamp.Transform.Rotation = MathUtil.FromEulerDegrees(0f, post.Yaw, 0f);
                    var r = lamp.Add<MeshRenderer>();
                    r.Mesh = lampMeshes[colour];
                    r.Material = glow;
                    r.DrawDistance = 200f;
                    return lamp;
                }
                // Just in front of the post's dark lamp faces so they read as lit.
                var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(0f, post.Yaw, 0f)) * 0.05f;
                tl.redLight = Lamp("Red", post.Red + forward, 0);
                tl.yellowLight = Lamp("Yellow", post.Yellow + forward, 1);
                tl.greenLight = Lamp("Green", post.Green + forward, 2);
            }
        }

        var camObj = host.Create("VehicleCamera");
        camObj.Tag = "MainCamera";
        var cam = camObj.Add<Camera>();
        cam.Far = 420f;
        cam.CullingMask = ~(1u << Level.Hud.HudBuilder.MapIconLayer);
        var follow = camObj.Add<VehicleCamera>();
        follow.lineOfSightMask = LayerMask.Of(GameLayers.Default, GameLayers.Environment, GameLayers.Vehicle, GameLayers.Human);
        camObj.SetActive(false);
        if (GameControl.manager is { } bridge) bridge.vehicleCamera = follow;
        if (host.FindBehaviour<AIContoller>(includeInactive: true) is { } population) population.vehicleCamera = cam;

        if (!IsDrivingLevel) ParkedBikes(host, city);

        var spawner = host.Create("TrafficSpawner").Add<TrafficSpawner>();
        spawner.nodes = roadNodes;
        spawner.kindOf = static seed => (int)((uint)seed % CarModels.Styles.Length);
        spawner.factory = (status, at, rot, seed) => CarFactory.Build(host, CarModels.Styles[spawner.kindOf(seed)], at, rot, status);
        AddPoliceChase(host);
    }

    /// <summary>Most police cars after the player at once in the open world (at the normal traffic density).</summary>
    public const int OpenWorldChaseCars = 4;

    /// <summary>Police cars that come after the player in the open world once he has caused trouble in the street.</summary>
    private static void AddPoliceChase(GameHost host)
    {
        // Outside mode 6, or without a walking population to hold the templates, nothing is set
        // up. The cap further down follows traffic density and rounds ties to the even number:
        // 0.625 gives 2.5 and so 2 cars, and 0.1 gives none.
        if (GlobalConstant.Mode != 6 || host.FindBehaviour<AIContoller>(includeInactive: true) is not { } population) return;
        population.chaseVehicleTemplates = [PoliceChaseCar.Register(host)];
        // A handful: eight police cars at once would box the player in before he could run.
        population.maxChaseVehicles = (int)MathF.Round(OpenWorldChaseCars * PopulationDensity.Traffic);
        host.Create("PoliceAlarm").Add<PoliceAlarm>().spawner = host.FindBehaviour<CreateAI>(includeInactive: true);
    }

    /// <summary>Two bikes on the kerb a few steps behind the player's parked car (clear of its way out), anyone's to ride.</summary>
    private static void ParkedBikes(GameHost host, CityScene city)
    {
        var spawn = city.Layout.SpawnPoint;
        // Nodes belonging to a junction are passed over, and the nearest of the rest to the spawn
        // wins. Squared distances sort the same way as true ones.
        var node = city.Layout.RoadNetwork.Nodes.Where(n => n.JunctionId < 0)
            .OrderBy(n => Vector3.DistanceSquared(n.Position, spawn)).FirstOrDefault();
        if (node is null) return;
        var along = Vector3.Normalize(node.Direction with { Y = 0 });
        var side = Vector3.Cross(Vector3.UnitY, along);
        // Flips the side when the spawn lies across the road: for a node at x 0 heading +Z, side
        // starts as +X, and a spawn at x -5 gives a dot of -5, so it becomes -X.
        if (Vector3.Dot(side, spawn - node.Position) < 0) side = -side;
        for (var i = 0; i < BikeFactory.Styles.Length; i++)
        {
            // The player's car stands level with the node, so the first bike is 6.5 units behind
            // it and the second 8.7.
            var at = node.Position + side * 4.4f - along * (6.5f + 2.2f * i);
            // Parked at an angle, nose toward the road, as riders leave them.
            var facing = Vector3.Normalize(along - side * 0.35f);
            BikeFactory.Build(host, BikeFactory.Styles[i], at with { Y = node.Position.Y + 0.05f }, MathUtil.LookRotation(facing, Vector3.UnitY),
                VehicleStatus.EmptyOff, $"ParkedBike_{BikeFactory.Styles[i].Name}");
        }
    }

    /// <summary>The player's selectable cars, parked at the kerb by the spawn: the level controller shows the selected one.</summary>
    private static List<SceneObject> ParkedPlayerCars(GameHost host, CityScene city)
    {
        var spawn = city.Layout.SpawnPoint;
        var node = city.Layout.RoadNetwork.Nodes.Where(n => n.JunctionId < 0)
            .OrderBy(n => Vector3.DistanceSquared(n.Position, spawn)).FirstOrDefault();
        var cars = new List<SceneObject>();
        if (node is null) return cars;
        var along = Vector3.Normalize(node.Direction with { Y = 0 });
        var side = Vector3.Cross(Vector3.UnitY, along);
        if (Vector3.Dot(side, spawn - node.Position) < 0) side = -side; // the kerb nearer the player
        var at = node.Position + side * 4.6f;
        for (var i = 0; i < CarModels.PlayerStyles; i++)
        {
            var style = CarModels.Styles[i];
            var car = CarFactory.Build(host, style, at with { Y = node.Position.Y + 0.05f }, MathUtil.LookRotation(along, Vector3.UnitY),
                VehicleStatus.EmptyOff, $"PlayerCar_{style.Name}");
            // A sign over the car until the player first drives it.
            var sign = car.CreateChild("CarSign", new Vector3(0, 2.6f, 0));
            var look = sign.Add<MeshRenderer>();
            look.Mesh = _carSign ??= CarSignMesh();
            look.Material = new Material(Color32.White) { Unlit = true, Emission = 1f };
            sign.Add<MarkerSpin>();
            sign.Add<World.SignIndication>().aiVehicel = car.Get<AIVehicle>();
            car.SetActive(false);
            cars.Add(car);
        }
        return cars;
    }

    private static Mesh? _carSign;

    /// <summary>A marker in the game's gold over the car: a plate on a post that points down at it.</summary>
    private static Mesh CarSignMesh()
    {
        var mb = new MeshBuilder();
        var gold = new Color32(255, 200, 40);
        mb.AddBox(new Vector3(0, 0.6f, 0), new Vector3(0.5f, 0.16f, 0.5f), gold, gold);
        mb.AddBox(new Vector3(0, 0.25f, 0), new Vector3(0.16f, 0.55f, 0.16f), gold, gold);
        return mb.ToMesh("car-sign");
    }
}
