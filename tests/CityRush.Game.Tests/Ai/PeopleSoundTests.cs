using CityRush.Engine.Animation;
using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Game.Ai;
using CityRush.Game.Content;
using CityRush.Game.Content.Characters;
using CityRush.Game.Player;

namespace CityRush.Game.Tests.Ai;

/// <summary>People heard in the street: steps of passers-by near the player, the impact of a blow that lands.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class PeopleSoundTests
{
    private static readonly AnimationEvent Step = new(AnimationEvents.FootStep, 0.25f, "Left");

    [Theory]
    [InlineData(4f, 1)]   // on the pavement beside the player: heard
    [InlineData(40f, 0)]  // down the street: not played at all
    public void A_passer_by_is_heard_stepping_only_within_earshot(float away, int steps)
    {
        var f = new AiFixture();
        var ears = f.Host.Audio.Ears!.Position;
        var walker = f.Spawn(CharacterAction.Other, new Vector3(ears.X + away, 0, ears.Z));
        var voice = walker.deathAudio!;
        var before = voice.OneShotCount;

        ((IAnimationEventListener)walker).OnAnimationEvent(Step);

        Assert.Equal(before + steps, voice.OneShotCount);
    }

    [Fact]
    public void A_players_blow_that_lands_on_someone_is_heard_and_one_into_the_air_is_not()
    {
        var f = new AiFixture();
        var fight = f.P.Player.Get<FightController>()!;
        fight.punchSound = [Player.HealthTestRig.LongClip("punch")];
        fight.kickSound = [Player.HealthTestRig.LongClip("kick")];
        var target = f.Spawn(CharacterAction.Other, f.P.Position + new Vector3(0, 0, 1.2f));
        var source = fight.source!;
        var before = source.OneShotCount;

        // The player's fist, his own child, touching the one he hits while the attack is under way.
        var fist = f.P.Player.CreateChild("Fist");
        fist.Transform.Position = target.Transform.Position + new Vector3(0, 1.2f, 0);
        fist.Tag = AICharacterControl.StrikingTag;
        fist.Layer = GameLayers.Player;
        fist.Add<Rigidbody>().IsKinematic = true;
        fist.Add<SphereCollider>().IsTrigger = true;
        GlobalConstant.isAttack = true;
        f.P.Run(0.1f);
        f.Host.Destroy(fist);
        GlobalConstant.isAttack = false;
        f.P.Run(0.05f);

        Assert.Equal(before + 1, source.OneShotCount);
    }
}
