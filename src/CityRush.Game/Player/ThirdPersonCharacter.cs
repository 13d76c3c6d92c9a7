using CityRush.Engine.Animation;
using CityRush.Engine.Physics;
using CityRush.Game.Content;
using CityRush.Game.Content.Characters;

namespace CityRush.Game.Player;

/// <summary>
/// On-foot locomotion of the player: an upright dynamic capsule whose velocity is set every physics step.
/// <see cref="Move"/> turns the character toward the move direction and walks or runs along it, jumps when
/// grounded and crouches; kerbs and steps up to <see cref="m_StepHeight"/> are climbed, walls stop it
/// without sticking. The object's origin is at the feet.
/// </summary>
public sealed partial class ThirdPersonCharacter : Behaviour, IPhysicsStepHook, IAnimationEventListener
{
    /// <summary>Speed multiplier written by the player controls every step (normal or sprint gait).</summary>
    public float m_MoveSpeedMultiplier = 1f;

    public float m_WalkSpeed = 1.6f;
    public float m_RunSpeed = 4f;
    public float m_CrouchSpeedFactor = 0.45f;

    /// <summary>How fast the heading follows the move direction (per second, exponential).</summary>
    public float m_TurnSharpness = 12f;

    /// <summary>Smallest heading change (degrees) written in one step.</summary>
    public const float MinTurnStep = 0.01f;

    public float m_JumpPower = 5.2f;

    /// <summary>Gravity multiplier while falling, for a quick, snappy arc.</summary>
    public float m_GravityMultiplier = 2.2f;

    public float m_GroundAcceleration = 30f;
    public float m_AirAcceleration = 4f;
    public float m_GroundCheckDistance = 0.15f;
    public float m_StepHeight = 0.35f;
    public float m_StandHeight = 1.8f;
    public float m_CrouchHeight = 1.2f;
    public float m_Radius = 0.3f;

    /// <summary>Distance walked per footstep at walking pace; longer strides when running.</summary>
    public float m_StrideLength = 0.75f;

    /// <summary>Runs the ground, kerb and wall casts on one physics step in this many (1: every step).</summary>
    // For bodies nobody sees closely: a kerb climbed or a wall slid along a step or two late does not show from afar,
    // and the casts are most of what a walker costs.
    public int m_CastInterval = 1;

    /// <summary>What the feet stand on and the body bumps into (the player's own layer is left out).</summary>
    public uint m_GroundMask = ~(LayerMask.Of(GameLayers.Player) | LayerMask.Of(GameLayers.IgnoreRaycast));

    /// <summary>Leave this body's own colliders out of the ground and wall casts (for bodies whose layer is not masked out).</summary>
    public bool ignoreSelf;

    /// <summary>
    /// The footstep rule, called once per planted foot with the grounded flag. Unset, the player's
    /// <see cref="FootStepController"/> plays the step (it knows the water and swimming state and the clips).
    /// </summary>
    public Action<bool>? footStepRule;

    private FootStepController? _footSteps;

    private Rigidbody? m_Rigidbody;
    private CapsuleCollider? m_Capsule;
    private Animator? m_Animator;
    private long _movedStep = -1;
    private float _stride;
    private float _jumpCooldown;

    /// <summary>True while the feet are on walkable ground (as of the last physics step).</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>True while the capsule is lowered for crouching.</summary>
    public bool IsCrouching { get; private set; }

    /// <summary>Normal of the ground under the feet (up when airborne).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>Heading change asked by the last move, -1 (full left) to 1 (full right).</summary>
    public float TurnAmount { get; private set; }

    /// <summary>Forward amount of the last move (0 idle, 1 full stick), before the speed multiplier.</summary>
    public float ForwardAmount { get; private set; }

    /// <summary>Number of footsteps taken, for tests and the sound mix.</summary>
    public int FootStepCount { get; private set; }

    protected override void OnStart()
    {
        m_Rigidbody = Object.Get<Rigidbody>();
        m_Capsule = Object.Get<CapsuleCollider>();
        m_Animator = Object.GetInChildren<Animator>(includeInactive: true);
        if (m_Rigidbody is not null) m_Rigidbody.FreezeRotation = true;
        if (m_Capsule is not null)
        {
            m_Capsule.Friction = 0f;
            ApplyCapsule(m_StandHeight);
        }
    }

    protected override void OnEnabled() => Host.Physics.AddStepHook(this);

    protected override void OnDisabled() => Host.Physics.RemoveStepHook(this);

