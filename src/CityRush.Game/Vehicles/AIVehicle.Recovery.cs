namespace CityRush.Game.Vehicles;

/// <summary>
/// A traffic car that can get nowhere (against a wall, up on a kerb, behind a wreck, on its roof) is marked for
/// the spawner, which takes it off the road as soon as no camera sees it and frees its place for a new car:
/// left as it was, a wreck held its traffic slot for the rest of the play and the streets emptied of moving cars.
/// </summary>
public sealed partial class AIVehicle
{
    private Vector3 _stillAnchor;
    private float _stillTime, _upsideTime;

    /// <summary>True for a traffic car stuck in one place (not waiting at a light) or on its side or roof for too long.</summary>
    public bool NeedsRecovery => _stillTime > TrafficTuning.StuckSeconds || _upsideTime > TrafficTuning.FlippedSeconds ||
                                 _backups >= TrafficTuning.BackupsToGiveUp;

    private Vector3 _lastBackupAt;
    private int _backups;

    /// <summary>
    /// Counts the times the car has had to back up without getting anywhere in between: backing off a wall and
    /// driving up to it again is no way out, and a car that does it twice cannot get free.
    /// </summary>
    private void BackedUp()
    {
        var p = Transform.Position;
        _backups = Vector3.DistanceSquared(p, _lastBackupAt) < TrafficTuning.BackupProgress * TrafficTuning.BackupProgress ? _backups + 1 : 1;
        _lastBackupAt = p;
    }

    /// <summary>Seconds the car has stood in one place other than in a queue at a light.</summary>
    public float StillTime => _stillTime;

    private void Recovery(float dt)
    {
        var p = Transform.Position;
        if (Vector3.DistanceSquared(p, _stillAnchor) > 4f)
        {
            _stillAnchor = p;
            _stillTime = 0f;
        }
        else if (!Queued && !_personAhead) _stillTime += dt;
        _upsideTime = Transform.Up.Y < 0.5f ? _upsideTime + dt : 0f;
    }

    /// <summary>Forgets the stuck and lane state of a car placed somewhere new.</summary>
    private void ForgetRecovery()
    {
        _stillAnchor = Transform.Position;
        _stillTime = _upsideTime = 0f;
        _backups = 0;
        _lastBackupAt = new Vector3(float.MaxValue, 0f, 0f);
        _exitFor = null;
        _amberGoFor = _amberStopFor = null;
        _heldAtLine = false;
        _blocker = null;
        _crossWait = _yieldWait = 0f;
        _routeCount = 0;
        Queued = false;
        _queueDepth = -1;
    }
}
