using CityRush.Engine.Animation;
using CityRush.Engine.Navigation;
using CityRush.Engine.Physics;
using CityRush.Game.Ai;

namespace CityRush.Game.World;

/// <summary>
/// The plainest wanderer: a short walk when it starts, then, each time it arrives, a pause and another short walk
/// near where it began; struck by the player, it goes for the player with its fists up, and calms down a while
/// later. There is no locomotion component: the agent moves the object, or, when the object has a body and the
/// agent only steers (<see cref="NavAgent.UpdatePosition"/> off), the body is pushed along the agent's velocity
/// and turned to face it. It costs next to nothing; the open world's café waiters are made of it.
/// </summary>
public sealed class NavmeshController : Behaviour
{
    /// <summary>Radius (m) of the first walk.</summary>
    public const float FirstWalk = 10f;

    /// <summary>Radius (m) of every later walk, round where it began.</summary>
    public const float Wander = 20f;

    /// <summary>Walking pace the walk clip is made for (m/s at "Forward" 0.5).</summary>
    public const float WalkClipPace = 1.6f;

    public NavAgent? agent;
    public Animator? animator;
    public Transform? player;
    public bool isAttack;

    /// <summary>Seconds it stands before walking on (a random part of it is added each time).</summary>
    public float pause = 3f;

    /// <summary>Seconds after a strike before it gives up on the player (0 never).</summary>
    public float calmDown = 8f;

    /// <summary>Turning speed (degrees per second) of a body steered by the agent's velocity.</summary>
    public float turnSpeed = 360f;

    private Rigidbody? _body;
    private Vector3 _home;
    private float _walkAt;
    private DelayedCall? _calm;

    protected override void OnStart()
    {
        animator ??= Object.GetInChildren<Animator>(includeInactive: true);
        agent ??= Object.Get<NavAgent>();
        _body = Object.Get<Rigidbody>();
        _home = Transform.Position;
        if (agent is null || agent.DesiredVelocity.Length() >= 0.1f) return;
        agent.SetDestination(RandomPoint(Transform.Position, FirstWalk));
    }

    /// <summary>A random point in a ball of <paramref name="range"/> round a centre, moved onto the walkable graph; the origin when there is none.</summary>
    private Vector3 RandomPoint(Vector3 centre, float range)
    {
        var graph = agent?.Graph ?? NavSurface.Find(Host);
        var probe = centre + AiUtil.InsideUnitSphere(Host.Random) * range;
        return graph is not null && graph.SampleNearest(probe, range, out var p) ? p : Vector3.Zero;
    }

    protected override void OnFrame()
    {
        if (agent is null || !agent.Enabled) return;
        // The walk clip keeps pace with the body, so the feet do not slide.
        animator?.SetFloat("Forward", 0.5f * agent.DesiredVelocity.Length() / WalkClipPace, 0.15f, Time.DeltaTime);
        if (isAttack || agent.HasPath) return;
        if (_walkAt <= 0f)
        {
            _walkAt = Time.Now + pause * (0.5f + Host.Random.NextSingle());
            return;
        }
        if (Time.Now < _walkAt) return;
        _walkAt = 0f;
        agent.SetDestination(RandomPoint(_home, Wander));
    }

    protected override void OnPhysicsStep()
    {
        if (agent is null || _body is null || _body.IsKinematic || agent.UpdatePosition) return;
        var v = agent.Enabled ? agent.DesiredVelocity : Vector3.Zero;
        _body.Velocity = new Vector3(v.X, _body.Velocity.Y, v.Z);
        var flat = new Vector3(v.X, 0f, v.Z);
        if (flat.LengthSquared() < 0.01f) return;
        var want = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, MathUtil.Clamp01(turnSpeed / 180f * Time.FixedDeltaTime));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != AICharacterControl.StrikingTag || !GlobalConstant.isAttack) return;
        player ??= AiUtil.FindPlayer(Host);
        if (player is null) return;
        agent?.SetDestination(player.Position);
        isAttack = true;
        animator?.SetBool("isAttack", true);
        animator?.SetBool("isRun", false);
        if (calmDown <= 0f) return;
        _calm?.Cancel();
        _calm = After(calmDown, CalmDown);
    }

    private void CalmDown()
    {
        isAttack = false;
        animator?.SetBool("isAttack", false);
        _walkAt = 0f;
    }
}
