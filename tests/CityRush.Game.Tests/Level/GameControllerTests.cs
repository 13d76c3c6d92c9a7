/*
 * Plays short stretches of the open world (mode 6) and the cash run (mode 7), and checks what they
 * leave in the saved data, the static level state and the scene. Each test makes a LevelFixture,
 * sets the saved choices, and only then calls Start, because the level reads them as it starts.
 * After that the test drives time itself through Run and Step, so delayed calls fall due at known
 * moments. Many checks therefore come in pairs, just before and just after a delay.
 */
using CityRush.Engine.Physics;
using CityRush.Engine.Input;
using CityRush.Game.Level;
using CityRush.Game.SavedData;

namespace CityRush.Game.Tests.Level;

/// <summary>
/// Saved data and GlobalConstant are static, so tests that change them must not overlap. xUnit runs
/// the tests of one collection one after another.
/// </summary>
[Collection("GameState")]
public class GameControllerTests
{
    /// <summary>
    /// Looks the instance up at each use instead of holding it, so a test reads whichever instance
    /// is current.
    /// </summary>
    private static Data Saved => Data.Instance;

    [Theory]
    [InlineData(0, 500)]
    [InlineData(1234, 1734)]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    public void First_open_world_entry_pays_500_on_top_of_the_balance_once(int before, int after)
    {
        // Coins earned in other modes before the first visit are kept: the gift adds to them.
        var f = new LevelFixture(6);
        // Must come before Start, which pays the gift. In the last row the sum would pass
        // int.MaxValue, and the balance is expected to stop there instead of wrapping to a
        // negative number.
        Saved.SetCoins(before);
        f.Start();
        Assert.Equal(after, Saved.GetCoins());
        Assert.True(Saved.GetMoneyReceivedOneTime());

        // A fresh balance makes a second gift plain to see: it would read 1200 after the reload.
        Saved.SetCoins(700);
        f.Host.Scenes.Reload();
        f.Host.Step(0.02f);
        f.Host.Step(0.02f);
        Assert.Equal(700, Saved.GetCoins());
    }

    [Fact]
    public void Open_world_start_clones_the_selected_character_at_the_spawn_and_the_car_after_a_second()
    {
        var f = new LevelFixture(6);
        Saved.SetSelectedCharacter(1);
        Saved.SetSelectedVehicle(1);
        f.Start();

        Assert.Equal("Hero1", f.Player!.Name);
        Assert.Equal(new Vector3(10, 0, 20), f.Player.Transform.Position);
        Assert.Equal(90f, f.Player.Transform.EulerAngles.Y, 2);
        Assert.Same(f.Player.Transform, f.Controller.MainPlayer);
        Assert.True(f.Controller.camera!.ActiveSelf);
        Assert.True(f.Controller.Canvas!.ActiveSelf);
        Assert.Same(f.Controller.openWorldHandler.enviorment, f.Controller.CompleteScene);

        // 0.9 s is short of the one-second delay and the next 0.2 s passes it, so the two checks
        // enclose the moment the car appears.
        f.Run(0.9f);
        Assert.False(f.Controller.OpenWorldCars[1].ActiveSelf);
        f.Run(0.2f);
        Assert.True(f.Controller.OpenWorldCars[1].ActiveSelf);
        Assert.False(f.Controller.OpenWorldCars[0].ActiveSelf);
    }

    [Fact]
    public void Out_of_range_saved_character_falls_back_to_the_first_with_a_log_line()
    {
        var f = new LevelFixture(6);
        // No character has index 9. The level must still start with a player, and the log must
        // name the bad value.
        Saved.SetSelectedCharacter(9);
        f.Start();
        Assert.Equal("Hero0", f.Player!.Name);
        Assert.Contains(f.Host.Log.Recent, l => l.Text.Contains("selectedCharacter 9"));
    }

