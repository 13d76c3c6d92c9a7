using CityRush.Engine.Physics;
using CityRush.Game.Ai;
using CityRush.Game.Content;
using CityRush.Game.Content.Characters;

namespace CityRush.Game.Tests.Ai;

/// <summary>People meeting on the fixture's pavement (the line z 6): they get past each other and past what stands in their lane.</summary>
[Collection(SharedStateCollection.Name)]
public class PedestrianAvoidanceTests
{
    private const float Line = 6f;

    // Where they meet: well clear of the fixture's cross path at x 0.
    private const float Meet = -20f;

    /// <summary>A tree trunk as the city plants them: a half-metre box on the walkers' layer of solids.</summary>
    private static void Trunk(AiFixture f, float x, float z) =>
        f.Host.Physics.AddStaticBoxes([new StaticBox(new Vector3(x, 1.8f, z), new Vector3(0.5f, 3.6f, 0.5f))], GameLayers.Environment,
            f.Host.Create("Trunk"));

    private static AICharacterControl Walker(AiFixture f, Vector3 from, float toX, int look)
    {
        var c = f.Spawn(CharacterAction.Runner, from, CharacterLooks.Pedestrians[look]);
        c.agent!.SetDestination(new Vector3(toX, 0f, Line));
        return c;
    }

    [Theory]
    [InlineData(0, 0, 12f, 0f, false)] // the same look keeps the same distance to the right of the line
    [InlineData(0, 3, 12f, 0f, false)]
    [InlineData(2, 5, 12f, 0f, true)] // a tree in one of the two lanes where they meet
    [InlineData(0, 0, 0.62f, 0f, false)] // already face to face, bodies touching
    [InlineData(1, 4, 0.62f, 0.2f, false)]
    [InlineData(0, 2, 0.5f, 0.1f, false)] // bumped into each other
    public void Two_people_sent_along_one_path_in_opposite_directions_both_get_past_within_a_few_seconds(
        int lookA, int lookB, float apart, float sideways, bool tree)
    {
        SharedState.Reset();
        var f = new AiFixture();
        if (tree) Trunk(f, Meet, Line - 0.7f);
        var a = Walker(f, new Vector3(Meet - apart / 2f, 0f, Line), Meet + 18f, lookA);
        var b = Walker(f, new Vector3(Meet + apart / 2f, 0f, Line + sideways), Meet - 18f, lookB);
        // Face each other on the line, as two people who have just met.
        a.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90f, 0);
        b.Transform.Rotation = MathUtil.FromEulerDegrees(0, -90f, 0);

        var passedAt = -1f;
        var widest = 0f;
        var stillA = 0f;
        var stillB = 0f;
        var longestStill = 0f;
        var lastA = a.Transform.Position;
        var lastB = b.Transform.Position;
        for (var t = 0f; t < 10f && passedAt < 0f; t += 0.1f)
        {
            f.P.Run(0.1f);
            var pa = a.Transform.Position;
            var pb = b.Transform.Position;
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(pa.Z - Line), MathF.Abs(pb.Z - Line)));
            stillA = Vector3.Distance(pa, lastA) < 0.03f ? stillA + 0.1f : 0f;
            stillB = Vector3.Distance(pb, lastB) < 0.03f ? stillB + 0.1f : 0f;
            longestStill = MathF.Max(longestStill, MathF.Max(stillA, stillB));
            lastA = pa;
            lastB = pb;
            if (pa.X - pb.X > 3f) passedAt = t;
        }

        // Closing at two walking paces, people 12 m apart meet after about 4 s: a few seconds more to get by.
        Assert.True(passedAt >= 0f, $"still not past each other after 10 s: A {a.Transform.Position:0.00}, B {b.Transform.Position:0.00}");
        Assert.True(passedAt < (apart > 5f ? 7f : 4f), $"past each other only after {passedAt:0.0} s");
        Assert.True(longestStill < 1.6f, $"someone stood still for {longestStill:0.0} s");
        // The pavement is 4 m wide round its line: stepping aside never takes anyone off it.
        Assert.True(widest < 1.6f, $"stepped {widest:0.00} m off the line");
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Theory]
    [InlineData(0.7f, 0)] // the trunk in the lane, beside a corner of the way (the fixture's nodes are 2 m apart)
    [InlineData(0.6f, 3)]
    [InlineData(0f, 0)] // the trunk on the line itself
    public void A_walker_goes_round_a_tree_trunk_in_its_lane_without_stopping(float trunkOffset, int look)
    {
        SharedState.Reset();
        var f = new AiFixture();
        // Walking +x, the lane lies on the walker's right, at lower z.
        Trunk(f, Meet, Line - trunkOffset);
        var a = Walker(f, new Vector3(Meet - 10f, 0f, Line), Meet + 18f, look);
        var widest = 0f;
        var nearest = float.PositiveInfinity;
        var t = 0f;
        for (; t < 12f && a.Transform.Position.X < Meet + 3f; t += 0.1f)
        {
            f.P.Run(0.1f);
            var p = a.Transform.Position;
            widest = MathF.Max(widest, MathF.Abs(p.Z - Line));
            if (MathF.Abs(p.X - Meet) < 0.6f) nearest = MathF.Min(nearest, MathF.Abs(p.Z - (Line - trunkOffset)));
        }

        // 13 m at a walking pace of about 1.5 m/s, with a little slowing round the trunk.
        Assert.True(a.Transform.Position.X >= Meet + 3f, $"stuck at {a.Transform.Position:0.00} after {t:0.0} s");
        Assert.True(t < 11f, $"took {t:0.0} s to get 3 m past the trunk");
        // Passing beside the trunk, the body (radius 0.3) clears its half-metre width.
        Assert.True(nearest > 0.5f, $"passed {nearest:0.00} m from the trunk's middle");
        Assert.True(widest < 1.6f, $"stepped {widest:0.00} m off the line");
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Theory]
    [InlineData(0f)] // leaning on it with the back
    [InlineData(90f)] // with a shoulder
    public void A_walker_leaning_on_a_post_walks_off_along_its_way(float turn)
    {
        SharedState.Reset();
        var f = new AiFixture();
        // Bodies end up pressed into posts in a crowd: the capsule (radius 0.3) overlaps the post by a few centimetres.
        var back = Vector3.Transform(-Vector3.UnitX, MathUtil.FromEulerDegrees(0, turn, 0));
        var at = new Vector3(Meet, 0f, Line);
        Trunk(f, at.X + back.X * 0.52f, at.Z + back.Z * 0.52f);
        var a = Walker(f, at, Meet + 18f, 0);
        f.P.Run(2f);

        Assert.True(a.Transform.Position.X > Meet + 2f, $"still at {a.Transform.Position:0.00}");
        Assert.Equal(0, f.Host.FailureCount);
    }
}
