/*
 * Checks how the player's health, pick-ups, death and shop flag react to touching tagged triggers.
 * Most tests use HealthTestRig: Touch moves a trigger onto the player and steps one frame, Leave
 * moves it away and steps another, and the results are read from the static GlobalConstant and
 * Data.Instance. Because that state is shared, flags and health are set after the rig is built,
 * since its constructor resets them and already runs one frame. The first test builds its own host
 * for the same reason, to see what the first frame overwrites.
 */
using CityRush.Engine.Physics;
using CityRush.Engine.Ui;
using CityRush.Game.Player;

namespace CityRush.Game.Tests.Player;

[Collection(SharedStateCollection.Name)]
public sealed class HealthControllerTests
{
    [Fact]
    public void Start_fills_health_and_stops_sprinting()
    {
        GlobalConstant.ResetAll();
        // Values that differ from the expected ones, so the checks below can't pass on leftovers
        // from the reset.
        GlobalConstant.playerHealth = 12f;
        GlobalConstant.isFastRunnig = true;
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Create("Player").Add<HealthController>();
        host.Step(0.02f);
        Assert.Equal(100f, GlobalConstant.playerHealth);
        Assert.False(GlobalConstant.isFastRunnig);
    }

    /// <summary>
    /// The rows show that the strike costs health with or without an effects pool; the pool only
    /// decides whether blood appears.
    /// </summary>
    [Theory]
    [InlineData(true, true, 99f, 1)]
    [InlineData(true, false, 99f, 0)]
    [InlineData(false, true, 100f, 0)]
    public void Enemy_strike_costs_one_only_while_the_enemy_attacks(bool enemyFight, bool withPool, float health, int bloodBursts)
    {
        var rig = new HealthTestRig();
        rig.Health.bloodparticle = BloodEffect.Register(rig.Host);
        rig.Health.effectsPool = withPool ? new CloningEffectsPool(rig.Host) : null;
        rig.Health.particlePos = rig.Player.CreateChild("BloodPoint", new Vector3(0, 1.4f, 0.2f)).Transform;
        var fist = rig.Thing("EnemyfightingOrgan", "EnemyFist");
        GlobalConstant.isEnemyFight = enemyFight;

        rig.Touch(fist);

        Assert.Equal(health, GlobalConstant.playerHealth);
        Assert.Equal(enemyFight ? 1 : 0, rig.LogCount("istriggerCall"));
        var bursts = rig.Host.Objects.Where(o => o.Name == BloodEffect.TemplateName && !o.IsDestroyed).ToList();
        Assert.Equal(bloodBursts, bursts.Count);
        if (bloodBursts > 0)
        {
            // The player stands at the origin, so the blood point's local offset is also its world
            // position.
            Assert.Equal(new Vector3(0, 1.4f, 0.2f), bursts[0].Transform.Position);
            rig.Run(1.1f);
            Assert.DoesNotContain(rig.Host.Objects, o => o.Name == BloodEffect.TemplateName);
        }

        // Staying in contact is not a new strike; only a fresh contact costs again.
        rig.Run(0.2f);
        Assert.Equal(health, GlobalConstant.playerHealth);
        rig.Leave(fist);
        rig.Touch(fist);
        // The second contact takes one more point, 99 to 98, while the row without an enemy attack
        // stays at 100.
        Assert.Equal(enemyFight ? health - 1f : health, GlobalConstant.playerHealth);
    }

    [Theory]
    [InlineData(100f, false)]
    [InlineData(99.5f, true)]
    [InlineData(3f, true)]
    public void Health_bag_is_taken_only_below_full_health(float before, bool consumed)
    {
        var rig = new HealthTestRig();
        var bag = rig.Thing("healthBag");
        GlobalConstant.playerHealth = before;

        rig.Touch(bag);

        // The bag fills health up to 100 whatever it was before: 3 and 99.5 both end there.
        Assert.Equal(100f, GlobalConstant.playerHealth);
        Assert.Equal(!consumed, rig.Host.Objects.Contains(bag) && !bag.IsDestroyed);
    }

