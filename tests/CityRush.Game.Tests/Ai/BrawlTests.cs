using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Game.Ai;
using CityRush.Game.Content;

namespace CityRush.Game.Tests.Ai;

/// <summary>A fight at close quarters with the player of the fixture, and how the loser goes down.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class BrawlTests
{
    private static float Up(AICharacterControl c) => Vector3.Transform(Vector3.UnitY, c.Transform.Rotation).Y;

    [Fact]
    public void A_fighter_crowded_by_the_player_keeps_room_for_its_fists_and_every_punch_of_its_combo_hurts()
    {
        var f = new AiFixture();
        // Struck from right in front, chest to chest.
        var fighter = f.Spawn(CharacterAction.Fighter, f.P.Position + new Vector3(0, 0, 0.62f));
        fighter.Transform.Rotation = MathUtil.FromEulerDegrees(0, 180f, 0);
        f.P.Run(0.2f);
        f.Strike(fighter);
        var health = GlobalConstant.playerHealth;
        f.P.Run(4f);

        var gap = Vector3.Distance(fighter.Transform.Position, f.P.Position);
        Assert.InRange(gap, 0.75f, 1.2f);
        // The combo throws three punches in 1.6 s; standing in reach the player takes each of them.
        Assert.True(health - GlobalConstant.playerHealth >= 4f, $"only {health - GlobalConstant.playerHealth} hp lost in 4 s");
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Theory]
    [InlineData(1.5f)] // walking past at a distance
    [InlineData(0.45f)] // brushing past the player
    public void Someone_killed_in_mid_stride_falls_down_and_stays_down(float sideways)
    {
        var f = new AiFixture();
        GlobalConstant.hitPower = 200f;
        var runner = f.Spawn(CharacterAction.Runner, f.P.Position + new Vector3(sideways, 0, -4f));
        runner.agent!.SetDestination(f.P.Position + new Vector3(sideways, 0, 12f));
        for (var t = 0f; t < 6f && runner.Transform.Position.Z < f.P.Position.Z - 0.2f; t += 0.02f) f.P.Run(0.02f);
        Assert.True(runner.BodyVelocity.Length() > 1f, "striding when the blow lands");
        f.Strike(runner);
        f.P.Run(3f);

        Assert.True(runner.IsDead);
        Assert.True(Up(runner) < 0.5f, $"the body still stands (up {Up(runner):0.00})");
        Assert.InRange(runner.Transform.Position.Y, -0.3f, 0.45f);
        // The fallen do not stand in the way: the player walks through where the body lies.
        Assert.False(f.Host.Physics.GetLayerCollision(GameLayers.Corpse, GameLayers.Player));
        Assert.Equal(0, f.Host.FailureCount);
    }
}