    [Fact]
    public void Level_start_clears_the_per_level_state()
    {
        var f = new LevelFixture(6);
        // Dirty values go in before the start. Without them the checks would pass on the defaults,
        // even if nothing was cleared.
        GlobalConstant.isGameSuccess = true;
        GlobalConstant.isWorngWay = true;
        GlobalConstant.totalKill = 4;
        GlobalConstant.totalBulletSM = 9;
        GlobalConstant.totalTime = 30;
        f.Start();
        Assert.False(GlobalConstant.isGameSuccess);
        Assert.False(GlobalConstant.isWorngWay);
        Assert.Equal(0, GlobalConstant.totalKill + GlobalConstant.totalBulletSM);
        Assert.Equal(0f, GlobalConstant.totalTime);
        Assert.Equal(6, GlobalConstant.Mode);

        // A restart keeps the chosen mode and level and starts neither won nor lost.
        GlobalConstant.currentLevel = 2;
        GlobalConstant.isGameSuccess = true;
        GlobalConstant.isGameOver = true;
        f.Host.Scenes.Reload();
        f.Host.Step(0.02f);
        f.Host.Step(0.02f);
        Assert.False(GlobalConstant.isGameSuccess);
        Assert.False(GlobalConstant.isGameOver);
        Assert.Equal((6, 2), (GlobalConstant.Mode, GlobalConstant.currentLevel));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void Both_modes_start_the_gameplay_music_and_log_the_mode(int mode)
    {
        var f = new LevelFixture(mode);
        f.Start();
        Assert.Same(f.GameplayMusic, f.Music.Clip);
        Assert.True(f.Music.IsPlaying);
        Assert.Equal(0.6f, f.Music.Volume, 3);
        Assert.Contains(f.Host.Log.Recent, l => l.Text.Contains(mode.ToString()));
    }

    [Fact]
    public void Cash_mode_places_the_cars_shows_the_selected_one_and_clones_the_run_car()
    {
        var f = new LevelFixture(7);
        Saved.SetSelectedVehicle(1);
        f.Start();

        Assert.Equal(new Vector3(-5, 0, 0), f.Cars[0].Transform.Position);
        Assert.Equal(new Vector3(-9, 0, 0), f.Cars[1].Transform.Position);
        Assert.True(f.Cars[1].ActiveSelf);
        Assert.False(f.Cars[0].ActiveSelf);
        Assert.False(f.Controller.GamePoints!.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, -30), f.Player!.Transform.Position);
        Assert.Null(f.Host.Find("CashCar"));

        // The run car is not there right after Start. It comes from a delayed call, due within
        // 0.12 s.
        f.Run(0.12f);
        var car = f.Host.Find("CashCar");
        Assert.NotNull(car);
        Assert.Equal(f.CarSpot0.Transform.Position, car!.Transform.Position);
    }

    [Fact]
    public void Two_check_points_each_bank_the_running_total()
    {
        var f = new LevelFixture(7);
        f.Start();
        var before = Saved.GetCoins();

        f.Controller.CheckPointComplete();
        f.Run(0.3f);
        Assert.Equal(1000, f.Controller.CurrentScore);
        Assert.Equal(before + 1000, Saved.GetCoins());
        Assert.True(f.CheckPoints[1].ActiveSelf);
        Assert.False(f.CheckPoints[0].ActiveSelf);
        Assert.False(f.Controller.AiController!.ActiveSelf);

        f.Controller.CheckPointComplete();
        f.Run(0.3f);
        // Each check point adds 1000 to the score and then banks the whole score, not just the
        // gain: 1000 the first time and 2000 the second, 3000 in all.
        Assert.Equal(before + 1000 + 2000, Saved.GetCoins());
        Assert.True(f.CheckPoints[2].ActiveSelf);
    }