    [Fact]
    public void Coin_pick_up_pays_twenty_thirty_or_forty_and_disappears()
    {
        var rig = new HealthTestRig(seed: 7);
        var hud = rig.Host.Create("HUD").Add<GameUI>();
        hud.panels.money = rig.Host.Create("CoinText").Add<Text>();
        Data.Instance.SetCoins(5);
        var paid = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            var before = Data.Instance.GetCoins();
            var coin = rig.Thing("money", "MoneyBag" + i);
            rig.Touch(coin);
            paid.Add(Data.Instance.GetCoins() - before);
            Assert.True(coin.IsDestroyed);
            Assert.DoesNotContain(coin, rig.Host.Objects);
        }
        Assert.All(paid, p => Assert.Contains(p, new[] { 20, 30, 40 }));
        // Sixty pick-ups leave ample room for each of the three amounts to turn up, and the fixed
        // seed makes the outcome repeatable.
        Assert.Equal(new[] { 20, 30, 40 }, paid.Distinct().Order().ToArray());
        Assert.Equal(Data.Instance.GetCoins().ToString(System.Globalization.CultureInfo.InvariantCulture), hud.panels.money.Value);
        rig.Host.Destroy(hud.Object);
        rig.Host.Step(HealthTestRig.Dt);
    }

    [Fact]
    public void A_pick_up_touching_with_two_colliders_pays_once()
    {
        var rig = new HealthTestRig();
        // One possible amount makes the payout exact, so paying once per collider would show up as
        // 60.
        rig.Health.coins = [30];
        var coin = rig.Thing("money");
        var second = coin.Add<BoxCollider>();
        second.IsTrigger = true;
        second.Size = new Vector3(0.5f, 0.5f, 0.5f);

        rig.Touch(coin);

        Assert.Equal(30, Data.Instance.GetCoins());
    }

    [Fact]
    public void Death_runs_once_ends_the_game_and_takes_control_away()
    {
        var rig = new HealthTestRig();
        // Half a point is still alive; death needs health to reach zero.
        GlobalConstant.playerHealth = 0.5f;
        rig.Host.Step(HealthTestRig.Dt);
        Assert.False(GlobalConstant.isGameOver);

        GlobalConstant.playerHealth = 0f;
        rig.Host.Step(HealthTestRig.Dt);

        Assert.True(GlobalConstant.isGameOver);
        Assert.True(rig.Health.isDead);
        Assert.True(rig.Animator.GetBool("isDead"));
        Assert.False(rig.Control.Enabled);
        Assert.False(rig.HeadLook.Enabled);
        Assert.Equal(0f, rig.Health.HP);

        // Health keeps falling (drains, hits) and the HUD may clear the flag: nothing runs a second time.
        GlobalConstant.isGameOver = false;
        GlobalConstant.playerHealth = -7f;
        rig.Run(1f);
        Assert.False(GlobalConstant.isGameOver);
        Assert.Equal(1, rig.AchievementCount("DIE 10 TIME"));
        Assert.Equal(1f, Data.Instance.GetAchievementProgressData("DIE 10 TIME"));
    }

    [Fact]
    public void Recover_gives_control_back()
    {
        var rig = new HealthTestRig();
        GlobalConstant.playerHealth = -1f;
        rig.Host.Step(HealthTestRig.Dt);
        Assert.False(rig.Control.Enabled);

        // No frame is stepped afterwards, so control has to be back as soon as the call returns.
        rig.Health.RecoverPlayer();

        Assert.True(rig.Control.Enabled);
        Assert.True(rig.Animator.Enabled);
    }

    [Fact]
    public void Leaving_any_trigger_clears_the_gun_shop_flag_until_the_next_step_in_the_shop()
    {
        var rig = new HealthTestRig();
        var shop = rig.Thing("GunShopingPoint", "GunShop");
        var puddle = rig.Thing("water", "Puddle");

        rig.Touch(shop);
        Assert.True(GlobalConstant.isOnGunShopingPoint);
        rig.Touch(puddle);
        Assert.True(GlobalConstant.isOnGunShopingPoint);

        // The player is still inside the shop here, yet leaving the puddle clears the flag. The
        // next step raises it again because the shop contact continues.
        rig.Leave(puddle);
        Assert.False(GlobalConstant.isOnGunShopingPoint);
        rig.Host.Step(HealthTestRig.Dt);
        Assert.True(GlobalConstant.isOnGunShopingPoint);

        rig.Leave(shop);
        Assert.False(GlobalConstant.isOnGunShopingPoint);
        // Ten more frames show that nothing raises the flag once the shop contact has ended.
        rig.Run(0.2f);
        Assert.False(GlobalConstant.isOnGunShopingPoint);
    }
}
