/*
 * Exercises NavGraph on its own, without a host: graphs are built from single nodes and edges,
 * polylines or a filled area, then asked for routes, reachability and nearby points. FindNodePath
 * works on node indices, while FindPath takes positions, snaps both ends to nodes and returns node
 * positions. The form that fills a caller's list reports success by its return value and leaves
 * the list empty on failure.
 */
using System.Numerics;
using CityRush.Engine.Navigation;

namespace CityRush.Engine.Tests.Navigation;

public class NavGraphTests
{
    // A small diamond: the direct edge a–d is expensive, the way round through b is cheaper than through c.
    //        b
    //  a           d
    //        c
    private static (NavGraph Graph, int A, int B, int C, int D) Diamond()
    {
        var g = new NavGraph();
        var a = g.AddNode(new Vector3(0, 0, 0));
        var b = g.AddNode(new Vector3(5, 0, 2));
        var c = g.AddNode(new Vector3(5, 0, -6));
        var d = g.AddNode(new Vector3(10, 0, 0));
        g.AddEdge(a, b);
        g.AddEdge(b, d);
        g.AddEdge(a, c);
        g.AddEdge(c, d);
        // This edge is only 10 m long, so its set cost of 50 is what rules it out. By length the
        // way through b is 2 × 5.39 = 10.8 and the one through c 2 × 7.81 = 15.6.
        g.AddEdge(a, d, cost: 50f);
        return (g, a, b, c, d);
    }

    [Fact]
    public void A_star_takes_the_cheapest_route_not_the_fewest_edges()
    {
        var (g, a, b, _, d) = Diamond();
        var nodes = new List<int>();
        Assert.True(g.FindNodePath(a, d, nodes));
        Assert.Equal(new[] { a, b, d }, nodes);

        // Both ends lie a little off the graph, and the path must begin and end at the snapped
        // nodes, not at the points asked for.
        var points = g.FindPath(new Vector3(-0.5f, 0, 0.2f), new Vector3(10.4f, 0, 0));
        Assert.Equal(new[] { g.GetPosition(a), g.GetPosition(b), g.GetPosition(d) }, points);
    }

    [Fact]
    public void No_path_between_separate_pieces_or_from_far_off_the_graph()
    {
        var g = new NavGraph();
        var a = g.AddNode(Vector3.Zero);
        var b = g.AddNode(new Vector3(3, 0, 0));
        var lone = g.AddNode(new Vector3(20, 0, 0));
        g.AddEdge(a, b);
        // The list starts with a stale point, so finding it empty below proves that a failed query
        // clears it.
        var result = new List<Vector3> { Vector3.One };

        Assert.False(g.FindPath(Vector3.Zero, new Vector3(20, 0, 0), result));
        Assert.Empty(result);
        // With a limit of 5 m, a start 100 m away has no node to snap to and the query fails
        // before any route matters.
        g.SnapDistance = 5f;
        Assert.False(g.FindPath(new Vector3(-100, 0, 0), new Vector3(3, 0, 0), result));
        // Both ends snap to the lone node, which counts as success with a path of one point.
        Assert.True(g.FindPath(new Vector3(20, 0, 0), new Vector3(20, 0, 1), result));
        Assert.Single(result);
        // Reachable gives one flag per node index, seen from the node passed in.
        Assert.False(g.Reachable(a)[lone]);
    }

    [Fact]
    public void Repeated_queries_reuse_their_buffers()
    {
        var g = new NavGraph();
        g.AddArea(Vector2.Zero, new Vector2(200, 200), 0, 4f); // 51 × 51 nodes
        var list = new List<Vector3>(512);
        Assert.True(g.FindPath(Vector3.Zero, new Vector3(200, 0, 200), list)); // warm up: buffers grow once
        // Diagonal edges make the grid path straight: its length is the diagonal, not the Manhattan distance.
        Assert.InRange(NavGraph.PathLength(list), 200 * MathF.Sqrt(2) - 1f, 200 * MathF.Sqrt(2) + 1f);
        // The counter covers this thread only, so work elsewhere does not blur it. The list was
        // created with room for 512 points, so its own growth is not measured either.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The ends shift with i, so the queries are not all the same and the search has to run
        // again for changed nodes.
        for (var i = 0; i < 20; i++) Assert.True(g.FindPath(new Vector3(i, 0, 0), new Vector3(200, 0, 200 - i), list));
        var perQuery = (GC.GetAllocatedBytesForCurrentThread() - before) / 20;
        Assert.True(perQuery < 1024, $"{perQuery} bytes allocated per path query");
    }

