using CityRush.Engine.Ui;

namespace CityRush.Game.Level.Missions;

/// <summary>The level's time limit: counts down the shared time and loses the level once when it runs out.</summary>
public sealed class TimerCountDown : Behaviour
{
    public Text? timerText;
    public float totalTime;
    public bool timeOut;

    protected override void OnStart() => totalTime = GlobalConstant.totalTime;

    protected override void OnFrame()
    {
        if (totalTime > 0f)
        {
            totalTime -= Time.DeltaTime;
            UpdateLevelTimer(totalTime);
            return;
        }
        if (timeOut) return;
        timeOut = true;
        GlobalConstant.isGameOver = true;
    }

    public void UpdateLevelTimer(float totalSeconds)
    {
        if (timerText is not null) timerText.Value = Format(totalSeconds);
    }

    /// <summary>mm:ss, seconds rounded half to even, a rounded-up 60 carried into the minutes.</summary>
    public static string Format(float totalSeconds)
    {
        var minutes = (int)MathF.Floor(totalSeconds / 60f);
        var rest = (int)MathF.Round(totalSeconds % 60f, MidpointRounding.ToEven);
        if (rest == 60)
        {
            rest = 0;
            minutes++;
        }
        return minutes.ToString("00") + ":" + rest.ToString("00");
    }
}

/// <summary>
/// Starts a time limit when its object is shown part way into a level: hands its seconds to the shared time the
/// level timer copies when it starts (the level controller zeroes that time as the scene starts), and shows the
/// timer's text while it runs.
/// </summary>
public sealed class TimeLimit : Behaviour
{
    public float seconds = 60f;
    public SceneObject? clock;

    protected override void OnEnabled()
    {
        GlobalConstant.totalTime = seconds;
        clock?.SetActive(true);
    }

    // Again as the scene starts: a job open from the first frame is shown before the level controller zeroes the
    // shared time, and the timer beside it copies it only now.
    protected override void OnStart() => GlobalConstant.totalTime = seconds;

    protected override void OnDisabled() => clock?.SetActive(false);
}

/// <summary>Marks a side job done in the save (under its point id) when the level is won while the job runs, so
/// a job that reopens at launch until it is done stays done.</summary>
public sealed class JobDoneMark : Behaviour
{
    public int id;

    protected override void OnFrame()
    {
        if (!GlobalConstant.isGameSuccess || Data.Instance.GetPointPaid(id)) return;
        Data.Instance.SetPointPaid(id, true);
    }
}
