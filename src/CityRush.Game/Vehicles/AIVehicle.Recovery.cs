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
    public bool NeedsRecovery => _stillTime > TrafficTuning.StuckSeconds || _upsideTime > TrafficTuning.FlippedSeconds;

    /// <summary>Seconds the car has stood in one place other than in a queue at a light.</summary>
    public float StillTime => _stillTime;

    private void Recovery(float dt)
    {
        // Getting somewhere is 10 m from where it last stood: backing off a wall and driving up to it again is not.
        var p = Transform.Position;
        if (Vector3.DistanceSquared(p, _stillAnchor) > 100f)
        {
            _stillAnchor = p;
            _stillTime = 0f;
        }
        else if ((vehicleSpeed < 1.5f || RearGear) && !Queued && !_personAhead) _stillTime += dt;
        _upsideTime = Transform.Up.Y < 0.5f ? _upsideTime + dt : 0f;
    }

    /// <summary>Forgets the stuck and lane state of a car placed somewhere new.</summary>
    private void ForgetRecovery()
    {
        _stillAnchor = Transform.Position;
        _stillTime = _upsideTime = 0f;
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