    [Fact]
    public void Polylines_are_resampled_and_join_where_they_meet()
    {
        var g = new NavGraph();
        // A closed square loop, then a spur whose start lands on a corner and one that starts beside the loop.
        g.AddPolyline([new(0, 0, 0), new(20, 0, 0), new(20, 0, 20), new(0, 0, 20)], spacing: 5f, closed: true);
        // The loop is 80 m round, giving 80 / 5 = 16 nodes; closing it must link back to the first
        // node and not add a seventeenth on top of it.
        Assert.Equal(16, g.NodeCount);
        g.AddPolyline([new(20, 0, 20), new(40, 0, 20)], spacing: 5f);
        // This spur starts 2 m from the loop's node at (10, 0, 0) and must be joined to it without
        // sharing a position.
        g.AddPolyline([new(10, 0, -2), new(10, 0, -12)], spacing: 5f);
        var all = g.Reachable(0);
        // Each flag must be true, so both spurs can be reached from the loop's first node.
        Assert.All(all, Assert.True);
        // Resampling and joining may not leave an edge longer than the spacing; the extra 0.001
        // allows for rounding.
        for (var i = 0; i < g.NodeCount; i++)
            foreach (var e in g.GetEdges(i))
                Assert.True(e.Cost <= 5.001f, $"edge {i}->{e.To} is {e.Cost} m");
    }

    [Fact]
    public void Sample_nearest_and_random_points_stay_on_the_graph_and_in_range()
    {
        var g = new NavGraph();
        g.AddPolyline([new(0, 1, 0), new(100, 1, 0)], spacing: 2f);
        Assert.True(g.SampleNearest(new Vector3(33.2f, 0, 3), 5f, out var p));
        // Nodes sit at even X, and 33.2 is 0.8 from 34 but 1.2 from 32. The result is the node
        // itself, with its height of 1 and not the query's 0.
        Assert.Equal(new Vector3(34, 1, 0), p);
        Assert.False(g.SampleNearest(new Vector3(50, 0, 30), 5f, out _));
        Assert.True(g.SampleNearest(new Vector3(50, 0, 30), float.MaxValue, out _));

        // A fixed seed keeps the run repeatable.
        var rng = new Random(3);
        var seen = new HashSet<Vector3>();
        for (var i = 0; i < 200; i++)
        {
            Assert.True(g.RandomPointInRadius(new Vector3(50, 0, 4), 10f, rng, out var r));
            Assert.True(MathF.Abs(r.X - 50) <= 10f && r.Z == 0 && r.Y == 1);
            seen.Add(r);
        }
        Assert.True(seen.Count > 4, "random points should spread over the nodes in range");
        // From 40 m off the line no node lies within 10 m, so there is nothing to pick and the
        // call returns false.
        Assert.False(g.RandomPointInRadius(new Vector3(50, 0, 40), 10f, rng, out _));
    }

    [Fact]
    public void Bad_input_fails_with_a_clear_error()
    {
        var g = new NavGraph();
        var a = g.AddNode(Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => g.AddEdge(a, 7));
        Assert.Throws<ArgumentOutOfRangeException>(() => g.AddPolyline([Vector3.Zero, Vector3.One], 0f));
        // A second valid node is needed here, so that the cost and not a bad index causes the
        // error. A cheapest-route search relies on costs that are not negative.
        var b = g.AddNode(Vector3.One);
        Assert.Throws<ArgumentOutOfRangeException>(() => g.AddEdge(a, b, -1f));
    }
}
