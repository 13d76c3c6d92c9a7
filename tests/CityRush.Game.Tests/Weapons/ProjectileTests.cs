/*
 * Fires projectiles into boxes with health records and checks who pays for each hit. Two tests
 * hand shots straight to the weapon effects, bypassing the gun, so damage depends on the shot's
 * own flags and the tag of what it meets. The last one holds the trigger instead and watches the
 * pools behind the effects. The fixture resets static state when built, so each test sets its own
 * globals after creating it.
 */
using CityRush.Game.Weapons;

namespace CityRush.Game.Tests.Weapons;

[Collection(SharedStateCollection.Name)]
public class ProjectileTests
{
    private static void EnemyShots(WeaponFixture f, Vector3 target, int count, bool police = false)
    {
        for (var i = 0; i < count; i++)
        {
            // Half a second between shots lets one projectile land before the next leaves, so the
            // losses add up per hit.
            f.Effects.Fire(new Shot(new Vector3(0, 1.5f, 0), target, ProjectileDamage.PlayerDamage, f.Shooter, PlayerShot: false, PoliceEnemy: police));
            f.Run(0.5f);
        }
    }

    /// <summary>
    /// Three shots are fired per row: the player loses 3 * 5 = 15, while a vehicle ends at 100 - 3
    /// * 7 = 79.
    /// </summary>
    [Theory]
    [InlineData("Player", false, false, 15f, 100f)] // each projectile costs the player 5
    [InlineData("Player", true, false, 0f, 100f)]   // a trigger projectile does nothing to a player on foot
    [InlineData("Vehicle", false, false, 0f, 100f - 3 * 7f)]
    [InlineData("Vehicle", true, false, 0f, 100f - 3 * 7f)]
    [InlineData("Vehicle", false, true, 15f, 100f)] // a bike: the rider is hurt, not the bike
    [InlineData("Vehicle", true, true, 15f, 100f)]
    [InlineData("Untagged", false, false, 0f, 100f)]
    public void Enemy_projectiles_hurt_what_they_hit(string tag, bool police, bool bike, float playerLoss, float targetHp)
    {
        var f = new WeaponFixture();
        GlobalConstant.HpDecRatioEnemy = 7f;
        var target = f.Target(tag, new Vector3(0, 1f, 12f));
        // The hook recognises this one target as a bike, which moves the damage from the vehicle's
        // record to the player's health.
        if (bike) ProjectileDamage.IsBike = o => o == target.Object;
        f.Host.Step(WeaponFixture.Dt);
        EnemyShots(f, new Vector3(0, 1.2f, 12f), 3, police);
        Assert.Equal(100f - playerLoss, GlobalConstant.playerHealth);
        Assert.Equal(targetHp, target.hp);
        Assert.Equal(0, f.Effects.Live().Projectiles);
        ProjectileDamage.IsBike = null;
    }

    [Fact]
    public void A_player_projectile_damages_a_destructible_thing_by_the_gun_damage_but_never_a_person()
    {
        var f = new WeaponFixture();
        var crate = f.Target("Untagged", new Vector3(0, 1f, 10f));
        // Standing 3 m to the side, the person is clear of the crate, whose box reaches only 0.5 m
        // from its centre, so each shot meets its own target.
        var person = f.Target("Human", new Vector3(3f, 1f, 10f));
        f.Host.Step(WeaponFixture.Dt);
        f.Effects.Fire(new Shot(new Vector3(0, 1.5f, 0), new Vector3(0, 1.2f, 10f), 18f, f.Shooter, PlayerShot: true));
        f.Effects.Fire(new Shot(new Vector3(0, 1.5f, 0), new Vector3(3f, 1.2f, 10f), 18f, f.Shooter, PlayerShot: true));
        f.Run(0.4f);
        // One hit takes the shot's full damage: 100 - 18 = 82.
        Assert.Equal(82f, crate.hp);
        Assert.Equal(100f, person.hp); // people are settled by the camera's aim ray
        Assert.Equal(100f, GlobalConstant.playerHealth);
    }

    [Fact]
    public void Steady_fire_reuses_the_pooled_effects_instead_of_making_objects()
    {
        var f = new WeaponFixture(ammo: 10_000);
        // The wall spans the line from the shooter to the aim point 30 m ahead, so the gun's shots
        // have something to strike.
        f.Target("Untagged", new Vector3(0, 1f, 8f), new Vector3(6f, 4f, 1f));
        GlobalConstant.Mode = 3;
        f.Hold(true);
        f.Run(3f); // warm: every pool has been used
        var objects = f.Host.Objects.Count;
        var shots = f.Effects.ShotsFired;
        var impacts = 0;
        var shells = 0;
        // Impacts and shells come and go, so their peaks are gathered frame by frame rather than
        // read once at the end.
        f.Run(6f, () =>
        {
            impacts = Math.Max(impacts, f.Effects.Live().Impacts);
            shells = Math.Max(shells, f.Effects.Live().Shells);
        });
        Assert.True(f.Effects.ShotsFired - shots > 10, $"{f.Effects.ShotsFired - shots} shots");
        Assert.Equal(objects, f.Host.Objects.Count);
        Assert.True(impacts > 0, "hits on the wall leave impacts");
        Assert.InRange(shells, 1, WeaponEffects.ShellCount);
    }
}
