using CityRush.Engine.Animation;
using CityRush.Engine.Navigation;
using CityRush.Engine.Physics;
using CityRush.Game.World;

namespace CityRush.Game.Ai;

/// <summary>The passenger's step through getting into and out of the car.</summary>
public enum PlayerCarStatus
{
    Idle = 0,
    OpenDoor = 1,
    inCar = 2,
    RollDoor = 3,
    Sit = 4,
    OutCar = 5,
    CloseDoor = 6,
}

/// <summary>
/// A mission passenger: walks to the rear door of the player's stopped car, opens it, climbs in, shuts it and
/// rides; at the drop-off opens the door, climbs out, shuts it and leaves the scene 10 s later. The pick-up and
/// drop-off points enable it and hand it the car's door, seat and handle.
/// </summary>
public sealed partial class AIPassenger : Behaviour
{
    public const float MoveSpeed = 3f;
    public const float TurnSpeed = 250f;
    public const float OpenAngle = -45f;
    public const float RideClearDistance = 50000f;
    public const float NormalClearDistance = 150f;
    public const float RemovalDelay = 10f;
    /// <summary>Walking pace once the pavement's path ends short of the car (the kerb to the door).</summary>
    public const float StrollSpeed = 1.6f;

    public Animator? animator;
    public Transform? doorPoint;
    public float moveSpeed = 10f;
    public Rigidbody? rigidBody;
    public NavAgent? navMeshAgent;
    public Transform? sitPoint;
    public Transform? triggerHandle;
    public bool isStop;
    public PlayerCarStatus playerCarStatus = PlayerCarStatus.Idle;
    public bool isRun;
    public bool isDestroy;
    /// <summary>The passenger's own capsule, off while it is in the car.</summary>
    public Collider? capsule;

    protected override void OnEnabled()
    {
        if (rigidBody is not null) rigidBody.IsKinematic = false;
        // Our car clips never move the body themselves (the steps below do), so there is no root motion to hand over.
        if (!GlobalConstant.passengerInCar) return;
        _planned = false;
        _pathWalked = false;
        if (navMeshAgent is not null) navMeshAgent.Enabled = true;
        animator?.SetBool("walk", true);
    }

    protected override void OnFrame()
    {
        if (doorPoint is null) return;
        if (!isStop)
        {
            WalkToDoor();
            return;
        }
        if (rigidBody is not null) rigidBody.IsKinematic = true;
        if (navMeshAgent is not null) navMeshAgent.Enabled = false;
        if (capsule is not null) capsule.Enabled = false;
        GetinCar();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != "passengerSitPoint") return;
        isStop = true;
        animator?.SetBool("walk", false);
    }

    /// <summary>Removes the passenger 10 s from now.</summary>
    public void DestroyObject() => Destroy(Object, RemovalDelay);
}
