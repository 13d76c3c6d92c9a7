using CityRush.Engine.Platform;

namespace CityRush.Game.SavedData;

/// <summary>
/// Where gameplay reports achievement progress by name, from any scene. Progress is saved at once under the
/// achievement's name; the achievement list reads it back when it is built.
/// </summary>
public sealed class AchievementUpdater
{
    private static AchievementUpdater? _instance;

    private AchievementUpdater() { }

    /// <summary>The updater, created on first use.</summary>
    public static AchievementUpdater Instance => _instance ??= new AchievementUpdater();

    /// <summary>
    /// Raised after each report with the name and the new saved progress, so a scene's achievement list can
    /// refresh its row without the reporter knowing about it.
    /// </summary>
    public static event Action<string, float>? Reported;

    /// <summary>The same report with the progress before and after it, for lists that complete a row on the report that reaches its target.</summary>
    public static event Action<string, float, float>? Stepped;

    /// <summary>Optional log for report lines (the host's log in a running game).</summary>
    public Log? Log { get; set; }

    /// <summary>Adds <paramref name="amount"/> to the saved progress of the named achievement (no upper limit).</summary>
    public void Add(string name, float amount)
    {
        if (string.IsNullOrEmpty(name)) return;
        var data = Data.Instance;
        var before = data.GetAchievementProgressData(name);
        var progress = before + amount;
        data.SetAchievementProgressData(name, progress);
        (Log ?? data.Log).Info($"Achievement {name}: {progress}");
        Reported?.Invoke(name, progress);
        Stepped?.Invoke(name, before, progress);
    }

    /// <summary>Forgets the updater and its listeners, as at application start.</summary>
    public static void Reset()
    {
        Reported = null;
        Stepped = null;
        _instance = null;
    }
}
