/*
 * Checks the walking graph of the generated city: that it is in one piece, that a long route takes
 * no great detour, and that nodes and route points lie on walkable ground. The last two tests both
 * end in AssertWalkable, which holds a position against the layout's road, crossing, building and
 * water areas.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Navigation;
using CityRush.Game.Content.City;
using static CityRush.Game.Tests.Content.City.CityLayoutFixture;

namespace CityRush.Game.Tests.Content.City;

public class CityNavigationTests(CityLayoutFixture fixture) : IClassFixture<CityLayoutFixture>
{
    private readonly CityLayout _city = fixture.Layout;

    [Fact]
    public void Every_walkway_is_one_connected_graph()
    {
        var g = _city.NavGraph;
        Assert.True(g.NodeCount > 1000);
        Assert.All(g.Reachable(0), Assert.True);
    }

    [Fact]
    public void A_walk_across_the_city_stays_on_sidewalks_crossings_and_paths()
    {
        var g = _city.NavGraph;
        var half = CityConfig.HalfExtent;
        var path = g.FindPath(new Vector3(-half - 8, 0, -half - 8), new Vector3(half + 8, 0, half + 8));
        Assert.NotEmpty(path);
        // The city is 2 * half wide on each axis, so following the grid from corner to corner
        // takes about 4 * half.
        Assert.True(NavGraph.PathLength(path) < 4 * half * 1.05f, "the path should be about the Manhattan distance");
        foreach (var p in path) AssertWalkable(p);
    }

    [Fact]
    public void Every_node_is_walkable_ground()
    {
        var g = _city.NavGraph;
        for (var i = 0; i < g.NodeCount; i++) AssertWalkable(g.GetPosition(i));
    }

    private void AssertWalkable(Vector3 p)
    {
        var onRoad = _city.RoadAreas.Any(r => InsideXZ(r, p));
        // Crossings lie on top of road areas, so a point on a road is allowed when a crossing
        // covers it too.
        Assert.True(!onRoad || _city.CrossingAreas.Any(c => InsideXZ(c, p)), $"{p} is on the road outside a crossing");
        Assert.False(_city.Buildings.Any(b => InsideXZ(b.Footprint, p)), $"{p} is in a building");
        Assert.False(_city.WaterVolumes.Any(w => InsideXZ(w.Bounds, p)), $"{p} is in water");
    }
}
