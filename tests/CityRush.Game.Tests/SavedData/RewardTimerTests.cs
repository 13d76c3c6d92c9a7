/*
 * Tests the daily prize calendar and the timed reward, first on RewardTimer alone and then through
 * the menu's panels and buttons. Time comes from a clock that the tests move by hand, so a day
 * passes without waiting. The store holds the day and time of the last claim, and building a
 * second menu over the same store and clock plays a restart of the game.
 */
using System.Globalization;
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using CityRush.Engine.Ui;
using CityRush.Game.Menus;
using CityRush.Game.SavedData.Rewards;
using CityRush.Game.Tests.Menus;

namespace CityRush.Game.Tests.SavedData;

[Collection(SharedStateCollection.Name)]
public class RewardTimerTests
{
    /// <summary>
    /// The UTC kind matters, because the claim time is saved in the round-trip "O" format and
    /// compared again after parsing.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    private static GameFixture Menu(IKeyValueStore store, IRewardClock clock)
    {
        // Written before the fixture is built, so the game finds the privacy policy already
        // accepted when it starts.
        store.SetInt("PrivacyPolicyAccepted", 1);
        var f = new GameFixture(store, clock);
        f.Start(new LaunchOptions { Scene = MenuScenes.Menu });
        f.StepUntilScene(MenuScenes.Menu, 2f);
        return f;
    }

    [Theory]
    [InlineData(-1.0, 0, 1)]    // never claimed: the first prize
    [InlineData(23.99, 1, 0)]   // too soon
    [InlineData(24.0, 1, 2)]
    [InlineData(47.9, 3, 4)]
    [InlineData(48.0, 3, 1)]    // a missed day starts the calendar again
    [InlineData(30.0, 7, 1)]    // after the last day, the first again
    [InlineData(-5.0, 2, 0)]    // stamped in the future (clock set back): wait
    public void The_claimable_day_follows_the_hours_since_the_last_claim(double hours, int lastDay, int expected)
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualRewardClock(Start);
        // Day 0 stands for no claim yet: both keys stay unset and the hours of that row are not
        // used. In the other rows the claim lies the given hours before Start, so -5 puts it five
        // hours after.
        if (lastDay > 0)
        {
            store.SetString("LastRewardTime", (Start - TimeSpan.FromHours(hours)).ToString("O", CultureInfo.InvariantCulture));
            store.SetInt("LastReward", lastDay);
        }
        // The result is the day to claim, or 0 for none. With day 3 claimed, 47.9 hours give day 4
        // and 48.0 hours give day 1.
        Assert.Equal(expected, new RewardTimer(store, clock, new Log()).ClaimableDay());
    }

    [Fact]
    public void The_daily_prize_pays_150_once_per_day_across_a_restart()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("coins", 10);
        var clock = new ManualRewardClock(Start);
        var f = Menu(store, clock);
        Assert.True(f.Shown("DailyReward"));
        f.Press("btnClaimDaily");
        Assert.Equal(160, store.GetInt("coins"));
        Assert.Equal(1, store.GetInt("LastReward"));
        Assert.Equal(Start, DateTime.ParseExact(store.GetString("LastRewardTime", ""), "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
        Assert.False(f.Shown("DailyReward"));
        Assert.Equal("You got 150 COINS!", f.Obj("rewardMessage").Get<Text>()!.Value);
        f.Press("btnRewardOk");
        f.Frames(2);
        Assert.Equal(160, Data.Instance.GetCoins());

        clock.Advance(TimeSpan.FromHours(23));
        var later = Menu(store, clock);
        Assert.False(later.Shown("DailyReward"));
        later.Press("btnDailyReward");
        Assert.False(later.Shown("btnClaimDaily"));
        // The button is hidden, so its handler is called directly: the claim has to be refused by
        // the handler too and not only by the display.
        later.Menu.rewards!.OnButton("btnClaimDaily");
        Assert.Equal(160, store.GetInt("coins"));

        // This brings the total to exactly 24 hours since the claim, the first moment at which day
        // 2 can be claimed, and 160 + 150 gives 310.
        clock.Advance(TimeSpan.FromHours(1));
        var tomorrow = Menu(store, clock);
        Assert.True(tomorrow.Shown("DailyReward"));
        tomorrow.Press("btnClaimDaily");
        Assert.Equal(310, store.GetInt("coins"));
        Assert.Equal(2, store.GetInt("LastReward"));
    }

    [Fact]
    public void The_countdown_reads_in_both_places_pays_200_when_run_out_and_starts_again()
    {
        var store = new MemoryKeyValueStore();
        var clock = new ManualRewardClock(Start);
        // A daily claim stamped at Start leaves no daily prize due, so the 200 coins counted below
        // can only come from the timed reward.
        store.SetString("LastRewardTime", Start.ToString("O", CultureInfo.InvariantCulture));
        store.SetInt("LastReward", 1);
        var f = Menu(store, clock);
        var length = f.Menu.rewards!.timer?.TimedLength ?? TimeSpan.FromMinutes(30);
        // Leaves 299.4 seconds on the countdown. The text must show 00:04:59, so the part of a
        // second is dropped and not rounded up to 00:05:00.
        clock.Advance(length - TimeSpan.FromSeconds(299.4));
        f.Frames(40);
        Assert.Equal("00:04:59", f.Obj("RewardText").Get<Text>()!.Value);
        f.Press("btnDailyReward");
        f.Frames(1);
        Assert.Equal("00:04:59", f.Obj("Mytext").Get<Text>()!.Value);
        f.Press("btnCloseDaily");
        Assert.False(f.Shown("btnClaimTimed"));

        // Passes the end by 0.6 seconds, after which the claim button may appear.
        clock.Advance(TimeSpan.FromSeconds(300));
        f.Frames(40);
        f.Press("btnClaimTimed");
        Assert.Equal(200, store.GetInt("coins"));
        f.Press("btnRewardOk");
        f.Frames(40);
        // After the claim the full length shows again, and the direct handler call below must not
        // pay a second time.
        Assert.Equal(RewardTimer.CountdownText(length), f.Obj("RewardText").Get<Text>()!.Value);
        Assert.False(f.Shown("btnClaimTimed"));
        f.Menu.rewards.OnButton("btnClaimTimed");
        Assert.Equal(200, store.GetInt("coins"));
    }

    [Theory]
    [InlineData(500, "COINS", "You got 500 COINS!")]
    [InlineData(0, "MYSTERY BOX", "You got MYSTERY BOX!")]
    public void The_claim_line_names_the_prize_but_the_payout_is_always_150(int amount, string unit, string line)
    {
        Assert.Equal(line, RewardTimer.ClaimText(new DailyPrize(amount, unit)));
        var store = new MemoryKeyValueStore();
        Data.Use(store, new Log());
        // ClaimDaily is not told the prize of the row, which goes only into the text. On an empty
        // store day 1 is due, so the claim goes through and the coins equal the fixed DailyCoins.
        new RewardTimer(store, new ManualRewardClock(Start), new Log()).ClaimDaily();
        Assert.Equal(RewardTimer.DailyCoins, store.GetInt("coins"));
    }
}
