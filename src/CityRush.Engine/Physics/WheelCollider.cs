using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Physics;

/// <summary>
/// A raycast wheel on a rigidbody: the object's position is the top of the suspension, the wheel hangs
/// along the body's down axis. Once per physics step, right before the solver, it casts for the ground,
/// pushes the body up with its spring and damper, spins the wheel by motor, brake and road, and passes the
/// tyre's grip to the ground from its friction curves.
/// </summary>
public sealed partial class WheelCollider : Behaviour, IPhysicsStepHook
{
    /// <summary>Tyre radius in metres.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>Wheel mass in kilograms (sets how quickly torque spins the wheel up).</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Suspension travel in metres, from fully compressed to fully extended.</summary>
    public float SuspensionDistance { get; set; } = 0.2f;

    /// <summary>Suspension spring, damper and relaxed position.</summary>
    public JointSpring SuspensionSpring { get; set; } = new(25000f, 1500f, 1f);

    /// <summary>Grip along the rolling direction.</summary>
    public WheelFrictionCurve ForwardFriction { get; set; } = new(1f, 1f, 2f, 0.8f);

    /// <summary>Grip across the rolling direction.</summary>
    public WheelFrictionCurve SidewaysFriction { get; set; } = new(1f, 1f, 2f, 0.8f);

    /// <summary>Driving torque in N·m; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Braking torque in N·m (never negative); slows the wheel's spin toward zero.</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set => _brakeTorque = MathF.Max(0f, value);
    }

    /// <summary>Steering angle in degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Layers the wheel rolls on.</summary>
    public uint GroundMask { get; set; } = LayerMask.All;

    /// <summary>Wheel spin in revolutions per minute (positive rolls forward).</summary>
    public float Rpm => _omega * 60f / MathF.Tau;

    /// <summary>True while the tyre touches the ground.</summary>
    public bool IsGrounded => _grounded;

    /// <summary>The rigidbody the wheel pushes (found on this object or above it when enabled).</summary>
    public Rigidbody? AttachedRigidbody => _body;

    /// <summary>Compression of the suspension in metres (0 fully extended).</summary>
    public float Compression => _compression;

    /// <summary>The contact of the last step; false while airborne.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>World centre of the wheel where the suspension holds it now.</summary>
    public Vector3 WheelCenter => Transform.Position - Up * (SuspensionDistance - _compression);

    /// <summary>Rolled angle of the tyre in degrees (0 to 360), advanced by the solver steps.</summary>
    public float SpinAngle => _spinDegrees;

    private Rigidbody? _body;
    private float _brakeTorque;
    private int _wheelsOnBody = 1;
    private float _omega;
    private float _compression;
    private float _spinDegrees;
    private bool _grounded;
    private bool _wasGrounded;
    private WheelHit _hit;

    private Vector3 Up => Vector3.Transform(Vector3.UnitY, (_body?.Transform ?? Transform).Rotation);

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        _body = Object.GetInParent<Rigidbody>();
        if (_body?.WheelRays is { } rays) rays.Wheels.Clear(); // the set of wheels changed: gathered again
        _wheelsOnBody = _body?.Object.GetAllInChildren<WheelCollider>().Count ?? 1;
        Host.Physics.AddStepHook(this);
    }

    /// <summary>Stops the wheel: no spin, no torque on it (a car put back on the road as if new).</summary>
    public void Stop()
    {
        _omega = 0f;
        MotorTorque = 0f;
        BrakeTorque = 0f;
        SteerAngle = 0f;
    }

    /// <summary>Spins the wheel to roll at <paramref name="metresPerSecond"/> (a car set going at a speed).</summary>
    public void RollAt(float metresPerSecond) => _omega = metresPerSecond / MathF.Max(1e-3f, Radius);

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        if (_body?.WheelRays is { } rays) rays.Wheels.Clear();
        Host.Physics.RemoveStepHook(this);
        _grounded = _wasGrounded = false;
    }

    /// <inheritdoc />
    public void BeforeSolve(float dt)
    {
        if (_body is null || !_body.IsActiveAndEnabled) return;
        if (_body.IsKinematic)
        {
            // A held body's tyres roll with it and nothing else: a car stopped and held at full spin would
            // otherwise keep that spin and leap off at the speed it had the moment it is let go.
            var heading = Vector3.Transform(Vector3.UnitZ, _body.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f)));
            _omega = Vector3.Dot(_body.Velocity, heading) / MathF.Max(1e-3f, Radius);
            AdvanceSpin(dt);
            return;
        }
        // A parked car that came to rest stays asleep until someone drives or pushes it.
        if (_body.IsSleeping && MotorTorque == 0f) return;
        Step(dt);
    }
}
