/*
 * Plays out how people in the city react to blows, gunfire and death, on the flat ground of
 * AiFixture. A test spawns characters, lets game time run with f.P.Run and sets off events through
 * Strike or the static flags in GlobalConstant. It then reads the character, those same flags and
 * the player's health. Most waits are game seconds matched to a phase of the behaviour, so a
 * changed duration in the AI needs the waits here changed too.
 */
using CityRush.Engine.Navigation;
using CityRush.Engine.Platform;
using CityRush.Game.Ai;
using CityRush.Game.Player;

namespace CityRush.Game.Tests.Ai;

/// <summary>
/// The tests read and write static game state, and classes in one xUnit collection do not run at
/// the same time, so they cannot disturb each other's values.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class AICharacterControlTests
{
    [Fact]
    public void A_struck_fighter_turns_on_the_player_and_hurts_only_during_its_attack()
    {
        var f = new AiFixture();
        var fighter = f.Spawn(CharacterAction.Fighter, new Vector3(0, 0, 5f));
        f.P.Run(0.5f);
        f.Strike(fighter);
        Assert.True(fighter.isAttack);
        Assert.True(GlobalConstant.isEnemyFight);
        // The fixture sets a hit power of 5, so 100 - 5 = 95: a fist held in place for several
        // physics steps still lands one blow.
        Assert.Equal(95f, fighter.status!.hp);

        var closest = float.MaxValue;
        // The smallest distance over the whole run is kept, because the fighter need not be at its
        // closest when the run ends.
        f.P.Run(7f, () => closest = MathF.Min(closest, Vector3.Distance(fighter.Transform.Position, f.P.Position)));
        Assert.True(closest < 1.6f, $"the fighter closes in to fist range (closest {closest:0.00} m)");
        Assert.True(GlobalConstant.playerHealth < 100f, "its fists land while the attack is on");

        f.P.Run(1.2f); // 8 s after the strike the attack is over
        Assert.False(fighter.isAttack);
        Assert.False(GlobalConstant.isEnemyFight);
        var health = GlobalConstant.playerHealth;
        // Three more seconds beside the same fighter must cost nothing, which shows that contact
        // alone does not hurt once the attack is over.
        f.P.Run(3f);
        Assert.Equal(health, GlobalConstant.playerHealth);
    }

    [Fact]
    public void Gunfire_makes_runners_flee_and_engages_police_and_the_alarm_raises_police()
    {
        var f = new AiFixture();
        f.Host.Create("Search").Add<NearObjectController>();
        var runner = f.Spawn(CharacterAction.Runner, new Vector3(4, 0, 6));
        var police = f.Spawn(CharacterAction.PoliceMan, new Vector3(-6, 0, 6));
        // This officer stands 45 m from the origin and the other about 8.5 m, so the pair shows
        // that gunfire engages only those near enough.
        var far = f.Spawn(CharacterAction.PoliceMan, new Vector3(0, 0, 45));
        f.P.Run(0.3f);

        GlobalConstant.runOnFire = true;
        f.P.Run(0.3f);
        // The flag is a single signal that is used up within these 0.3 s, so the next shot has to
        // raise it again.
        Assert.False(GlobalConstant.runOnFire);
        Assert.True(runner.h_animator!.GetBool("RunOnfire"));
        Assert.Equal(6f, runner.agent!.Speed);
        Assert.True(police.isAttack);
        Assert.False(far.isAttack);

        GlobalConstant.isOnVehicle = true;
        // A new runner is needed, since the first one already has RunOnfire set and could not show
        // that the signal is ignored while the player is in a vehicle.
        var second = f.Spawn(CharacterAction.Runner, new Vector3(8, 0, 6));
        GlobalConstant.runOnFire = true;
        f.P.Run(0.3f);
        Assert.False(second.h_animator!.GetBool("RunOnfire"));
        GlobalConstant.isOnVehicle = false;

        // The police close in and, at their distance, raise their call and fire.
        f.P.Run(4f);
        Assert.True(Vector3.Distance(police.Transform.Position, f.P.Position) < 9f);
        Assert.True(police.audioSource!.IsPlaying || police.h_animator!.GetBool("weaponOn"));
        Assert.True(police.weapon is CityRush.Game.Weapons.WeaponController { ShotsFired: > 0 }, "the police fire on the player");
    }

    [Fact]
    public void A_character_at_no_health_dies_once_falls_and_is_counted_once()
    {
        var f = new AiFixture();
        var runner = f.Spawn(CharacterAction.Runner, new Vector3(0, 0, 4f));
        var deaths = 0;
        // Died is a static event raised for any character, so the handler counts only this runner.
        void Count(AICharacterControl c, bool byPlayer) { if (c == runner) deaths++; }
        AICharacterControl.Died += Count;
        try
        {
            f.P.Run(0.3f);
            // 19 blows of 5 take 95 of the 100 health and leave 5, so the runner lives and the
            // next blow is the one that kills.
            f.Strike(runner, 19);
            Assert.False(runner.IsDead);
            Assert.Equal(5f, runner.status!.hp);
            f.Strike(runner);
            f.P.Run(0.2f);
            Assert.True(runner.IsDead);
            // Health is pushed lower on a body that is already dead; a second death from this
            // would raise the count to 2.
            runner.status.hp = -50f;
            f.P.Run(3f);
            Assert.Equal(1, deaths);
            Assert.Equal(0, GlobalConstant.totalKill); // that counter is the bottle range's
            // The body's own up axis in world space: Y is 1 when upright and 0 when flat, so below
            // 0.5 means tilted by more than 60 degrees.
            var up = Vector3.Transform(Vector3.UnitY, runner.Transform.Rotation);
            Assert.True(up.Y < 0.5f, $"the body lies on the ground (up {up.Y:0.00})");
            Assert.NotNull(f.Host.FindWithTag(HealthController.MoneyTag));
            Assert.Equal("", runner.Object.Tag);
            // With the 3.2 s already run this comes to about 10.7 s after the killing blow, by
            // which time the body must have been removed.
            f.P.Run(7.5f);
            Assert.True(runner.Object.IsDestroyed);
        }
        finally { AICharacterControl.Died -= Count; }
    }

    [Theory]
    [InlineData(CharacterAction.Fighter)]
    [InlineData(CharacterAction.Runner)]
    [InlineData(CharacterAction.PoliceMan)]
    public void One_killing_blow_to_someone_standing_still_lays_the_body_down(CharacterAction kind)
    {
        var f = new AiFixture();
        var c = f.Spawn(kind, new Vector3(0, 0, 3f));
        f.P.Run(0.3f);
        // More than the full 100 health, so one blow kills from standing. The value is static, and
        // the next AiFixture sets it back to 5.
        GlobalConstant.hitPower = 200f;
        f.Strike(c);
        f.P.Run(0.2f);
        Assert.True(c.IsDead);
        f.P.Run(3f);
        var up = Vector3.Transform(Vector3.UnitY, c.Transform.Rotation);
        Assert.True(up.Y < 0.5f, $"the body still stands (up {up.Y:0.00})");
        // Near ground level, so the fallen body has neither sunk through the floor nor stayed in
        // the air.
        Assert.InRange(c.Transform.Position.Y, -0.3f, 0.4f);
    }

    [Fact]
    public void A_decision_that_throws_is_logged_and_play_goes_on()
    {
        var f = new AiFixture();
        var lines = new List<string>();
        f.Host.Log.AddSink(new ListSink(lines));
        var fighter = f.Spawn(CharacterAction.Fighter, new Vector3(0, 0, 5f));
        fighter.isAttack = true;
        // The stored reference and the tag are both cleared, so the fighter can neither use the
        // player it knew nor find it again.
        fighter.player = null;
        f.P.Player.Tag = ""; // no player to be found: the pursuit fails
        var before = GlobalConstant.playerHealth;
        f.P.Run(0.5f);
        Assert.Contains(lines, l => l.Contains("AICharacterControl") && l.Contains("no player"));
        Assert.False(fighter.IsDead);
        // With the attack off the fighter no longer needs a player, so the same character must be
        // able to move again after its failed decisions.
        fighter.isAttack = false;
        var at = fighter.Transform.Position;
        f.P.Run(2f);
        Assert.True(Vector3.Distance(at, fighter.Transform.Position) > 0.5f, "it goes back to wandering");
        Assert.Equal(before, GlobalConstant.playerHealth);
    }

    /// <summary>
    /// Writes into the test's own list, so lines can be checked as soon as they are logged; the
    /// level is dropped.
    /// </summary>
    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string message) => lines.Add(message);
    }
}
