/*
 * Checks which footstep sound plays and how clips are picked from a set. One test walks the rig's
 * player into and out of a water trigger, which sets the shared GlobalConstant.isWalkOnWater that
 * the controller uses to choose between the dry and wet sets. The others call FootstepPlayer
 * directly with seeded random numbers, so their picks are repeatable.
 */
using CityRush.Engine.Audio;
using CityRush.Game.Player;

namespace CityRush.Game.Tests.Player;

[Collection(SharedStateCollection.Name)]
public sealed class FootStepControllerTests
{
    /// <summary>
    /// Clip names begin with the set's name, which lets the tests tell from a clip alone which set
    /// it came from.
    /// </summary>
    private static AudioClip[] Set(string name, int n) =>
        Enumerable.Range(0, n).Select(i => new AudioClip(name + i, [0.1f, 0.1f])).ToArray();

    [Fact]
    public void Shallow_water_switches_the_steps_to_water()
    {
        var rig = new HealthTestRig();
        Assert.False(GlobalConstant.isWalkOnWater);
        var puddle = rig.Thing("water", "Puddle");
        var shop = rig.Thing("GunShopingPoint");

        rig.Touch(puddle);
        Assert.True(GlobalConstant.isWalkOnWater);
        rig.Touch(shop);
        // Leaving a trigger that isn't water must not end the water state while the player still
        // stands in the puddle.
        rig.Leave(shop);
        Assert.True(GlobalConstant.isWalkOnWater);

        var steps = new FootstepPlayer(Set("dry", 4), Set("wet", 4));
        rig.FootSteps.Steps = steps;
        Assert.StartsWith("wet", rig.FootSteps.PlayFootstep(grounded: true)!.Name);
        Assert.True(rig.Source.OneShotCount > 0);

        rig.Leave(puddle);
        Assert.False(GlobalConstant.isWalkOnWater);
        Assert.StartsWith("dry", rig.FootSteps.PlayFootstep(grounded: true)!.Name);
    }

    /// <summary>
    /// Swimming silences steps whatever else holds; next, water gives a wet step even off the
    /// ground; only then does being grounded decide between a dry step and none.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "dry")]
    [InlineData(false, false, false, null)]
    [InlineData(true, false, true, "wet")]
    [InlineData(false, false, true, "wet")]
    [InlineData(true, true, false, null)]
    [InlineData(true, true, true, null)]
    public void Step_sound_follows_ground_water_and_swimming(bool grounded, bool swimming, bool inWater, string? set)
    {
        var steps = new FootstepPlayer(Set("dry", 3), Set("wet", 3));
        var clip = steps.Play(null, new Random(3), grounded, swimming, inWater);
        if (set is null) Assert.Null(clip);
        else Assert.StartsWith(set, clip!.Name);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_same_step_never_plays_twice_in_a_row(int count)
    {
        var set = Set("s", count);
        var random = new Random(11);
        var played = new List<AudioClip>();
        for (var i = 0; i < 400; i++) played.Add(FootstepPlayer.Pick(set, random)!);

        // With two clips this forces strict alternation, the tightest case.
        for (var i = 1; i < played.Count; i++) Assert.NotSame(played[i - 1], played[i]);
        Assert.Equal(count, played.Distinct().Count());
        Assert.Equal(count, set.Distinct().Count()); // the set is reordered, never lost or duplicated
    }

    [Fact]
    public void Tiny_sets_play_what_they_have()
    {
        var random = new Random(1);
        Assert.Null(FootstepPlayer.Pick([], random));
        var one = Set("only", 1);
        // A single clip is exempt from the no-repeat rule: it plays again rather than falling
        // silent.
        Assert.Same(one[0], FootstepPlayer.Pick(one, random));
        Assert.Same(one[0], FootstepPlayer.Pick(one, random));
    }
}
