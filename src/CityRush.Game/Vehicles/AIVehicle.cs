using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Player;
using CityRush.Game.World.Scenery;

namespace CityRush.Game.Vehicles;

/// <summary>
/// The driving behaviour on every car and bike: who drives it, its damage (smoke, fire, explosion) and, while
/// a computer drives, the traffic driver that follows the road nodes, chooses at junctions, stops at red and
/// for obstacles, honks, backs up when blocked and writes the accelerate, brake and steer values the car reads.
/// </summary>
public sealed partial class AIVehicle : Behaviour, ISpeedometer, IVehicleStatus
{
    public VehicleStatus vehicleStatus = VehicleStatus.Player;
    public float forwardSpeed = 1f;
    public float steerSpeed = 1f;
    public float nextNodeDistance = 10f;
    public float rayCastLentgh = 1f, rayCastBackLentgh = 1f;
    public float rayCastAngle = 1f;
    public bool drawGozmos = true;
    public Transform? raycastPoint;
    public uint layerMask = LayerMask.All;
    public StatusInGame? status;
    public Func<Vector3, SceneObject>? explosion;
    public SceneObject? explosionCarObj, carBody, fire, Smoke;
    public bool trafficStop;
    public bool AIActive = true;
    public SceneObject? currentNode, lastNode, nextNode;
    public WayMove wayMove = WayMove.Center;
    public string myStatue = "";
    public float AIAccel, AISteer;
    public bool AIBrake;
    public bool oneWay;
    public float widthDistance, minWidthDistance, maxWidthDistance;
    public float vehicleSpeed;
    public AudioSource? horn;
    public bool automaticGear = true, neutralGear;
    public int currentGear;
    public float motorRPM, powerShift = 100f;
    public float waitingTime;
    public float raycastSteer;
    public float currentFwdSpeed;
    public float stopTimer, hittingTimer;
    public float targetAngle;
    public int randomWays;
    public bool wayActive, waysActive;
    public bool RearGear;
    public Transform? player;
    public Node? nodeComponenet;
    public bool isAutoCar;
    public SceneObject? LastCamera;
    public int[] coins = [20, 30, 40];
    public bool isBike, isExplosion, isSmoke;
    public SceneObject? playerObj;
    public Vector3 relativeTarget;
    public WaysControl? waysControl;

    /// <summary>Cruise ceiling of the traffic driver (in the car's speed units); the throttle lets off above it.</summary>
    public float cruiseSpeed = 40f;

    /// <summary>Length of the vehicle, for the backward ray that starts at its tail.</summary>
    public float bodyLength = 4.5f;

    /// <summary>Width of the vehicle, for the lane it keeps clear of people ahead.</summary>
    public float bodyWidth = 1.8f;

    /// <summary>Chooses junction ways and lane offsets; scenes and tests may seed it.</summary>
    private Random? _random;

    /// <summary>The car's gameplay draws (coin pay-outs, turns, waits): the host's seeded stream unless a spawner
    /// gives the car its own seeded one, so a recorded run replays the same.</summary>
    public Random random
    {
        get => _random ??= Host.Random;
        set => _random = value;
    }

    private bool _fireScheduled;
    private bool _blocked;

    /// <summary>A traffic car follows its lane line and paces itself (a chase car and the player's car do not).</summary>
    private bool OnLane => vehicleStatus == VehicleStatus.AI;

    VehicleStatus IVehicleStatus.vehicleStatus => vehicleStatus;
    int ISpeedometer.CurrentGear => currentGear;
    bool ISpeedometer.AutomaticGear => automaticGear;
    bool ISpeedometer.NeutralGear => neutralGear;
    float ISpeedometer.Speed => vehicleSpeed * VehicleControl.KmhPerSpeedUnit;
    float ISpeedometer.EngineRpm => motorRPM;
    float ISpeedometer.PowerShift => powerShift;

    protected override void OnStart()
    {
        status ??= Object.Get<StatusInGame>();
        _fullHealth = status?.hp ?? float.NaN;
        if (!isAutoCar) player ??= LevelEvents.MainPlayer;
        currentFwdSpeed = forwardSpeed;
        if (vehicleStatus == VehicleStatus.AI)
        {
            AIActive = true;
            if (currentNode?.Get<Node>() is { mode: "OnWay" }) oneWay = true;
        }
        else if (vehicleStatus == VehicleStatus.ChasePlayer)
        {
            AIActive = true;
            oneWay = true;
        }
        // The car controller clears the driver for other statuses each frame, but its first frame may come
        // after this behaviour's: a parked car must not cast rays and honk once on its first frame.
        else AIActive = false;
    }

