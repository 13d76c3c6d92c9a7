using System.Numerics;
using CityRush.Engine.Core;
using Jitter2.Dynamics;

namespace CityRush.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and its children) a simulated body. The physics step writes
/// the body's pose to the transform; moving the transform from game code teleports the body.
/// </summary>
public sealed partial class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _freezeRotation;
    private Vector3? _centerOfMass;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms (must be positive).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Rigidbody.Mass must be a positive number.");
            _mass = value;
            if (Body is not null) Host.Physics.MarkDirty(this);
        }
    }

    /// <summary>Linear air drag: velocity shrinks by 1/(1 + Drag·dt) each step.</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(0f, value); }

    /// <summary>Angular drag: spin shrinks by 1/(1 + AngularDrag·dt) each step.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    /// <summary>Whether world gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) Body.Body.AffectedByGravity = value; }
    }

    /// <summary>Kinematic bodies ignore forces and move only by <see cref="MovePosition"/>, velocity or teleports; they push dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is not null) Body.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    /// <summary>Locks all rotation (characters stay upright); translation stays free.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (Body is not null) Body.Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Centre of mass in object space; computed from the solid colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => Body?.CenterOfMass ?? _centerOfMass ?? Vector3.Zero;
        set
        {
            _centerOfMass = value;
            if (Body is not null) Host.Physics.MarkDirty(this);
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        if (Body is not null) Host.Physics.MarkDirty(this);
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body is not null ? Body.Body.Position.ToN() : Transform.TransformPoint(CenterOfMass);

    /// <summary>Linear velocity in m/s (world space). Setting a non-zero value wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Body is not null ? Body.Body.Velocity.ToN() : _velocity;
        set
        {
            _velocity = value;
            if (Body is null) return;
            Body.Body.Velocity = value.ToJ();
            if (value != Vector3.Zero) Body.Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in rad/s about world axes. Setting a non-zero value wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null ? Body.Body.AngularVelocity.ToN() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is null || _freezeRotation) return;
            Body.Body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) Body.Body.SetActivationState(true);
        }
    }

    /// <summary>True while the body rests and is skipped by the solver.</summary>
    public bool IsSleeping => Body is not null && !Body.Body.IsActive;

    /// <summary>Wakes the body for the next step.</summary>
    public void WakeUp() => Body?.Body.SetActivationState(true);

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep() => Body?.Body.SetActivationState(false);

    /// <summary>Velocity of a world point fixed to the body (linear plus spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>The physics body while the rigidbody is in the world.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The ground rays of the wheels on this body, cast together once a step (see <see cref="WheelCollider"/>).</summary>
    internal WheelRays? WheelRays { get; set; }

    internal bool PhysicsActive { get; set; }

    /// <summary>The centre of mass the user set, or null for automatic.</summary>
    internal Vector3? CenterOfMassOverride => _centerOfMass;

    /// <summary>Velocities given before the body existed; applied when it is built.</summary>
    internal Vector3 InitialVelocity => _velocity;

    internal Vector3 InitialAngularVelocity => _angularVelocity;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => Host.Physics.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Host.Physics.Unregister(this);
}
