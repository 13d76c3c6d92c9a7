namespace CityRush.Game.Vehicles;

/// <summary>A traffic car parked out of the world by the spawner and brought back elsewhere as a new one.</summary>
public sealed partial class AIVehicle
{
    private float _fullHealth = float.NaN;

    /// <summary>The kind (style) of car the traffic spawner built this one as.</summary>
    public int TrafficKind { get; set; } = -1;

    /// <summary>
    /// True for a car the traffic still drives, whole: no smoke, fire or wreck, its driver in his seat. A car the
    /// player has been in, or hit hard, is destroyed when left behind, as before.
    /// </summary>
    public bool CanBeReused =>
        vehicleStatus == VehicleStatus.AI && !Object.IsDestroyed && !isExplosion && !isSmoke && !_fireScheduled &&
        (status is null || !(status.hp < _fullHealth)) &&
        (Object.Get<CarComponents>() is not { } parts || parts.driver is { IsDestroyed: false } driver && driver.Transform.Parent == Transform);

    /// <summary>
    /// Clears what a drive left behind, for a car just placed somewhere new: it starts as a fresh one does, at a
    /// standstill with nothing remembered of the road it was on (the spawner routes it next).
    /// </summary>
    public void Rejoin()
    {
        if (status is not null && float.IsFinite(_fullHealth)) status.hp = _fullHealth;
        AIActive = true;
        AIAccel = AISteer = 0f;
        AIBrake = trafficStop = RearGear = false;
        waitingTime = stopTimer = hittingTimer = 0f;
        raycastSteer = targetAngle = vehicleSpeed = 0f;
        currentFwdSpeed = forwardSpeed;
        waysActive = false;
        waysControl = null;
        nodeComponenet = null;
        oneWay = false;
        maxWidthDistance = -1f; // a fresh lane on the new road
        _standing = _blocked = false;
        _stuckTime = _reverseTime = _forwardGrace = 0f;
        _bumpAt = float.NegativeInfinity;
        ForgetRecovery();
        Control()?.Settle();
    }
}
