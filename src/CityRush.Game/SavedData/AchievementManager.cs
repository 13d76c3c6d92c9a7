using System.Globalization;
using CityRush.Engine.Ui;

namespace CityRush.Game.SavedData;

/// <summary>
/// A scene's achievement list and badge: one row per achievement with its saved progress, a claim button on
/// the completed ones not yet claimed, and a badge counting those. Reports made while it runs refresh their row.
/// </summary>
public sealed class AchievementManager : Behaviour
{
    public IReadOnlyList<Achievement> Achievements = AchievementTable.All;

    /// <summary>Parent of the rows (a scroll list).</summary>
    public ScrollList? achivementContainer;
    public readonly List<AchievementItem> achivementList = new();
    public Text? money;
    public SceneObject? notificationCircle;
    public Text? notificationCircleText;
    public SceneObject? achivementPannel;
    public int tempMony, tempNotificationCount;

    /// <summary>Height of one row in the list.</summary>
    public const float RowHeight = 84f;

    public static readonly Color32 IconComplete = new(255, 200, 50);
    public static readonly Color32 IconIncomplete = new(90, 96, 110);

    protected override void OnStart() => Build();

    /// <summary>The list that reports refresh: the one enabled last (a scene has one; an abandoned scene's list must not count).</summary>
    public static AchievementManager? Active { get; private set; }

    protected override void OnEnabled()
    {
        Active = this;
        AchievementUpdater.Stepped -= OnReported;
        AchievementUpdater.Stepped += OnReported;
    }

    protected override void OnDisabled() => Leave();

    protected override void OnDestroyed() => Leave();

    private void Leave()
    {
        AchievementUpdater.Stepped -= OnReported;
        if (Active == this) Active = null;
    }

    /// <summary>Builds the rows from the saved progress and counts the completed, unclaimed ones into the badge.</summary>
    public void Build()
    {
        if (money is not null)
        {
            tempMony = Data.Instance.GetCoins();
            money.Value = tempMony.ToString(CultureInfo.InvariantCulture);
        }
        GlobalConstant.notificationCount = 0;
        tempNotificationCount = 0;
        achivementList.Clear();
        if (achivementContainer is not null)
            foreach (var child in achivementContainer.Object.Transform.Children.ToArray()) Host.Destroy(child.Object);
        for (var i = 0; i < Achievements.Count; i++)
        {
            var a = Achievements[i];
            var row = AchievementItem.Create(achivementContainer, this, i, a);
            achivementList.Add(row);
            var p = Data.Instance.GetAchievementProgressData(a.Name);
            var claimed = Data.Instance.GetAchievemenClaim(DataKeys.AchievementClaim(a.Name));
            if (p >= a.TargetProgress && !claimed)
            {
                GlobalConstant.notificationCount += 1;
                Data.Instance.SetCalimAchivement(GlobalConstant.notificationCount);
                GlobalConstant.notificationCount = Data.Instance.GetCalimAchivement();
                row.claimBtn?.SetActive(true);
            }
            row.BarProgress();
        }
        ShowBadge();
        if (notificationCircleText is not null) notificationCircleText.Value = GlobalConstant.notificationCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The list's buttons: "btnClaim" + row. True when the name was one of them.</summary>
    public bool OnButton(string name)
    {
        if (!name.StartsWith("btnClaim", StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan(8), NumberStyles.None, CultureInfo.InvariantCulture, out var i)
            || i < 0 || i >= achivementList.Count)
            return false;
        achivementList[i].ClaimBtn();
        return true;
    }

    /// <summary>Reports one unit of progress, as a button bound to it would.</summary>
    public void LevelUp(string name) => AchievementUpdater.Instance.Add(name, 1f);

    public void AchivemetBtn() => achivementPannel?.SetActive(true);

    public void Close() => achivementPannel?.SetActive(false);

    protected override void OnFrame()
    {
        if (GlobalConstant.money != tempMony)
        {
            tempMony = GlobalConstant.money;
            if (money is not null) money.Value = tempMony.ToString(CultureInfo.InvariantCulture);
        }
        ShowBadge();
        if (GlobalConstant.notificationCount != tempNotificationCount)
        {
            tempNotificationCount = GlobalConstant.notificationCount;
            if (notificationCircleText is not null) notificationCircleText.Value = tempNotificationCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowBadge()
    {
        if (notificationCircle is null) return;
        var show = GlobalConstant.notificationCount > 0;
        if (notificationCircle.ActiveSelf != show) notificationCircle.SetActive(show);
    }

    // A report's row completes when this report carries the progress up to (or past) the target, so fractional
    // progress such as seconds in a taxi completes at once rather than only at the next list build.
    private void OnReported(string name, float before, float progress)
    {
        if (Active != this) return;
        var index = AchievementTable.IndexOf(name);
        if (index < 0 || index >= achivementList.Count) return;
        var row = achivementList[index];
        row.BarProgress();
        var target = Achievements[index].TargetProgress;
        if (before < target && progress >= target && !Data.Instance.GetAchievemenClaim(DataKeys.AchievementClaim(name)))
        {
            row.SetComplete(true);
            GlobalConstant.notificationCount += 1;
            row.claimBtn?.SetActive(true);
        }
    }
}
