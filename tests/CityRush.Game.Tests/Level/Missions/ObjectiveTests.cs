/*
 * Tests the level objectives: the countdown that loses a level, the coin count-up on the reward
 * panel, and the delayed win of a mega ramp. Apart from the pure formatting cases, a test takes a
 * fresh host from NewHost, which also resets the shared static state, then adds a behaviour and
 * moves time on with host.Step or Run. Results are read from the shared flags, the saved coins,
 * the text on show and the host's objects.
 */
using CityRush.Engine.Ui;
using CityRush.Game.Level.Missions;

namespace CityRush.Game.Tests.Level.Missions;

[Collection(SharedStateCollection.Name)]
public class ObjectiveTests
{
    private static GameHost NewHost()
    {
        SharedState.Reset();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        return host;
    }

    private static void Run(GameHost host, float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 0.02f) host.Step(0.02f);
    }

    /// <summary>
    /// Seconds are rounded before the split into minutes, so 59.5 becomes 60 and shows 01:00 rather
    /// than 00:60.
    /// </summary>
    [Theory]
    [InlineData(59.5f, "01:00")]
    [InlineData(119.4f, "01:59")]
    [InlineData(65f, "01:05")]
    [InlineData(0.4f, "00:00")]
    [InlineData(2.5f, "00:02")] // half to even
    [InlineData(3.5f, "00:04")]
    [InlineData(600f, "10:00")]
    public void The_timer_text_is_minutes_and_rounded_seconds(float seconds, string shown) =>
        Assert.Equal(shown, TimerCountDown.Format(seconds));

    [Fact]
    public void A_timer_that_starts_at_zero_loses_the_level_on_its_first_frame_and_only_once()
    {
        var host = NewHost();
        GlobalConstant.totalTime = 0f;
        var timer = host.Create("Timer").Add<TimerCountDown>();
        host.Step(0.02f);
        Assert.True(timer.timeOut);
        Assert.True(GlobalConstant.isGameOver);
        // Lowered by hand so that the next ten frames would reveal a timer that raises it again.
        GlobalConstant.isGameOver = false;
        Run(host, 0.2f);
        Assert.False(GlobalConstant.isGameOver);
    }

    [Fact]
    public void A_timer_counts_the_shared_time_down_and_runs_out_at_its_end()
    {
        var host = NewHost();
        GlobalConstant.totalTime = 1.5f;
        var text = UiKit.Text(UiKit.Canvas(host, "C"), "t", "");
        var timer = host.Create("Timer").Add<TimerCountDown>();
        timer.timerText = text;
        Run(host, 0.4f);
        // About 1.1 s are left here. After 0.8 s more, 0.3 s remain, which rounds to 00:00 while
        // the level is still running.
        Assert.Equal("00:01", text.Value);
        Run(host, 0.8f);
        Assert.False(GlobalConstant.isGameOver);
        Assert.Equal("00:00", text.Value);
        Run(host, 0.4f);
        Assert.True(GlobalConstant.isGameOver);
    }

    /// <summary>
    /// A step is reward / iterations in whole coins: 500 / 3 gives 166, so 166, 332 and 498 are
    /// shown and the remaining 2 make 500. With 5 / 10 the step is 0 and the whole 5 comes at the
    /// end.
    /// </summary>
    [Theory]
    [InlineData(500, 3, new[] { 166, 332, 498 }, 500)]
    [InlineData(500, 10, new[] { 50, 100, 150, 200, 250, 300, 350, 400, 450, 500 }, 500)]
    [InlineData(7, 1, new[] { 7 }, 7)]
    [InlineData(5, 10, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, 5)]
    public void The_count_up_steps_rate_apart_then_adds_the_remainder(int reward, int iterations, int[] steps, int end)
    {
        var host = NewHost();
        Data.Instance.SetCoins(100);
        var text = UiKit.Text(UiKit.Canvas(host, "C"), "t", "");
        var buttons = host.Create("Buttons");
        buttons.SetActive(false);
        var counter = host.Create("Counter").Add<MoneyCounterAdd>();
        counter.numOfiteration = iterations;
        counter.rate = 0.1f;
        counter.rewradMoneyText = text;
        counter.button = [buttons];
        host.Step(0.02f);

        counter.AddCoins(reward);
        // Paid at once: leaving the panel mid-count loses nothing.
        Assert.Equal(100 + reward, Data.Instance.GetCoins());
        Assert.Equal(100 + reward, GlobalConstant.money);
        var seen = new List<int>();
        // The text is read before any frame runs, so AddCoins itself must show the first step. The
        // buttons mark the end of the count, and 200 frames (4 s) stop the loop if they do not
        // appear.
        for (var i = 0; i < 200 && !buttons.ActiveSelf; i++)
        {
            var shown = int.Parse(text.Value.TrimStart('+').Replace(",", ""));
            if (seen.Count == 0 || seen[^1] != shown) seen.Add(shown);
            host.Step(0.02f);
        }
        Assert.True(buttons.ActiveSelf);
        // The loop ends without reading the value shown along with the buttons, so it is read once
        // more here.
        var last = int.Parse(text.Value.TrimStart('+').Replace(",", ""));
        if (seen[^1] != last) seen.Add(last);
        Assert.Equal(end, counter.tempMoney);
        // Each distinct value the panel showed is a step, in order (repeated zeros collapse into one).
        var expected = steps.Distinct().ToList();
        if (expected[^1] != end) expected.Add(end);
        Assert.Equal(expected, seen);
        Assert.Equal(100 + reward, Data.Instance.GetCoins());
    }

    [Fact]
    public void A_second_reward_counts_on_from_the_first_but_pays_only_its_own_coins()
    {
        var host = NewHost();
        Data.Instance.SetCoins(0);
        var counter = host.Create("Counter").Add<MoneyCounterAdd>();
        counter.numOfiteration = 3;
        counter.rate = 0.05f;
        host.Step(0.02f);
        counter.AddCoins(500);
        // Half a second leaves room for three steps of 0.05 s, so the first count is over before
        // the second reward.
        Run(host, 0.5f);
        counter.AddCoins(500);
        Run(host, 0.5f);
        Assert.Equal(1000, counter.tempMoney);
        Assert.Equal(1000, Data.Instance.GetCoins()); // not 500 + the running 1000
    }

    [Fact]
    public void Each_step_of_the_count_up_sends_a_coin_that_removes_itself_on_landing()
    {
        var host = NewHost();
        var parent = host.Create("Pill");
        host.RegisterTemplate("Coin", h =>
        {
            var c = h.Create("FlyingCoin");
            c.Add<DestroyMoneyItem>();
            var f = c.Add<FlyingCoin>();
            f.duration = 0.2f;
            return c;
        });
        var counter = host.Create("Counter").Add<MoneyCounterAdd>();
        counter.numOfiteration = 4;
        // At 0.5 s apart, one coin is out during the 0.42 s this test runs after AddCoins, so its
        // 0.2 s flight can be watched alone.
        counter.rate = 0.5f;
        counter.moneyitem = host.GetTemplate("Coin");
        counter.moneyItemParent = parent.Transform;
        host.Step(0.02f);
        counter.AddCoins(40);
        host.Step(0.02f);
        Assert.Single(host.Objects, o => o.Name == "FlyingCoin" && !o.IsDestroyed);
        Assert.Same(parent.Transform, host.Objects.First(o => o.Name == "FlyingCoin").Transform.Parent);
        Run(host, 0.4f);
        Assert.DoesNotContain(host.Objects, o => o.Name == "FlyingCoin" && !o.IsDestroyed);
    }

    [Fact]
    public void A_mega_ramp_finish_followed_by_a_crash_within_20_s_is_a_loss()
    {
        var host = NewHost();
        var point = host.Create("Finish").Add<MegaRampFinishedPoint>();
        host.Step(0.02f);
        point.After(20f, point.GameSuccess); // what the landing contact schedules
        Run(host, 5f);
        // The crash comes 5 s in, and the run goes on to 21 s, past the moment the win was due.
        GlobalConstant.isGameOver = true;
        Run(host, 16f);
        Assert.False(GlobalConstant.isGameSuccess);

        // The same wait without a crash, on reset state, must win between 19.9 s and 20.1 s.
        var host2 = NewHost();
        var point2 = host2.Create("Finish").Add<MegaRampFinishedPoint>();
        host2.Step(0.02f);
        point2.After(20f, point2.GameSuccess);
        Run(host2, 19.9f);
        Assert.False(GlobalConstant.isGameSuccess);
        Run(host2, 0.2f);
        Assert.True(GlobalConstant.isGameSuccess);
    }
}
