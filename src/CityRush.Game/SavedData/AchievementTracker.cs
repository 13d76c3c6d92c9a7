
namespace CityRush.Game.SavedData;

/// <summary>
/// Turns what happens in play into achievement progress: takedowns, missions and races won, distance driven
/// and seconds in a taxi, seconds swimming and coins earned. Fractional progress is gathered and
/// saved at most about once a second, so the save is not written every frame.
/// </summary>
public sealed class AchievementTracker : Behaviour
{
    /// <summary>A jump farther than this in one frame is a teleport (a reset, a respawn), not driving.</summary>
    public const float MaxStepMeters = 40f;

    private int _kills;
    private bool _success, _onVehicle;
    private SceneObject? _car;
    private Vector3 _lastCarPos;
    private float _meters, _taxiSeconds, _swimSeconds;
    private int _coins;

    protected override void OnStart()
    {
        _kills = GlobalConstant.totalKill;
        _success = GlobalConstant.isGameSuccess;
        _coins = Data.Instance.GetCoins();
        Every(1f, 1f, Flush);
    }

    protected override void OnDisabled() => Flush();

    protected override void OnFrame()
    {
        var u = AchievementUpdater.Instance;
        if (GlobalConstant.totalKill > _kills) u.Add(AchievementTable.TakeDown, GlobalConstant.totalKill - _kills);
        _kills = GlobalConstant.totalKill;

        if (GlobalConstant.isGameSuccess && !_success)
            u.Add(GlobalConstant.Mode == 4 ? AchievementTable.Race : AchievementTable.Missions, 1f);
        _success = GlobalConstant.isGameSuccess;


        if (GlobalConstant.isSwmming) _swimSeconds += Time.DeltaTime;
        TrackDriving();
    }

    private void TrackDriving()
    {
        if (GlobalConstant.isOnVehicle != _onVehicle)
        {
            _onVehicle = GlobalConstant.isOnVehicle;
            _car = _onVehicle ? Host.FindWithTag("P_Vehicle") : null;
            if (_car is not null) _lastCarPos = _car.Transform.Position;
        }
        if (_car is null || _car.IsDestroyed) return;
        var pos = _car.Transform.Position;
        var step = Vector3.Distance(pos, _lastCarPos);
        _lastCarPos = pos;
        if (step < MaxStepMeters) _meters += step;
        if (_car.Name.Contains("Taxi", StringComparison.Ordinal)) _taxiSeconds += Time.DeltaTime;
    }

    private void Flush()
    {
        var u = AchievementUpdater.Instance;
        if (_meters >= 1f) { u.Add(AchievementTable.Drive, _meters); _meters = 0f; }
        if (_taxiSeconds >= 1f) { u.Add(AchievementTable.Taxi, _taxiSeconds); _taxiSeconds = 0f; }
        if (_swimSeconds >= 1f) { u.Add(AchievementTable.Swim, _swimSeconds); _swimSeconds = 0f; }
        var coins = Data.Instance.GetCoins();
        if (coins > _coins) u.Add(AchievementTable.Earn, coins - _coins);
        _coins = coins;
    }
}
