using System.Numerics;

namespace CityRush.Engine.Physics;

public sealed partial class WheelCollider
{
    private void Step(float dt)
    {
        var body = _body!;
        var bodyRot = body.Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, bodyRot);
        var origin = Transform.Position;
        var inertia = MathF.Max(1e-3f, 0.5f * Mass * Radius * Radius);

        // Motor and brake act on the spin first; the road then pulls the spin toward rolling.
        _omega += MotorTorque / inertia * dt;
        var brakeStep = _brakeTorque / inertia * dt;
        _omega = MathF.Abs(_omega) <= brakeStep ? 0f : _omega - MathF.Sign(_omega) * brakeStep;

        var reach = SuspensionDistance + Radius;
        _wasGrounded = _grounded;
        _grounded = GroundRay(body, origin, -up, reach, out var ray);
        if (!_grounded)
        {
            _compression = 0f;
            AdvanceSpin(dt);
            return;
        }

        var lastCompression = _wasGrounded ? _compression : ray.Distance < reach ? reach - ray.Distance : 0f;
        _compression = reach - ray.Distance;
        var pointVelocity = body.GetPointVelocity(ray.Point);
        var compressionSpeed = (_compression - lastCompression) / dt;

        // Spring about its relaxed point plus damper; a tyre can press on the road but never pull on it.
        var spring = SuspensionSpring;
        var relaxed = (1f - Math.Clamp(spring.TargetPosition, 0f, 1f)) * SuspensionDistance;
        var load = MathF.Max(0f, spring.Spring * (MathF.Min(_compression, SuspensionDistance) - relaxed) + spring.Damper * compressionSpeed);
        // The share of the body this wheel carries: the mass its tyre and bump-stop forces act on.
        var carried = body.Mass / MathF.Max(1, _wheelsOnBody);
        var upSpeed = Vector3.Dot(pointVelocity, up);
        if (_compression > SuspensionDistance)
        {
            // Bottomed out (a kerb at speed, a hard landing): a bump stop that stops the fall at once and
            // lifts the body back within a few steps, so nothing sinks through the road.
            var over = _compression - SuspensionDistance;
            load += carried * (MathF.Max(0f, -upSpeed) / dt + over / (dt * dt) * 0.2f);
        }
        body.AddForceAtPosition(up * load, ray.Point);

        // Tyre axes along the ground: rolling direction turned by the steering, and across it.
        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * (MathF.PI / 180f));
        var heading = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, bodyRot), steer);
        var normal = ray.Normal;
        var forward = heading - normal * Vector3.Dot(heading, normal);
        if (forward.LengthSquared() < 1e-8f) forward = heading;
        forward = Vector3.Normalize(forward);
        var side = Vector3.Normalize(Vector3.Cross(normal, forward));

        var vForward = Vector3.Dot(pointVelocity, forward);
        var vSide = Vector3.Dot(pointVelocity, side);

        // Forward: the slip between tyre surface and road. The impulse is capped at what closes that slip
        // in one step (wheel and body move toward each other), so a very grippy curve sticks instead of
        // overshooting into a shake.
        var slipForward = _omega * Radius - vForward;
        var forwardLimit = ForwardFriction.Evaluate(slipForward) * ForwardFriction.Stiffness * load * dt;
        var closeForward = MathF.Abs(slipForward) / (Radius * Radius / inertia + 1f / carried);
        var jForward = MathF.Sign(slipForward) * MathF.Min(forwardLimit, closeForward);
        _omega -= jForward * Radius / inertia;

        var sideLimit = SidewaysFriction.Evaluate(vSide) * SidewaysFriction.Stiffness * load * dt;
        var jSide = -MathF.Sign(vSide) * MathF.Min(sideLimit, MathF.Abs(vSide) * carried);

        body.AddForceAtPosition((forward * jForward + side * jSide) / dt, ray.Point);
        _hit = new WheelHit(ray.Point, normal, ray.Collider, slipForward, vSide, load, forward, side);
        AdvanceSpin(dt);
    }

    private void AdvanceSpin(float dt)
    {
        _spinDegrees = (_spinDegrees + _omega * dt * (180f / MathF.PI)) % 360f;
        if (_spinDegrees < 0f) _spinDegrees += 360f;
    }
}