    [Fact]
    public void A_bonus_during_a_check_point_count_up_stops_it_unpaid()
    {
        var f = new LevelFixture(7);
        f.Start();
        var before = Saved.GetCoins();

        f.Controller.CheckPointComplete(); // first step of ten runs at once
        f.Host.Step(0.02f);
        f.Host.Step(0.02f);
        var reached = f.Controller.CurrentScore;
        // The count-up goes by 100 a step: one step inside the call and one in each of the two
        // frames make 300 of the 1000.
        Assert.Equal(300, reached);
        var score = f.Host.Create("Score").Add<CityRush.Engine.Ui.Text>();
        f.Controller.ScoreText = score;

        f.Controller.CashAnimate(new Vector3(1, 2, 3));
        // The bonus counts up by 10 a step, the first at once, so the text reads 310. It ends at
        // 400, and that sum is banked; the other 700 of the check point are never paid.
        Assert.Equal((reached + 10).ToString(), score.Value); // counts on from the value reached, no reset
        f.Run(0.3f);
        Assert.Equal(reached + 100, f.Controller.CurrentScore);
        Assert.Equal(before + reached + 100, Saved.GetCoins()); // only the bonus's count-up banks (the running total)
    }

    [Fact]
    public void Finishing_the_cash_run_wins_it_with_the_banner_until_the_success_screen()
    {
        var f = new LevelFixture(7);
        f.Start();
        f.Controller.GameFinish();
        Assert.True(GlobalConstant.isGameSuccess);
        Assert.False(GlobalConstant.isGameOver);
        Assert.True(f.GameComplete.ActiveSelf);
        // The banner is still up at 2.8 s and gone at 3.0 s, so its hiding must fall between the
        // two.
        f.Run(2.8f);
        Assert.True(f.GameComplete.ActiveSelf);
        f.Run(0.2f);
        Assert.False(f.GameComplete.ActiveSelf);
    }

    [Fact]
    public void Pressing_R_twice_within_two_seconds_raises_the_player_once()
    {
        var f = new LevelFixture(6);
        f.Start();
        var start = f.Player!.Transform.Position;

        // Holds the key for one frame and releases it for one, so that the next tap counts as a
        // new press.
        void Tap()
        {
            f.Keys.Down.Add(Key.R);
            f.Host.Step(0.02f);
            f.Keys.Down.Remove(Key.R);
            f.Host.Step(0.02f);
        }

        Tap();
        f.Run(1f);
        // This tap comes about a second after the first and is ignored, so the player has risen by
        // 5 only once.
        Tap();
        Assert.Equal(start + new Vector3(0, 5, 0.5f), f.Player.Transform.Position);

        // 2.1 s is past the wait whether it is counted from the first tap or from the ignored one,
        // so this tap raises the player again.
        f.Run(2.1f);
        Tap();
        Assert.Equal(start + new Vector3(0, 10, 1f), f.Player.Transform.Position);
    }

    [Fact]
    public void A_position_reset_leaves_the_level_set_up_and_finish_calls_pending()
    {
        // Open world: R in the first second must not lose the selected car's activation.
        var world = new LevelFixture(6);
        Saved.SetSelectedVehicle(1);
        world.Start();
        // The tap takes only 0.04 s, so the reset happens while the car's activation is still
        // waiting.
        Tap(world);
        world.Run(2.5f);
        Assert.True(world.Controller.OpenWorldCars[1].ActiveSelf);

        // Cash mode: R right after the finish must not lose the completion banner's timing.
        var cash = new LevelFixture(7);
        cash.Start();
        cash.Controller.GameFinish();
        Tap(cash);
        cash.Run(1f);
        Assert.True(cash.GameComplete.ActiveSelf);
        // The banner is up about one second after the finish and down after about three, the same
        // timing as without a reset.
        cash.Run(2f);
        Assert.False(cash.GameComplete.ActiveSelf);
        Assert.True(GlobalConstant.isGameSuccess);
    }

    private static void Tap(LevelFixture f)
    {
        f.Keys.Down.Add(Key.R);
        f.Host.Step(0.02f);
        f.Keys.Down.Remove(Key.R);
        f.Host.Step(0.02f);
    }

