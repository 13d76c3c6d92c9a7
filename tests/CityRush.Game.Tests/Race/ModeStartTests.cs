/*
 * Starts whole levels through RacePlayTests.Start, which resets the shared state, loads the game
 * for a mode and level and steps until loading is done. RacePlayTests.Run then plays on at 60
 * frames a second while the tests look up the level's own behaviour on the host and read the
 * outcome from GlobalConstant and the saved store. The modes share three behaviours: StuntRun for
 * 2 and 7, StreetBattle for 3 and 5, and RaceLevel for 4.
 */
using CityRush.Game.Menus;
using CityRush.Game.Modes;
using CityRush.Game.Race;
using CityRush.Game.Stunts;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Race;

/// <summary>Every mode played on the streets routes to the city and its first level starts with its own game in it.</summary>
[Collection(SharedStateCollection.Name)]
public class ModeStartTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    public void The_modes_first_level_starts_with_its_game_in_the_city(int mode)
    {
        Assert.Equal(Game.Scenes.OpenWorldScene.Name, LoadingScene.SceneFor(mode));
        Assert.Contains(mode, GameSetup.PlayableModes);
        var host = RacePlayTests.Start(mode, 0);
        RacePlayTests.Run(host, 2f);
        Assert.Equal(mode, GlobalConstant.Mode);
        Assert.NotNull(GameController.Instance!.playerObj);
        switch (mode)
        {
            case 2 or 7:
                Assert.True(host.FindBehaviour<StuntRun>()!.Seated, "the player is not in the run's car");
                Assert.Equal(VehicleStatus.Player, host.Find("StuntCar")!.Get<AIVehicle>()!.vehicleStatus);
                break;
            case 3 or 5:
                var battle = host.FindBehaviour<StreetBattle>()!;
                Assert.Equal(StreetBattleLevels.Enemies(0), battle.Standing);
                // Mode 5 shares the battle but not this check, as the level's ammunition count is
                // tested for mode 3 alone.
                if (mode == 3) Assert.Equal(StreetBattleLevels.Ammo(0), GlobalConstant.ammoCount);
                break;
            case 4:
                Assert.True(host.FindBehaviour<RaceLevel>()!.Seated);
                break;
        }
        if (mode is 2 or 4 or 7)
        {
            // Seated behind the wheel, not stuck reaching for the door through the roof.
            var pose = GameController.Instance!.playerObj!.GetInChildren<CityRush.Engine.Animation.Animator>()!.GetActiveStateInfo();
            Assert.Equal(CityRush.Game.Content.Characters.AnimParams.States.CarSit, pose.Name);
        }
        Assert.False(GlobalConstant.isGameOver);
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void A_battle_is_won_when_the_last_enemy_is_down()
    {
        var host = RacePlayTests.Start(5, 0);
        RacePlayTests.Run(host, 1f);
        var battle = host.FindBehaviour<StreetBattle>()!;
        // One enemy is left standing, so the following half second shows that a nearly finished
        // battle is not yet won.
        foreach (var e in battle.enemies.Skip(1)) e.hp = 0f;
        RacePlayTests.Run(host, 0.5f);
        Assert.False(GlobalConstant.isGameSuccess);
        battle.enemies[0].hp = 0f;
        // The win need not come on the frame the enemy falls; it has 4 s to be declared.
        RacePlayTests.Run(host, 4f);
        Assert.True(GlobalConstant.isGameSuccess);
        Assert.Equal(1, host.Store.GetInt(DataKeys.UnlockLevelModFight, 0));
    }

    [Fact]
    public void A_cash_run_driven_to_its_end_pays_its_check_points_and_bonuses_and_wins_the_level()
    {
        var host = RacePlayTests.Start(7, 1); // "Cash Dash": two check points, bonuses, money and the finish
        host.Store.SetInt(DataKeys.UnlockLevelModStunt, 1); // it is the highest level open
        // ScriptedDriver writes to the static touch values of GameControl, so the car must be in
        // touch mode to obey it.
        GameControl.manager!.controlMode = ControlMode.touch;
        RacePlayTests.Run(host, 1f);
        var car = host.Find("StuntCar")!;
        var controller = GameController.Instance!;
        var coinsBefore = Data.Instance.GetCoins();
        var driver = new RacePlayTests.ScriptedDriver(car.Transform, 35f);
        // The line to hold is the car's starting X, with both aim points ahead along Z. A car 2 m
        // off it sees the near point at about 7.6 degrees and steers at about 0.3 of full lock,
        // still at cruising speed.
        var x = car.Transform.Position.X;
        RacePlayTests.Run(host, 40f, () =>
        {
            if (GlobalConstant.isGameSuccess) return;
            var at = car.Transform.Position;
            driver.Drive(new Vector3(x, 0, at.Z + 15f), new Vector3(x, 0, at.Z + 30f));
        });
        Assert.Equal(2, controller.CheckPointCount);
        Assert.True(GlobalConstant.isGameSuccess, $"car at {car.Transform.Position}");
        Assert.False(GlobalConstant.isGameOver);
        Assert.Equal(2, host.Store.GetInt(DataKeys.UnlockLevelModStunt, 0)); // the finished run opens the next
        // Two check points have to bring at least 1000 each; bonuses and money may raise the score
        // further.
        Assert.True(controller.CurrentScore >= 2 * 1000, $"score {controller.CurrentScore}");
        Assert.True(Data.Instance.GetCoins() > coinsBefore);
        Assert.Equal(0, host.FailureCount);
    }
}