    protected override void OnFrame()
    {
        Damage();
        if (!AIActive) return;
        var dt = Time.DeltaTime;
        AIBrake = false;
        trafficStop = false;
        currentFwdSpeed = forwardSpeed;
        raycastSteer = SmoothStep(raycastSteer, 0f, 10f * dt);

        player ??= isAutoCar ? null : LevelEvents.MainPlayer;
        var chasing = Chasing;
        _ramTarget = chasing ? PlayerCar() : null;
        var push = ObstacleRays();
        // Near the player a car stops for him; a chase car after the player's car drives on into it. A traffic car
        // on its lane stops for him only when he is in its way (below): on the hand brake it slid on off the lane.
        if (player is { } p && !OnLane && Vector3.Distance(p.Position, Transform.Position) < 5f && vehicleStatus != VehicleStatus.Player && _ramTarget is null)
            AIBrake = true;
        _standing = false;
        _personAhead = vehicleStatus == VehicleStatus.AI && PersonInTheWay();
        if (_personAhead) Stand();

        BackingUp(dt);
        if (vehicleSpeed > (chasing ? chaseSpeed : cruiseSpeed)) currentFwdSpeed = MathF.Min(currentFwdSpeed, 0f);
        AIAccel = stopTimer >= 3f ? currentFwdSpeed / -100f : !AIBrake && !RearGear ? currentFwdSpeed / 50f : _standing ? FootBrake : 0f;
        if (chasing) ChasePace();

        raycastSteer = SmoothStep(raycastSteer, push * 50f, 5f * dt);
        var steerTarget = targetAngle / (stopTimer != 0f ? -40f : 60f);
        if (chasing) steerTarget = ChaseSteer(steerTarget);
        AISteer = SmoothStep(AISteer, steerTarget, steerSpeed / 3f);

        if (chasing) ChaseControl(dt);
        else AIControl();
        if (OnLane && LaneSteer(out var laneSteer))
        {
            // Backing off an obstacle at a walk: on full reverse throttle a car shot back tens of metres.
            if (stopTimer >= 3f && vehicleSpeed > TrafficTuning.ReverseSpeed * 2.7f) AIAccel = 0f;
            // Backing up keeps the old steering; otherwise the lane, and the pace for what lies on it.
            if (stopTimer == 0f) AISteer = SmoothStep(AISteer, laneSteer, steerSpeed / 3f);
            if (!RearGear && !_standing) Pace(dt);
            Recovery(dt);
            return;
        }
        if (vehicleStatus != VehicleStatus.EmptyOn && nextNode is not null)
        {
            relativeTarget = Transform.InverseTransformPoint(chasing ? ChaseAim(nextNode.Transform.Position) : nextNode.Transform.Position);
            // A chase car keeps no lane: it aims at the player, or down the middle of the road toward him.
            var angle = MathF.Atan2(relativeTarget.X + (chasing ? 0f : widthDistance), relativeTarget.Z) * 180f / MathF.PI;
            targetAngle = Math.Clamp(angle + raycastSteer, -65f, 65f);
        }
    }

    private void BackingUp(float dt)
    {
        if (Chasing)
        {
            ChaseBackingUp(dt);
            return;
        }
        if (!RearGear) return;
        if (waitingTime > 0f)
        {
            // Through the honk the car holds still: left to coast, it rolled on into what it honked at (a car
            // ahead, people on the crossing beyond the stop line) with the spin its driven wheels had stored.
            waitingTime = MathF.Max(0f, waitingTime - dt);
            Stand();
            return;
        }
        if (_blocked)
        {
            stopTimer = MathF.Min(3f, stopTimer + dt);
            if (stopTimer < 3f) Stand();
            hittingTimer = 0f;
        }
        else
        {
            hittingTimer = MathF.Min(1f, hittingTimer + dt);
            if (hittingTimer >= 1f)
            {
                stopTimer = 0f;
                RearGear = false;
            }
        }
    }

    /// <summary>A throttle below zero with the brake on: the foot brake, on every wheel (the car reads it so).</summary>
    private const float FootBrake = -1f / 50f;

    /// <summary>The foot brake in reverse gear, where the car reads the throttle the other way round.</summary>
    private const float ReverseFootBrake = 1f / 50f;

    private bool _standing;

    /// <summary>Someone is in the road ahead: the car waits for them (and is not stuck).</summary>
    private bool _personAhead;

    /// <summary>
    /// Holds the car where it is, on the foot brake. The brake alone is the hand brake, on the back wheels: the
    /// driven front wheels' stored spin then pushed a car on at the speed it had, or faster.
    /// </summary>
    private void Stand()
    {
        AIBrake = true;
        _standing = true;
    }

    /// <summary>Begins backing up: one honk, a short wait, then reverse while the way stays blocked.</summary>
    private void StartBackingUp()
    {
        if (Chasing && _forwardGrace > 0f) return; // a chase car's three-point turn: forward first
        if (waitingTime == 0f && !RearGear)
        {
            waitingTime = 0.5f + (float)random.NextDouble() * 0.5f;
            horn?.Play();
            if (OnLane) BackedUp();
        }
        RearGear = true;
    }

    /// <summary>A step toward a target by smooth interpolation (a fraction <paramref name="t"/> eased at both ends).</summary>
    private static float SmoothStep(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }
}