    /// <summary>
    /// Each row gives the bottle flag, the kill count and the enemy flag, then the expected way
    /// point, gate, rescue trigger and kills left. Enemies and police share one counter, and the
    /// flag picks the target: three for enemies, four for police. Reaching the target sets the
    /// counter back to zero, while the two near misses leave it alone.
    /// </summary>
    [Theory]
    [InlineData(true, 0, false, true, false, false, 0)]   // ninth bottle: the next way point opens
    [InlineData(false, 3, true, false, true, false, 0)]   // third enemy: car way point and the gate's trigger
    [InlineData(false, 4, false, false, false, true, 0)]  // fourth police officer: the rescue trigger
    [InlineData(false, 3, false, false, false, false, 3)] // three police officers are not the enemy step
    [InlineData(false, 4, true, false, false, false, 4)]  // four enemies are not the police step
    public void Mission_counters_open_the_next_step(bool bottles, int kills, bool enemy,
        bool wayPoint, bool gateOpen, bool rescueOpen, int killsAfter)
    {
        var f = new LevelFixture(6);
        f.Start();
        var handler = f.Host.FindBehaviour<OpenWorldHandler>()!;
        // The targets start hidden, so finding one active afterwards proves that the handler
        // opened it.
        handler.AfterBottleshoot = Hidden(f, "AfterBottles");
        handler.nextWayPoint = Hidden(f, "NextWayPoint");
        handler.nextWayPointCar = Hidden(f, "NextWayPointCar");
        (handler.CarGate, var gateSolid, var gateTrigger) = Gate(f, "CarGate");
        (handler.RescuePoint, var rescueSolid, var rescueTrigger) = Gate(f, "RescuePoint");

        // Set after Start, so nothing done while the level starts can change them. One frame is
        // then enough for the handler to react.
        GlobalConstant.bottleFinish = bottles;
        GlobalConstant.enemyKillCount = kills;
        GlobalConstant.isEnemy = enemy;
        f.Host.Step(0.02f);

        Assert.Equal(wayPoint, handler.nextWayPoint.ActiveSelf);
        Assert.Equal(wayPoint, handler.AfterBottleshoot.ActiveSelf);
        // The flag is used up by the step it opens, so it is false afterwards in each row.
        Assert.False(GlobalConstant.bottleFinish);
        Assert.Equal(gateOpen, handler.nextWayPointCar.ActiveSelf);
        Assert.Equal(gateOpen, gateTrigger.Enabled);
        Assert.Equal(rescueOpen, rescueTrigger.Enabled);
        Assert.False(gateSolid.Enabled || rescueSolid.Enabled); // only the sphere trigger is switched on
        Assert.Equal(killsAfter, GlobalConstant.enemyKillCount);
    }

    private static SceneObject Hidden(LevelFixture f, string name)
    {
        var o = f.Host.Create(name);
        o.SetActive(false);
        return o;
    }

    // A gate with a solid box listed before its sphere trigger; both start switched off.
    private static (SceneObject, BoxCollider, SphereCollider) Gate(LevelFixture f, string name)
    {
        var o = f.Host.Create(name);
        // The solid box is added first on purpose for the check: a handler that switched on the
        // first collider it found would enable this one and fail.
        var solid = o.Add<BoxCollider>();
        solid.Enabled = false;
        var trigger = o.Add<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Enabled = false;
        return (o, solid, trigger);
    }

    [Fact]
    public void Only_the_saved_mission_is_visible_and_counters_open_the_next_steps()
    {
        var f = new LevelFixture(6);
        // The number is a zero-based index into the missions, so 2 shows the third. It must be
        // stored before Start reads it.
        f.Host.Store.SetInt("mission", 2);
        f.Start();
        Assert.Equal(new[] { false, false, true }, f.Missions.Select(m => m.ActiveSelf));

        var handler = f.Host.FindBehaviour<OpenWorldHandler>()!;
        var next = f.Host.Create("next");
        next.SetActive(false);
        handler.nextWayPointCar = next;
        GlobalConstant.enemyKillCount = 3;
        GlobalConstant.isEnemy = true;
        f.Host.Step(0.02f);
        Assert.True(next.ActiveSelf);
        Assert.Equal(0, GlobalConstant.enemyKillCount);

        // Completing a level writes the number to the same key that the start reads, so the next
        // start shows that mission.
        handler.SetLevelComplete(3);
        Assert.Equal(3, f.Host.Store.GetInt("mission"));
    }
}
