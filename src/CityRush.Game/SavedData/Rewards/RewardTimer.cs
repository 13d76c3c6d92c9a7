using System.Globalization;
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;

namespace CityRush.Game.SavedData.Rewards;

/// <summary>A prize of the daily calendar: what the window says (amount and unit) and its colour.</summary>
public sealed record DailyPrize(int Amount, string Unit);

/// <summary>
/// The daily calendar and the countdown reward, kept in the save under "LastRewardTime", "LastReward" and
/// "TimedRewardsTime" (times in the round-trip "O" format, UTC). The rules are pure functions of the saved
/// keys and the clock, so a restart rebuilds the same state.
/// </summary>
public sealed class RewardTimer(IKeyValueStore store, IRewardClock clock, Log log)
{
    /// <summary>Coins a daily claim pays, whatever the prize's picture says.</summary>
    public const int DailyCoins = 150;

    /// <summary>Coins a countdown claim pays.</summary>
    public const int TimedCoins = 200;

    // Every day shows what a claim really pays, so the calendar never promises more or less than the balance gets.
    public static readonly IReadOnlyList<DailyPrize> Calendar =
    [
        new(DailyCoins, "COINS"), new(DailyCoins, "COINS"), new(DailyCoins, "COINS"), new(DailyCoins, "COINS"),
        new(DailyCoins, "COINS"), new(DailyCoins, "COINS"), new(DailyCoins, "COINS"),
    ];

    /// <summary>Length of the countdown of the timed reward.</summary>
    public TimeSpan TimedLength { get; init; } = TimeSpan.FromMinutes(30);

    private DateTime? ReadTime(string key)
    {
        var text = store.GetString(key, "");
        if (text.Length == 0) return null;
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t))
            return t.ToUniversalTime();
        log.Warning($"Saved {key} '{text}' is not a time; treating it as never");
        return null;
    }

    private void WriteTime(string key, DateTime t) => store.SetString(key, t.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));

    /// <summary>
    /// The day (1-based) of the prize that can be claimed now, or 0 when none: the first on a fresh save or
    /// after 48 hours or more; the next one from 24 to 48 hours after the last claim (the first again after
    /// the last day). A last claim stamped in the future (a clock set back) waits until that time has passed.
    /// </summary>
    public int ClaimableDay()
    {
        var last = ReadTime(DataKeys.LastRewardTime);
        if (last is null) return 1;
        var elapsed = clock.UtcNow - last.Value;
        if (elapsed < TimeSpan.FromHours(24)) return 0;
        if (elapsed >= TimeSpan.FromHours(48)) return 1;
        var next = store.GetInt(DataKeys.LastReward, 0) + 1;
        return next < 1 || next > Calendar.Count ? 1 : next;
    }

    /// <summary>The day the calendar would mark as today's (the claimable one, or the one last claimed).</summary>
    public int CurrentDay() => ClaimableDay() is var d and > 0 ? d : Math.Clamp(store.GetInt(DataKeys.LastReward, 1), 1, Calendar.Count);

    /// <summary>Claims today's prize: pays <see cref="DailyCoins"/> and stamps the claim. Null when nothing is claimable.</summary>
    public DailyPrize? ClaimDaily()
    {
        var day = ClaimableDay();
        if (day == 0) return null;
        WriteTime(DataKeys.LastRewardTime, clock.UtcNow);
        store.SetInt(DataKeys.LastReward, day);
        Data.Instance.SetCoins(Data.Instance.GetCoins() + DailyCoins);
        return Calendar[day - 1];
    }

    /// <summary>The reward window's line: "You got 150 COINS!", or "You got MYSTERY BOX!" for a prize without an amount.</summary>
    public static string ClaimText(DailyPrize prize) => prize.Amount < 1
        ? string.Format(CultureInfo.InvariantCulture, "You got {0}!", prize.Unit)
        : string.Format(CultureInfo.InvariantCulture, "You got {0} {1}!", prize.Amount, prize.Unit);

    /// <summary>Time left on the countdown; it starts (and is saved) the first time it is asked for.</summary>
    public TimeSpan TimedLeft()
    {
        var start = ReadTime(DataKeys.TimedRewardsTime);
        var now = clock.UtcNow;
        if (start is null || start.Value > now + TimedLength)
        {
            WriteTime(DataKeys.TimedRewardsTime, now);
            start = now;
        }
        var left = TimedLength - (now - start.Value);
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    public bool TimedReady() => TimedLeft() == TimeSpan.Zero;

    /// <summary>Claims the countdown's prize when it has run out: pays <see cref="TimedCoins"/> and starts it again.</summary>
    public bool ClaimTimed()
    {
        if (!TimedReady()) return false;
        WriteTime(DataKeys.TimedRewardsTime, clock.UtcNow);
        Data.Instance.SetCoins(Data.Instance.GetCoins() + TimedCoins);
        log.Info("Here");
        return true;
    }

    /// <summary>The countdown text: hours, minutes and seconds, "00:04:59".</summary>
    public static string CountdownText(TimeSpan left)
    {
        var total = (long)Math.Floor(left.TotalSeconds);
        if (total < 0) total = 0;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", total / 3600, total / 60 % 60, total % 60);
    }
}
