namespace CityRush.Game.Vehicles;

/// <summary>How the city's traffic drives, spawns and recovers: the traffic's tuning values in one place.</summary>
public static class TrafficTuning
{
    /// <summary>Speed limit of a street (km/h) unless its nodes say otherwise.</summary>
    public const float StreetSpeedKmh = 50f;

    /// <summary>A driver's own share of the limit: some keep a little under it.</summary>
    public const float DriverPaceMin = 0.85f, DriverPaceMax = 1f;

    /// <summary>Speeds (km/h) through a junction: turning right (the tight corner), turning left, going straight on.</summary>
    public const float RightTurnKmh = 16f, LeftTurnKmh = 20f, StraightOnKmh = 40f;

    /// <summary>Half the side of a junction box (m): where the kerb lines of the crossing streets meet.</summary>
    public const float JunctionHalfBox = 6f;

    /// <summary>Lane offset (m) through a right turn at most: the outer lane's line would clip the corner kerb.</summary>
    public const float RightTurnLane = 3.5f;

    /// <summary>Lane offset (m) that passes a car parked at the kerb: the inner lane of the right half.</summary>
    public const float PassingLane = 1.6f;

    /// <summary>Deceleration (m/s²) the driver plans with for lights, turns and the car ahead.</summary>
    public const float ComfortDecel = 3f;

    /// <summary>On amber a driver stops if it needs no more than this (m/s²); otherwise it is too close and goes on.</summary>
    public const float AmberStopDecel = 4.5f;

    /// <summary>Room (m) left between the nose and the stop line when stopping for a light.</summary>
    public const float StopLineMargin = 1f;

    /// <summary>Gap (m) to the car ahead at a standstill, and the time gap (s) kept on the move.</summary>
    public const float StandGap = 2.5f, Headway = 1.2f;

    /// <summary>Deceleration (m/s²) a follower allows the car ahead: a hard stop, not the comfortable one.</summary>
    public const float LeaderBrake = 6f;

    /// <summary>Room (m) beside the car's flanks that counts a vehicle as in its way.</summary>
    public const float VehicleClearance = 0.35f;

    /// <summary>How far ahead (m) the driver plans, whatever its speed.</summary>
    public const float PlanDistance = 60f;

    /// <summary>Look-ahead (m) of the steering: a base and a share of the speed (s), within limits.</summary>
    public const float AimBase = 2.5f, AimPerSpeed = 0.45f, AimMin = 3.5f, AimMax = 11f;

    /// <summary>Longest a crossing car may hold up another that holds it up in turn (s) before the one who came later gives way.</summary>
    public const float DeadlockWait = 2.5f;

    /// <summary>Cars coming across within this distance (m) and meeting within this time (s) are given way to; no
    /// longer than this (s) at a time.</summary>
    public const float YieldLook = 35f, YieldHorizon = 3f, YieldGiveUp = 4f;

    /// <summary>A car that has not moved 2 m in this long (s), other than in a queue at a light, is taken off the road when unseen.</summary>
    public const float StuckSeconds = 8f;

    /// <summary>A car that has to back up this many times without getting this far (m) in between cannot get free.</summary>
    public const int BackupsToGiveUp = 2;
    public const float BackupProgress = 25f;

    /// <summary>Speed (m/s) a traffic car backs off an obstacle at.</summary>
    public const float ReverseSpeed = 2.5f;

    /// <summary>A car on its side or roof this long (s) is taken off the road when unseen.</summary>
    public const float FlippedSeconds = 2f;

    /// <summary>Nearest a car is spawned to the player (m), seen or not: round a corner it would be in view at once.</summary>
    public const float MinSpawnDistance = 45f;

    /// <summary>Clearance (m) round a spawn point at the normal density; denser traffic divides it by the square root of the factor.</summary>
    public const float SpawnClearance = 70f;

    /// <summary>Never less clearance (m) than this round a spawn point: a car length and a braking distance.</summary>
    public const float MinSpawnClearance = 25f;
}
