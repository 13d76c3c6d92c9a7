using CityRush.Game.Ai;
using CityRush.Game.SavedData;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Level;

/// <summary>
/// Turns what happens in play into achievement progress: takedowns, missions and races won, distance driven
/// and seconds in a taxi, seconds swimming and coins earned. Fractional progress is gathered and
/// saved at most about once a second, so the save is not written every frame. Takedowns are people the player
/// kills (heard from each death), never the bottle mission's counter.
/// </summary>
public sealed class AchievementTracker : Behaviour
{
    /// <summary>A jump farther than this in one frame is a teleport (a reset, a respawn), not driving.</summary>
    public const float MaxStepMeters = 40f;

    private int _takedowns;
    private bool _success, _onVehicle;
    private SceneObject? _car;
    private Vector3 _lastCarPos;
    private float _meters, _taxiSeconds, _swimSeconds;
    private int _coins;

    protected override void OnStart()
    {
        AICharacterControl.Died += OnDied;
        // The car's seat reports each frame spent in a taxi.
        CarComponents.AchievementAdd = OnCarReport;
        _success = GlobalConstant.isGameSuccess;
        _coins = Data.Instance.GetCoins();
        Every(1f, 1f, Flush);
    }

    protected override void OnDisabled() => Flush();

    protected override void OnDestroyed()
    {
        AICharacterControl.Died -= OnDied;
        if (CarComponents.AchievementAdd == OnCarReport) CarComponents.AchievementAdd = null;
    }

    private void OnDied(AICharacterControl who, bool byPlayer)
    {
        if (byPlayer && who.Host == Host) _takedowns++;
    }

    private void OnCarReport(string name, float amount)
    {
        if (name == AchievementTable.Taxi) _taxiSeconds += amount;
        else AchievementUpdater.Instance.Add(name, amount);
    }

    protected override void OnFrame()
    {
        var u = AchievementUpdater.Instance;
        if (_takedowns > 0)
        {
            u.Add(AchievementTable.TakeDown, _takedowns);
            _takedowns = 0;
        }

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
            _car = null;
        }
        // The flag rises at the door, the car is ours only once we sit in it: look until it is.
        if (_onVehicle && _car is null)
        {
            _car = DrivenVehicle();
            if (_car is null) return;
            _lastCarPos = _car.Transform.Position;
        }
        if (_car is null || _car.IsDestroyed) return;
        var pos = _car.Transform.Position;
        var step = Vector3.Distance(pos, _lastCarPos);
        _lastCarPos = pos;
        if (step < MaxStepMeters) _meters += step;
    }

    /// <summary>The car or bike the player sits on and drives, whatever its tag (a passenger run keeps the car's).</summary>
    private SceneObject? DrivenVehicle()
    {
        var drive = GameController.Instance is { } level && level.Host == Host ? level.playerObj?.Get<DriveVehicle>() : null;
        drive ??= Host.FindBehaviour<DriveVehicle>();
        if (drive?.m_AIVehicle is { vehicleStatus: VehicleStatus.Player } vehicle) return vehicle.Object;
        // A car the player was seated in by a level (no door steps) carries the driven tag.
        return drive is null || !drive.gettingOnCar && !drive.gettingOnBike ? Host.FindWithTag("P_Vehicle") : null;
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
