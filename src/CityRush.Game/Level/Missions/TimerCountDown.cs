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
