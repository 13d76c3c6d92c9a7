using CityRush.Game.Content.City;
using CityRush.Game.Race;

namespace CityRush.Game.Tests.Race;

/// <summary>Every shipped track can be finished: a lap passes more than 100 nodes, the nodes follow the streets
/// in order and the grid sits between the finish line and the first node.</summary>
public class TrackLayoutTests
{
    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        for (var i = 0; i < RaceTracks.All.Length; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_lap_passes_more_than_100_nodes_numbered_in_order_along_the_streets(int level)
    {
        var layout = new TrackLayout(RaceTracks.ForLevel(level));
        Assert.True(layout.Nodes.Count > InfoItem.FinishProgress, $"{layout.Track.Name} has {layout.Nodes.Count} nodes");
        for (var k = 0; k < layout.Nodes.Count; k++)
        {
            var n = layout.Nodes[k];
            Assert.Equal(k + 1, n.Number);
            // On a street centre line: one coordinate is a street line.
            var onX = layout.Track.Corners.Any(c => MathF.Abs(n.Position.Z - CityConfig.StreetLine(c.J)) < 0.01f);
            var onZ = layout.Track.Corners.Any(c => MathF.Abs(n.Position.X - CityConfig.StreetLine(c.I)) < 0.01f);
            Assert.True(onX || onZ, $"node {n.Number} at {n.Position} is off the streets");
            // Consecutive nodes are never further apart than the wrong-way check allows in one step.
            if (k > 0) Assert.InRange(Vector3.Distance(layout.Nodes[k - 1].Position, n.Position), 1f, 8f);
        }
        // The grid is ahead of the line and behind the first node, so nobody crosses the line at the start.
        for (var slot = 0; slot <= layout.Track.Racers; slot++)
        {
            var (at, dir) = layout.GridSlot(slot);
            var fromLine = Vector3.Dot(at - layout.Finish, layout.FinishDirection);
            Assert.InRange(fromLine, 4f, TrackLayout.GridLength - 4f);
            Assert.True(Vector3.Dot(dir, layout.FinishDirection) > 0.99f);
        }
        Assert.True(layout.Track.Racers < layout.GridSlots);
    }

    [Fact]
    public void Barriers_close_the_side_streets_of_a_lap_and_never_the_lap_itself()
    {
        var layout = new TrackLayout(RaceTracks.All[0]);
        var barriers = layout.Barriers();
        Assert.NotEmpty(barriers);
        foreach (var b in barriers)
            foreach (var n in layout.Nodes)
                Assert.True(Vector3.Distance(b.Center, n.Position) > 3f, $"a barrier at {b.Center} blocks node {n.Number}");
    }
}
