using System.Numerics;
using CityRush.Engine.Core;
using Jitter2.LinearMath;

namespace CityRush.Engine.Physics;

public sealed partial class Rigidbody
{
    // Accumulated between steps and applied right before the solver, so a force added in a physics step
    // (or by a wheel hook) acts in that same step.
    private Vector3 _force;
    private Vector3 _torque;
    private Vector3 _deltaVelocity;
    private Vector3 _deltaAngular;
    private Vector3 _impulse;
    private Vector3 _angularImpulse;
    private Vector3 _angularAcceleration;
    private bool _hasInput;

    internal Vector3? MoveTarget { get; private set; }
    internal Quaternion? RotateTarget { get; private set; }

    /// <summary>Adds a force (or impulse, velocity change, acceleration) through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * Mass; break;
            case ForceMode.Impulse: _impulse += force; break;
            case ForceMode.VelocityChange: _deltaVelocity += force; break;
        }
        _hasInput = true;
    }

    /// <summary>Adds a force at a world point: it also spins the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(position)) return;
        AddForce(force, mode);
        var arm = Vector3.Cross(position - WorldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Force: _torque += arm; break;
            case ForceMode.Acceleration: _torque += arm * Mass; break;
            case ForceMode.Impulse: _angularImpulse += arm; break;
            case ForceMode.VelocityChange: _angularImpulse += arm * Mass; break;
        }
    }

    /// <summary>Adds a torque about world axes (or an angular impulse / velocity change / acceleration).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.VelocityChange: _deltaAngular += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
        }
        _hasInput = true;
    }

    /// <summary>Kinematic: moves to <paramref name="position"/> during the next step, pushing what is in the way. Otherwise a teleport.</summary>
    public void MovePosition(Vector3 position)
    {
        if (IsKinematic && Body is not null) MoveTarget = position;
        else Transform.Position = position;
    }

    /// <summary>Kinematic: turns to <paramref name="rotation"/> during the next step. Otherwise a teleport.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (IsKinematic && Body is not null) RotateTarget = Quaternion.Normalize(rotation);
        else Transform.Rotation = rotation;
    }

    /// <summary>Turns accumulated forces, drag and kinematic targets into velocities for this step.</summary>
    internal void ApplyInputs(float dt)
    {
        var pb = Body!;
        var body = pb.Body;
        if (MoveTarget is not null || RotateTarget is not null)
        {
            var rot = RotateTarget ?? body.Orientation.ToN();
            if (MoveTarget is { } target)
            {
                var bodyTarget = target + Vector3.Transform(pb.CenterOfMass, rot);
                body.Velocity = ((bodyTarget - body.Position.ToN()) / dt).ToJ();
            }
            if (RotateTarget is { } r && !FreezeRotation)
            {
                var delta = Quaternion.Normalize(r * Quaternion.Inverse(body.Orientation.ToN()));
                if (delta.W < 0) delta = -delta;
                var sinHalf = new Vector3(delta.X, delta.Y, delta.Z);
                var len = sinHalf.Length();
                var angle = 2f * MathF.Atan2(len, delta.W);
                body.AngularVelocity = (len > 1e-7f ? sinHalf / len * (angle / dt) : Vector3.Zero).ToJ();
            }
            body.SetActivationState(true);
        }

        if (IsKinematic || !body.IsActive && !_hasInput)
        {
            ClearInputs();
            return;
        }

        var v = body.Velocity.ToN();
        var w = body.AngularVelocity.ToN();
        if (_hasInput)
        {
            var invMass = 1f / Mass;
            v += _force * (invMass * dt) + _impulse * invMass + _deltaVelocity;
            if (!FreezeRotation)
                w += InverseInertiaWorld(body, _torque * dt + _angularImpulse) + _deltaAngular + _angularAcceleration * dt;
            body.SetActivationState(true);
        }
        if (Drag > 0f) v *= 1f / (1f + Drag * dt);
        if (AngularDrag > 0f) w *= 1f / (1f + AngularDrag * dt);
        // Written to the solver's data directly: the property setters restart the sleep timer, so a
        // resting body with drag would never fall asleep.
        ref var data = ref body.Data;
        data.Velocity = v.ToJ();
        if (!FreezeRotation) data.AngularVelocity = w.ToJ();
        ClearInputs();
    }

    /// <summary>Called after the solver: a kinematic move is done, the body stops there.</summary>
    internal void FinishMove()
    {
        if (MoveTarget is null && RotateTarget is null) return;
        var body = Body!.Body;
        if (MoveTarget is not null) body.Velocity = JVector.Zero;
        if (RotateTarget is not null) body.AngularVelocity = JVector.Zero;
        MoveTarget = null;
        RotateTarget = null;
    }

    private void ClearInputs()
    {
        _force = _torque = _deltaVelocity = _deltaAngular = _impulse = _angularImpulse = _angularAcceleration = Vector3.Zero;
        _hasInput = false;
    }

    private static Vector3 InverseInertiaWorld(Jitter2.Dynamics.RigidBody body, Vector3 v)
    {
        var q = body.Orientation;
        var jv = v.ToJ();
        var local = JVector.ConjugatedTransform(jv, q);
        var inv = body.InverseInertia;
        local = JVector.Transform(local, inv);
        return JVector.Transform(local, q).ToN();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
