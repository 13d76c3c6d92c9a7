namespace CityRush.Game.SavedData.Rewards;

/// <summary>Where the reward timer reads the time of day (UTC); tests put a clock they move by hand.</summary>
public interface IRewardClock
{
    DateTime UtcNow { get; }
}

/// <summary>The wall clock.</summary>
public sealed class SystemRewardClock : IRewardClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualRewardClock(DateTime start) : IRewardClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(start, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>The clock every reward timer uses.</summary>
public static class RewardClock
{
    public static IRewardClock Source { get; set; } = new SystemRewardClock();

    public static void Reset() => Source = new SystemRewardClock();
}
