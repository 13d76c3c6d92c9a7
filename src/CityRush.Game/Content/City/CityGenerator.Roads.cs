using CityRush.Engine.Rendering;
using static CityRush.Game.Content.City.CityConfig;

namespace CityRush.Game.Content.City;

public static partial class CityGenerator
{
    // Way numbering at a junction: 1 west, 2 south, 3 east, 4 north. The direction a car drives when it
    // approaches the junction along each way.
    private static readonly Vector3[] ApproachDirection = [Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ];

    /// <summary>Junctions at every street crossing, one two-way road per street segment, light posts and crossings.</summary>
    private static void AddRoadNetwork(CityLayout layout, Random rng)
    {
        var net = layout.RoadNetwork;
        var n = Blocks + 1;
        for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
            {
                var id = net.Junctions.Count;
                var pos = new Vector3(StreetLine(i), 0, StreetLine(j));
                net.Nodes.Add(new RoadNode { Id = net.Nodes.Count, Name = $"Junction{id}", Position = pos, JunctionId = id, Direction = Vector3.UnitX });
                net.Junctions.Add(new Junction { Id = id, NodeId = net.Nodes.Count - 1, Position = pos });
            }

        // Roads along X run west to east, roads along Z south to north; each road's first node is way 3 (east)
        // or 4 (north) of the junction it leaves and its last node way 1 (west) or 2 (south) of the one it reaches.
        for (var j = 0; j < n; j++)
            for (var i = 0; i < Blocks; i++)
                AddRoad(net, j * n + i, j * n + i + 1, Vector3.UnitX, startWay: 2, endWay: 0);
        for (var j = 0; j < Blocks; j++)
            for (var i = 0; i < n; i++)
                AddRoad(net, j * n + i, (j + 1) * n + i, Vector3.UnitZ, startWay: 3, endWay: 1);

        foreach (var junction in net.Junctions)
        {
            var ways = junction.WayCount;
            junction.TCActive = ways >= 3;
            junction.TrafficTime = 9f + rng.Next(5);
            if (junction.TCActive)
            {
                // Opposite ways share a green phase: west with east, then south with north.
                var alongX = (junction.Ways[0] >= 0 ? 1 : 0) | (junction.Ways[2] >= 0 ? 4 : 0);
                var alongZ = (junction.Ways[1] >= 0 ? 2 : 0) | (junction.Ways[3] >= 0 ? 8 : 0);
                junction.TrafficNumbers = [alongX, alongZ];
                for (var k = 0; k < 4; k++)
                {
                    var node = junction.Ways[k];
                    if (node < 0) continue;
                    net.Nodes[node].TrafficNode = true;
                    var d = ApproachDirection[k];
                    var right = new Vector3(d.Z, 0, -d.X);
                    var post = junction.Position - d * StopLine + right * (RoadWidth / 2 + 0.6f) + new Vector3(0, KerbHeight, 0);
                    junction.LightPosts.Add(new TrafficLightPost(junction.Id, k + 1, node, post, YawOf(-d)));
                }
            }
            AddCrossings(layout, junction);
        }
    }

    private static void AddRoad(RoadNetwork net, int fromJunction, int toJunction, Vector3 dir, int startWay, int endWay)
    {
        var path = new RoadPath { Id = net.Paths.Count, Name = $"Road{net.Paths.Count}", StartJunction = fromJunction, EndJunction = toJunction };
        path.Lanes.Add((LaneWidth * 1.5f, 1));
        path.Lanes.Add((LaneWidth * 0.5f, 1));
        path.Lanes.Add((-LaneWidth * 0.5f, -1));
        path.Lanes.Add((-LaneWidth * 1.5f, -1));
        var a = net.Junctions[fromJunction];
        var b = net.Junctions[toJunction];
        var span = Vector3.Distance(a.Position, b.Position) - 2 * FirstNodeOffset;
        var first = net.Nodes.Count;
        for (var k = 0; k < NodesPerRoad; k++)
        {
            var pos = a.Position + dir * (FirstNodeOffset + span * k / (NodesPerRoad - 1));
            net.Nodes.Add(new RoadNode
            {
                Id = net.Nodes.Count,
                Name = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Position = pos,
                Direction = dir,
                PathId = path.Id,
                IsFirst = k == 0,
                IsLast = k == NodesPerRoad - 1,
                PreviousId = k == 0 ? a.NodeId : net.Nodes.Count - 1,
                NextId = k == NodesPerRoad - 1 ? b.NodeId : net.Nodes.Count + 1,
            });
            path.NodeIds.Add(net.Nodes.Count - 1);
        }
        a.Ways[startWay] = first;
        b.Ways[endWay] = first + NodesPerRoad - 1;
        net.Paths.Add(path);
    }

    /// <summary>A zebra crossing over every road leaving the junction, just past the junction box.</summary>
    private static void AddCrossings(CityLayout layout, Junction junction)
    {
        const float mid = RoadWidth / 2 + CrossingWidth / 2;
        const float half = RoadWidth / 2;
        for (var k = 0; k < 4; k++)
        {
            if (junction.Ways[k] < 0) continue;
            var outward = -ApproachDirection[k];
            var across = new Vector3(outward.Z, 0, -outward.X);
            var c = junction.Position + outward * mid;
            var ext = Vector3.Abs(outward) * (CrossingWidth / 2) + Vector3.Abs(across) * half;
            layout.CrossingAreas.Add(new Bounds(c - ext, c + ext));
            var kerb = new Vector3(0, KerbHeight, 0);
            layout.NavInput.Crossings.Add([
                c - across * (half + SidewalkWidth / 2) + kerb,
                c - across * (half - 0.3f),
                c + across * (half - 0.3f),
                c + across * (half + SidewalkWidth / 2) + kerb,
            ]);
        }
    }

    private static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
}
