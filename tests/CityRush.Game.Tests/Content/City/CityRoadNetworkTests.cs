/*
 * Checks the road network as linked nodes, paths and junctions. One test floods the nodes from
 * node 0, one follows each path through its previous and next links and ties its ends to
 * junctions, and one checks the light phases and where the posts stand. Ids serve as indices into
 * Nodes throughout, so a node's id must equal its place in that list.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Game.Content.City;
using static CityRush.Game.Tests.Content.City.CityLayoutFixture;

namespace CityRush.Game.Tests.Content.City;

public class CityRoadNetworkTests(CityLayoutFixture fixture) : IClassFixture<CityLayoutFixture>
{
    private readonly RoadNetwork _net = fixture.Layout.RoadNetwork;

    [Fact]
    public void Every_road_node_is_reachable_from_any_other()
    {
        var seen = new bool[_net.Nodes.Count];
        var stack = new Stack<int>([0]);
        seen[0] = true;
        // Nodes are marked when pushed rather than when popped, so none is stacked twice and the
        // loop ends even on circular roads.
        while (stack.Count > 0)
            foreach (var n in _net.Neighbours(stack.Pop()))
                if (!seen[n])
                {
                    seen[n] = true;
                    stack.Push(n);
                }
        Assert.All(seen, Assert.True);
    }

    [Fact]
    public void Roads_chain_from_junction_to_junction_and_junction_ways_name_their_ends()
    {
        foreach (var path in _net.Paths)
        {
            var first = _net.Nodes[path.NodeIds[0]];
            var last = _net.Nodes[path.NodeIds[^1]];
            Assert.True(_net.Nodes[first.PreviousId].IsJunction && _net.Nodes[last.NextId].IsJunction);
            Assert.Equal("1", first.Name);
            // Names count the nodes of a path from 1, so a path of five nodes ends with "5".
            Assert.Equal(path.NodeIds.Count.ToString(), last.Name);
            // The first node is skipped because its previous link leads to a junction, not to a
            // node of this path.
            for (var i = 1; i < path.NodeIds.Count; i++)
            {
                var n = _net.Nodes[path.NodeIds[i]];
                Assert.Equal(path.NodeIds[i - 1], n.PreviousId);
                Assert.Equal(n.Id, _net.Nodes[n.PreviousId].NextId);
            }
            Assert.Equal(4, path.Lanes.Count);
            Assert.Equal(2, path.Lanes.Count(l => l.Direction > 0));
        }
        foreach (var j in _net.Junctions)
        {
            Assert.InRange(j.WayCount, 2, 4);
            // A negative id marks a side of the junction that has no road.
            foreach (var w in j.Ways.Where(w => w >= 0))
            {
                var end = _net.Nodes[w];
                // A junction's way is a road's first node (leaving it) or last node (arriving from it).
                Assert.True(end.IsFirst ? end.PreviousId == j.NodeId : end.IsLast && end.NextId == j.NodeId);
            }
        }
    }

    [Fact]
    public void Light_phases_give_every_controlled_way_exactly_one_green_and_posts_stand_on_sidewalks()
    {
        var layout = fixture.Layout;
        var lit = _net.Junctions.Where(j => j.TCActive).ToList();
        Assert.True(lit.Count >= 36);
        // Junctions with only two ways may go without lights.
        Assert.All(_net.Junctions.Where(j => j.WayCount >= 3), j => Assert.True(j.TCActive));
        foreach (var j in lit)
        {
            // Bit k stands for way k: a junction with ways 0, 1 and 3 gives 1 + 2 + 8 = 11. The
            // phase masks must combine to exactly that, so no road is left out and no missing road
            // gets a green. Masks 0 and 1 may share no bit, or one way would be green in both.
            var present = 0;
            for (var k = 0; k < 4; k++) if (j.Ways[k] >= 0) present |= 1 << k;
            Assert.Equal(present, j.TrafficNumbers.Aggregate(0, (a, m) => a | m));
            Assert.Equal(0, j.TrafficNumbers[0] & j.TrafficNumbers[1]);
            Assert.Equal(j.WayCount, j.LightPosts.Count);
            foreach (var post in j.LightPosts)
            {
                Assert.True(_net.Nodes[post.NodeId].TrafficNode);
                Assert.DoesNotContain(layout.RoadAreas, r => InsideXZ(r, post.Position));
                Assert.True(post.Red.Y > post.Yellow.Y && post.Yellow.Y > post.Green.Y);
                // The lamps face the cars that approach along the post's way.
                var node = _net.Nodes[post.NodeId];
                // This is the driving direction of arriving cars. The lamp's level offset from its
                // post must point almost opposite to it, hence a dot near -1.
                var toward = Vector3.Normalize(j.Position - node.Position);
                var facing = post.Red - post.Position with { Y = post.Red.Y };
                Assert.True(Vector3.Dot(Vector3.Normalize(facing with { Y = 0 }), toward) < -0.9f);
            }
        }
    }
}
