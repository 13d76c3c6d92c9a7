using CityRush.Game.Level.Missions;
using CityRush.Game.Stunts;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Race;

/// <summary>Stunt runs driven in the real city: what the coins on the street pay, what the win's panel shows, and
/// that a run played again from the same seed and input ends the same.</summary>
[Collection(SharedStateCollection.Name)]
public class StuntRunTests
{
    /// <summary>Drives the run's car straight up its street at a steady pace until <paramref name="done"/>.</summary>
    private static void DriveUp(GameHost host, float seconds, Func<bool>? done = null)
    {
        var car = host.Find("StuntCar")!;
        var driver = new RacePlayTests.ScriptedDriver(car.Transform, 30f);
        var x = car.Transform.Position.X;
        RacePlayTests.Run(host, seconds, () =>
        {
            if (done?.Invoke() == true || GlobalConstant.isGameSuccess || GlobalConstant.isGameOver)
            {
                GameControl.accelFwd = 0f;
                return;
            }
            var at = car.Transform.Position;
            driver.Drive(new Vector3(x, 0, at.Z + 15f), new Vector3(x, 0, at.Z + 30f));
        });
    }

    private static GameHost StartRun(int level)
    {
        var host = RacePlayTests.Start(7, level);
        host.Store.SetInt(DataKeys.UnlockLevelModStunt, level);
        GameControl.manager!.controlMode = ControlMode.touch;
        RacePlayTests.Run(host, 1f);
        return host;
    }

    [Fact]
    public void Each_coin_on_the_street_pays_ten_as_the_car_sweeps_it_up()
    {
        var host = StartRun(0); // "First Jump": two coins, then a ramp, a bonus and the win
        var coins = host.FindAllWithTag("coin");
        Assert.Equal(2, coins.Count);
        Assert.All(coins, c => Assert.NotNull(c.Get<CollectCoins>()));
        var start = Data.Instance.GetCoins();
        DriveUp(host, 20f, () => coins.All(c => c.IsDestroyed));
        Assert.All(coins, c => Assert.True(c.IsDestroyed, "the car drove past a coin"));
        RacePlayTests.Run(host, 0.2f);
        Assert.Equal(start + 2 * CollectCoins.Value, Data.Instance.GetCoins());
        Assert.Equal(GameUI.Num(Data.Instance.GetCoins()), GameUI.Instance!.panels.money!.Value);
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void The_stunt_wins_panel_counts_up_to_the_500_it_pays_though_the_win_stops_game_time()
    {
        var host = StartRun(0);
        var start = Data.Instance.GetCoins();
        var panel = GameUI.Instance!.panels.gameSuccess!;
        DriveUp(host, 60f, () => panel.ActiveSelf);
        Assert.True(panel.ActiveSelf, $"car at {host.Find("StuntCar")!.Transform.Position}");
        RacePlayTests.Run(host, 0.1f);
        Assert.Equal(0f, host.Time.TimeScale); // the win freezes the street behind the panel
        RacePlayTests.Run(host, 3f);
        var counter = host.FindBehaviour<MoneyCounterAdd>(includeInactive: true)!;
        Assert.Equal("+500", counter.rewradMoneyText!.Value);
        Assert.All(counter.button, b => Assert.True(b is null || b.ActiveSelf, "the panel's buttons come up at the end"));
        Assert.True(Data.Instance.GetCoins() >= start + 500);
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void A_run_played_again_from_the_same_seed_and_input_ends_with_the_same_coins()
    {
        int Play()
        {
            var host = StartRun(1); // "Cash Dash": its money piece pays a draw from the car's coin table
            DriveUp(host, 40f);
            RacePlayTests.Run(host, 3f);
            Assert.Equal(0, host.FailureCount);
            return Data.Instance.GetCoins();
        }
        var first = Play();
        Assert.Equal(first, Play());
        Assert.Equal(first, Play());
    }

    [Fact]
    public void A_cars_gameplay_draws_come_from_the_hosts_seeded_stream()
    {
        int[] Draws()
        {
            var host = new GameHost(new HostOptions { Seed = 7 });
            var car = host.Create("Car").Add<AIVehicle>();
            host.Step(0.02f);
            return Enumerable.Range(0, 8).Select(_ => car.random.Next(1000)).ToArray();
        }
        Assert.Equal(Draws(), Draws());
    }
}
