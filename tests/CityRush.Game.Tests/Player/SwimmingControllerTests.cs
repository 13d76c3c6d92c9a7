/*
 * Covers the health drains and the swimming state that SwimmingController ties to pool contact.
 * HealthTestRig supplies the player, and Touch and Leave stand for entering and leaving a trigger.
 * Contact starts drains that go on after the player has left, whereas the swimming state ends on
 * leaving. Results are read from static GlobalConstant fields and from achievement counts.
 */
using CityRush.Game.Player;

namespace CityRush.Game.Tests.Player;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because they write the
/// same static state.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class SwimmingControllerTests
{
    /// <summary>
    /// The result must be exactly 1: 2 becomes 1 and counts, while 1.5 becomes 0.5 and does not.
    /// </summary>
    [Theory]
    [InlineData(2f, 1)]
    [InlineData(3f, 0)]
    [InlineData(1f, 0)]
    [InlineData(1.5f, 0)]
    public void Drowning_is_counted_only_when_a_drain_leaves_exactly_one(float before, int counted)
    {
        var rig = new HealthTestRig();
        GlobalConstant.playerHealth = before;

        rig.Swimming.DecreaseHp();

        Assert.Equal(before - 1f, GlobalConstant.playerHealth);
        Assert.Equal(counted, rig.AchievementCount("DIE BY DROWNING"));
    }

    [Fact]
    public void Health_that_skips_one_is_not_counted_as_drowning()
    {
        var rig = new HealthTestRig();
        GlobalConstant.playerHealth = 3f;
        rig.Swimming.DecreaseHp();
        // Health goes 3, 2, -1, -2 and never equals 1, so the step below records a death but no
        // drowning.
        GlobalConstant.playerHealth -= 3f; // some other damage: 2 → -1
        rig.Swimming.DecreaseHp();
        rig.Host.Step(HealthTestRig.Dt);

        Assert.Equal(0, rig.AchievementCount("DIE BY DROWNING"));
        Assert.Equal(1, rig.AchievementCount("DIE 10 TIME"));
    }

    [Fact]
    public void Deep_water_drowns_the_player_and_the_drains_never_stop()
    {
        var rig = new HealthTestRig();
        var pool = rig.Thing("pool", "Pool");

        rig.Touch(pool);
        var died = false;
        var t = 0f;
        // The time limit ends the loop if the player never dies. A single drain takes about 10
        // health a second and would need some 10 s for a full bar, so dying within 1 s requires
        // several drains at once.
        while (!died && t < 1.5f)
        {
            rig.Host.Step(HealthTestRig.Dt);
            t += HealthTestRig.Dt;
            died = GlobalConstant.isGameOver;
        }
        Assert.True(died, "a full bar should empty in well under a second and a half of contact");
        Assert.InRange(t, 0.4f, 1f);
        Assert.Equal(1, rig.AchievementCount("DIE BY DROWNING"));
        Assert.Equal(1, rig.AchievementCount("DIE 10 TIME"));

        rig.Leave(pool);
        var afterLeaving = GlobalConstant.playerHealth;
        var drains = rig.Swimming.DrainCount;
        rig.Run(1f);
        Assert.Equal(drains, rig.Swimming.DrainCount);
        // Each drain ticks about ten times in this second; asking for more than 5 per drain leaves
        // room for timing. Health keeps falling below zero here, yet neither achievement may count
        // again.
        Assert.True(GlobalConstant.playerHealth < afterLeaving - drains * 5f,
            "every drain keeps taking 1 health each 0.1 s after the player left the pool");
        Assert.Equal(1, rig.AchievementCount("DIE BY DROWNING"));
        Assert.Equal(1, rig.AchievementCount("DIE 10 TIME"));
    }

    [Fact]
    public void A_short_dip_keeps_draining_after_leaving()
    {
        var rig = new HealthTestRig();
        var pool = rig.Thing("pool", "Pool");

        rig.Touch(pool);
        rig.Leave(pool);
        Assert.Equal(100f, GlobalConstant.playerHealth);
        Assert.Equal(1, rig.Swimming.DrainCount);

        // Eleven ticks fit into 1.2 s, which leaves 89; the range allows for a tick more or less
        // at the edges.
        rig.Run(1.2f);
        // One drain: first at 0.2 s, then every 0.1 s.
        Assert.InRange(GlobalConstant.playerHealth, 88f, 91f);
    }

    [Fact]
    public void Swimming_ends_when_the_player_leaves_the_pool()
    {
        var rig = new HealthTestRig();
        var pool = rig.Thing("pool", "Pool");
        rig.Touch(pool);
        // Gravity is switched off by hand so that its return on leaving can be seen.
        rig.Body.UseGravity = false;
        rig.Swimming.SwimngOnVehicle();

        Assert.True(GlobalConstant.isSwmming);
        Assert.True(rig.Swimming.isSwimming);
        Assert.True(rig.Animator.GetBool("isSwimming"));
        Assert.False(rig.HeadLook.Enabled);

        rig.Leave(pool);

        Assert.False(GlobalConstant.isSwmming);
        Assert.False(rig.Swimming.isSwimming);
        Assert.False(rig.Animator.GetBool("isSwimming"));
        Assert.True(rig.Body.UseGravity);
        Assert.True(rig.HeadLook.Enabled);
    }

    [Fact]
    public void Other_triggers_do_not_end_swimming_and_a_new_scene_starts_dry()
    {
        var rig = new HealthTestRig();
        var shop = rig.Thing("GunShopingPoint");
        rig.Swimming.SwimngOnVehicle();
        rig.Touch(shop);
        rig.Leave(shop);
        Assert.True(GlobalConstant.isSwmming);

        // A second controller on the same player plays the part of a new scene: its start must
        // clear the static flag, which would otherwise outlive the scene.
        rig.Player.Add<SwimmingController>();
        rig.Host.Step(HealthTestRig.Dt);
        Assert.False(GlobalConstant.isSwmming);
    }
}