    /// <summary>
    /// Moves along <paramref name="move"/> (ground plane, length up to √2; 1 is full speed), turning toward it;
    /// jumps when <paramref name="jump"/> and grounded; crouches while <paramref name="crouch"/>.
    /// </summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (!HasBody) return;
        _movedStep = Time.PhysicsStepCount;
        Simulate(move, crouch, jump, canTurnAndLift: true);
    }

    /// <summary>A step without a move (controls switched off, aiming pause): stand still and keep falling.</summary>
    void IPhysicsStepHook.BeforeSolve(float dt)
    {
        if (!IsActiveAndEnabled || !HasBody || _movedStep == Time.PhysicsStepCount) return;
        // Transform changes made now would be overwritten by the solver: velocity only.
        Simulate(Vector3.Zero, IsCrouching, false, canTurnAndLift: false);
    }

    private bool HasBody => m_Rigidbody is not null;

    private void Simulate(Vector3 move, bool crouch, bool jump, bool canTurnAndLift)
    {
        var rb = m_Rigidbody!;
        var dt = Time.FixedDeltaTime;
        move.Y = 0f;
        if (!float.IsFinite(move.X) || !float.IsFinite(move.Z)) move = Vector3.Zero;
        var amount = MathF.Min(move.Length(), 1f);
        var dir = amount > 1e-4f ? Vector3.Normalize(move) : Vector3.Zero;

        if (_jumpCooldown > 0f) _jumpCooldown -= dt;
        var velocity = rb.Velocity;
        var cast = m_CastInterval <= 1 || (Time.PhysicsStepCount + RegistrationOrder) % m_CastInterval == 0;
        // Between casts the feet keep what the last one found, without snapping down again by the same gap.
        if (cast) CheckGround(velocity.Y);
        else _groundGap = 0f;
        if (canTurnAndLift) UpdateCrouch(crouch);

        Turn(dir, amount, canTurnAndLift, dt);

        var speed = GaitSpeed(amount) * MathF.Max(0f, m_MoveSpeedMultiplier) * (IsCrouching ? m_CrouchSpeedFactor : 1f);
        var wanted = dir * speed;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        // A step without a move (aiming pause, frozen or switched-off controls) plants the feet at once.
        if (!canTurnAndLift && IsGrounded) horizontal = Vector3.Zero;
        else horizontal = MoveTowards(horizontal, wanted, (IsGrounded ? m_GroundAcceleration : m_AirAcceleration) * dt);
        if (cast && canTurnAndLift && IsGrounded && amount > 0f) TryStepUp(dir, horizontal.Length(), dt);
        if (cast) horizontal = SlideAlongWalls(horizontal, dt);

        var vy = velocity.Y;
        if (IsGrounded)
        {
            // Keep the feet on the ground, also walking down a slope or off a shallow step.
            vy = _groundGap > 0.02f ? -_groundGap / dt : 0f;
            if (jump)
            {
                vy = m_JumpPower;
                IsGrounded = false;
                _jumpCooldown = 0.25f;
            }
        }
        else if (rb.UseGravity)
        {
            if (vy < 0f) vy += Host.Physics.Gravity.Y * (m_GravityMultiplier - 1f) * dt;
        }
        else
        {
            // Floating (swimming): no fall, vertical drift settles.
            vy = MathUtil.Lerp(vy, 0f, dt * 4f);
        }

        rb.Velocity = new Vector3(horizontal.X, vy, horizontal.Z);
        UpdateAnimator(amount, vy);
        AdvanceFootsteps(horizontal.Length(), dt);
    }

    /// <summary>Walk pace up to half stick, then up to running pace at full stick.</summary>
    private float GaitSpeed(float amount) => amount <= 0.5f
        ? amount / 0.5f * m_WalkSpeed
        : m_WalkSpeed + (m_RunSpeed - m_WalkSpeed) * ((amount - 0.5f) / 0.5f);

    private void Turn(Vector3 dir, float amount, bool canTurn, float dt)
    {
        if (amount < 0.01f)
        {
            TurnAmount = 0f;
            return;
        }
        var current = Transform.EulerAngles.Y;
        var target = MathUtil.YawOf(dir);
        TurnAmount = Math.Clamp(MathUtil.Wrap180(target - current) / 180f, -1f, 1f);
        if (!canTurn) return;
        var yaw = MathUtil.LerpAngle(current, target, 1f - MathF.Exp(-m_TurnSharpness * dt));
        // A walker's way bends by a hair nearly every step; each write of the heading teleports the body in the
        // physics world, so a turn too small to see is not written (the heading then trails by a twentieth of a degree).
        if (MathF.Abs(MathUtil.Wrap180(yaw - current)) < MinTurnStep) return;
        Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
    }

    private void UpdateAnimator(float amount, float vy)
    {
        ForwardAmount = amount;
        if (m_Animator is null) return;
        var dt = Time.FixedDeltaTime;
        // 0.5 walks and 1 runs, as the stick does; the sprint has its own flag.
        m_Animator.SetFloat("Forward", amount, 0.1f, dt);
        m_Animator.SetFloat("Turn", TurnAmount, 0.1f, dt);
        m_Animator.SetBool("Crouch", IsCrouching);
        m_Animator.SetBool("OnGround", IsGrounded);
        if (!IsGrounded) m_Animator.SetFloat("Jump", vy);
    }

    private void AdvanceFootsteps(float speed, float dt)
    {
        // An animated body plants its feet through the walk and run clips' events instead.
        if (m_Animator?.Controller is not null) return;
        if (!IsGrounded || speed < 0.3f)
        {
            _stride = 0f;
            return;
        }
        // Strides lengthen with speed, so a sprint does not sound like a patter.
        var length = m_StrideLength * MathF.Max(1f, MathF.Sqrt(speed / m_WalkSpeed));
        _stride += speed * dt;
        if (_stride < length) return;
        _stride -= length;
        FootStep();
    }

    /// <summary>One foot is planted: runs the footstep rule (also called by an animation event).</summary>
    public void FootStep()
    {
        FootStepCount++;
        if (footStepRule is not null)
        {
            footStepRule(IsGrounded);
            return;
        }
        _footSteps ??= Object.Get<FootStepController>();
        _footSteps?.PlayFootstep(IsGrounded);
    }

    void IAnimationEventListener.OnAnimationEvent(AnimationEvent animationEvent)
    {
        // Only steps of a moving body count: a blend tree fading out of the walk still passes its events.
        if (animationEvent.Name == AnimationEvents.FootStep && IsGrounded && ForwardAmount > 0.05f) FootStep();
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        return len <= maxDelta || len < 1e-6f ? target : current + d / len * maxDelta;
    }
}
