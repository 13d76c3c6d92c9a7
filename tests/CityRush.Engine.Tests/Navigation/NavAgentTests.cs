/*
 * Drives a NavAgent along small polyline graphs by stepping a GameHost, then checks its position,
 * remaining distance and velocity. Walkway sets up the first three tests, where the agent moves
 * its own transform; the corner test gives the agent its graph directly and moves the body itself
 * from DesiredVelocity. Both set-ups run one short step before the agent gets a destination. Loops
 * that wait for HasPath to clear have a cap, so an agent that never arrives fails an assertion and
 * does not hang the run.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Navigation;

namespace CityRush.Engine.Tests.Navigation;

public class NavAgentTests
{
    // An L-shaped walkway: along X for 20 m at height 0, then up a ramp along Z to height 2.
    private static (GameHost Host, NavAgent Agent) Walkway()
    {
        var graph = new NavGraph();
        graph.AddPolyline([new(0, 0, 0), new(20, 0, 0), new(20, 2, 20)], spacing: 2f);
        var host = new GameHost();
        // The agent below is given no graph of its own, so it has to find the one on this surface
        // through the host.
        host.Create("Nav").Add<NavSurface>().Graph = graph;
        var agent = host.Create("Walker").Add<NavAgent>();
        agent.Speed = 4f;
        host.Step(0.02f);
        return (host, agent);
    }

    [Fact]
    public void Agent_walks_the_path_in_game_time_and_reports_what_is_left()
    {
        var (host, agent) = Walkway();
        Assert.True(agent.SetDestination(new Vector3(20, 2, 20)));
        Assert.True(agent.HasPath);
        // The ramp counts by its slope, not its ground length: 20 + 20.10 = about 40.10 m.
        var total = 20f + MathF.Sqrt(20 * 20 + 2 * 2);
        Assert.InRange(agent.RemainingDistance, total - 0.01f, total + 0.01f);

        for (var i = 0; i < 25; i++) host.Step(0.1f); // 2.5 s at 4 m/s = 10 m
        Assert.InRange(agent.Transform.Position.X, 9.9f, 10.1f);
        Assert.InRange(agent.RemainingDistance, total - 10.1f, total - 9.9f);
        Assert.InRange(agent.DesiredVelocity.X, 3.99f, 4.01f);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f, "the agent faces where it walks");

        // About 30.1 m are left at 0.4 m a step, some 76 steps, so 200 is ample.
        for (var i = 0; i < 200 && agent.HasPath; i++) host.Step(0.1f);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(20, 2, 20)) < 0.01f, "height follows the ramp to the top");
    }

    [Fact]
    public void Stopping_distance_time_scale_and_is_stopped_hold_the_agent()
    {
        var (host, agent) = Walkway();
        agent.StoppingDistance = 3f;
        agent.SetDestination(new Vector3(20, 0, 0));
        // Stopping holds the agent but keeps its path, so clearing the flag later is enough to
        // walk on without a new destination.
        agent.IsStopped = true;
        for (var i = 0; i < 10; i++) host.Step(0.1f);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        // At scale 0 the host still steps but game time stands still, and the agent must stand
        // with it.
        host.Time.TimeScale = 0f;
        for (var i = 0; i < 10; i++) host.Step(0.1f);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);

        host.Time.TimeScale = 1f;
        for (var i = 0; i < 100 && agent.HasPath; i++) host.Step(0.1f);
        // Stopping 3 m short of 20 means about 17; the range leaves room for the 0.4 m covered in
        // one step.
        Assert.InRange(agent.Transform.Position.X, 16.9f, 17.5f);
    }

    [Fact]
    public void Warp_reset_and_unreachable_destinations()
    {
        var (_, agent) = Walkway();
        // The point floats 4 m above the middle of the ramp. Warp must drop the agent onto the
        // graph there, at a height of about 1.
        Assert.True(agent.Warp(new Vector3(20, 5, 10)));
        Assert.InRange(agent.Transform.Position.Y, 0.9f, 1.1f);
        Assert.False(agent.HasPath);

        Assert.True(agent.SetDestination(Vector3.Zero));
        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);

        // A destination far off the graph is refused and leaves no path behind; Warp refuses such
        // a point as well.
        Assert.False(agent.SetDestination(new Vector3(500, 0, 500)));
        Assert.False(agent.HasPath);
        Assert.False(agent.Warp(new Vector3(-500, 0, 0)));
    }

    /// <summary>
    /// The nudge is a constant push along X on top of the agent's velocity, so the body never quite
    /// follows the path and the agent must keep steering from where it really is.
    /// </summary>
    [Theory]
    [InlineData(0.25f)]  // nudged to the inside of the turn, as a passer-by's elbow does
    [InlineData(-0.25f)] // nudged to the outside
    [InlineData(0f)]
    public void A_body_steered_by_the_agent_turns_at_the_corner_instead_of_cutting_across(float nudge)
    {
        // A pavement along -Z that turns onto a crossing along +X: the inside of the turn is the road.
        var graph = new NavGraph();
        graph.AddPolyline([new(0, 0, 30), new(0, 0, 0), new(20, 0, 0)], spacing: 5f);
        var host = new GameHost();
        var agent = host.Create("Walker", new Vector3(0, 0, 30)).Add<NavAgent>();
        agent.Graph = graph;
        agent.UpdatePosition = false;
        agent.Speed = 1.5f;
        agent.StoppingDistance = 0.3f;
        host.Step(0.02f);
        Assert.True(agent.SetDestination(new Vector3(20, 0, 0)));

        var worst = 0f;
        for (var i = 0; i < 2000 && agent.HasPath; i++)
        {
            host.Step(0.02f);
            // With UpdatePosition off the agent only supplies a velocity; the test integrates it
            // over the same 0.02 s as the step.
            var p = agent.Transform.Position + (agent.DesiredVelocity + new Vector3(nudge, 0, 0)) * 0.02f;
            agent.Transform.Position = p;
            // Takes the distance to the nearer of the two legs, adding any overshoot past the
            // corner. At (0.5, 0, 3) that is min(0.5, 3) = 0.5, while a cut across at (3, 0, 3)
            // would score 3.
            worst = MathF.Max(worst, MathF.Min(MathF.Abs(p.X) + MathF.Max(0f, -p.Z), MathF.Abs(p.Z) + MathF.Max(0f, -p.X)));
        }
        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(20, 0, 0)) < 1f);
        Assert.True(worst < 0.7f, $"strayed {worst:0.00} m off the way");
    }
}
