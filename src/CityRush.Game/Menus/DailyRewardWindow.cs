using CityRush.Engine.Ui;
using CityRush.Game.SavedData;
using CityRush.Game.SavedData.Rewards;

namespace CityRush.Game.Menus;

/// <summary>
/// The menu's daily calendar and countdown reward. The calendar opens by itself when today's prize is
/// waiting; the countdown runs on the wall clock (not game time), so it keeps going while the menu is away.
/// </summary>
public sealed class DailyRewardWindow : Behaviour
{
    public Panel?[] dayTiles = [];
    public SceneObject?[] dayChecks = [];
    public SceneObject? claimButton, rewardWindow, timedClaimButton, timedWindow;
    public Text? rewardMessage, RewardText, dayHint;
    public MainMenu? menu;

    /// <summary>Set at build; tests replace the clock through <see cref="RewardClock.Source"/>.</summary>
    public RewardTimer? timer;

    public static readonly Color32 Today = new(40, 170, 80, 240);
    public static readonly Color32 Past = new(60, 66, 80, 235);
    public static readonly Color32 Later = new(30, 40, 60, 235);

    private RewardTimer Timer => timer ??= new RewardTimer(Data.Instance.Store, RewardClock.Source, Host.Log);

    protected override void OnStart()
    {
        Refresh();
        _openWhenFree = Timer.ClaimableDay() > 0;
        OpenIfFree();
    }

    // The calendar waits for the privacy notice to be answered: two windows stacked one on the other left the
    // player answering the one behind.
    private bool _openWhenFree;

    private void OpenIfFree()
    {
        if (!_openWhenFree || !PrivacyPolicyController.Accepted) return;
        _openWhenFree = false;
        menu?.DailyReward?.SetActive(true);
    }

    private float _tick;

    protected override void OnFrame()
    {
        OpenIfFree();
        // Twice a second is enough for a seconds display and keeps the save reads off every frame.
        _tick -= Time.UnscaledDeltaTime;
        if (_tick > 0f) return;
        _tick = 0.5f;
        var left = Timer.TimedLeft();
        if (RewardText is not null) RewardText.Value = left == TimeSpan.Zero ? "READY!" : RewardTimer.CountdownText(left);
        timedClaimButton?.SetActive(left == TimeSpan.Zero);
    }

    /// <summary>Marks the calendar: days claimed, today's, the ones to come; the claim button only while one waits.</summary>
    public void Refresh()
    {
        var claimable = Timer.ClaimableDay();
        var today = Timer.CurrentDay();
        for (var i = 0; i < dayTiles.Length; i++)
        {
            var day = i + 1;
            var done = claimable == 0 ? day <= today : day < claimable;
            if (dayTiles[i] is { } tile) tile.Color = day == claimable ? Today : done ? Past : Later;
            if (i < dayChecks.Length) dayChecks[i]?.SetActive(done);
        }
        claimButton?.SetActive(claimable > 0);
        if (dayHint is not null) dayHint.Value = claimable > 0 ? "Today's prize is waiting!" : "Come back tomorrow for the next prize.";
        _tick = 0f;
    }

    /// <summary>The window's buttons; true when the name was one of them.</summary>
    public bool OnButton(string name)
    {
        switch (name)
        {
            case "btnClaimDaily":
                if (Timer.ClaimDaily() is not { } prize) return true;
                rewardWindow?.SetActive(true);
                if (rewardMessage is not null) rewardMessage.Value = RewardTimer.ClaimText(prize);
                GlobalConstant.money = Data.Instance.GetCoins();
                Refresh();
                menu?.DailyReward?.SetActive(false);
                return true;
            case "btnClaimTimed":
                if (Timer.ClaimTimed())
                {
                    GlobalConstant.money = Data.Instance.GetCoins();
                    rewardWindow?.SetActive(true);
                    if (rewardMessage is not null) rewardMessage.Value = RewardTimer.ClaimText(new DailyPrize(RewardTimer.TimedCoins, "COINS"));
                    _tick = 0f;
                }
                return true;
            case "btnRewardOk":
                rewardWindow?.SetActive(false);
                return true;
            case "btnDailyReward":
                Refresh();
                menu?.DailyReward?.SetActive(true);
                return true;
            case "btnCloseDaily":
                menu?.DailyReward?.SetActive(false);
                return true;
            default: return false;
        }
    }
}

/// <summary>Shows the countdown text in a second place (the start screen's pill).</summary>
public sealed class TimingReward : Behaviour
{
    public Text? RewardText, Mytext;

    protected override void OnFrame()
    {
        if (RewardText is not null && Mytext is not null && Mytext.Value != RewardText.Value) Mytext.Value = RewardText.Value;
    }
}
