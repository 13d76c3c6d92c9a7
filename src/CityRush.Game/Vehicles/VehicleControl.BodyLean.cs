namespace CityRush.Game.Vehicles;

public sealed partial class VehicleControl
{
    /// <summary>Most the body leans out of a turn, degrees.</summary>
    public const float MaxBodyRoll = 3f;

    /// <summary>Most the nose dips under braking (or the tail squats under throttle), degrees.</summary>
    public const float MaxBodyPitch = 2f;

    private Vector3 _leanVelocity;
    private float _bodyRoll, _bodyPitch;

    /// <summary>The body's roll and pitch on its springs now (degrees; roll positive when the top leans left).</summary>
    public Vector2 BodyLean => new(_bodyRoll, _bodyPitch);

    /// <summary>
    /// Leans the visible body on its springs: out of a turn, forward under braking, back under throttle. Only the
    /// body model moves; the physics body, the wheels and the doors stay where the physics puts them.
    /// </summary>
    private void LeanBody(float dt)
    {
        if (AIVScript?.carBody is not { } body || myRigidbody is null || dt <= 0f) return;
        var velocity = myRigidbody.Velocity;
        var accel = (velocity - _leanVelocity) / dt;
        _leanVelocity = velocity;
        // Physics steps do not fall on every frame: the easing takes the steps' bursts out of the lean.
        var side = Vector3.Dot(accel, Transform.Right);
        var along = Vector3.Dot(accel, Transform.Forward);
        var t = Math.Clamp(6f * dt, 0f, 1f);
        _bodyRoll += (Math.Clamp(side * 0.35f, -MaxBodyRoll, MaxBodyRoll) - _bodyRoll) * t;
        _bodyPitch += (Math.Clamp(-along * 0.5f, -MaxBodyPitch, MaxBodyPitch) - _bodyPitch) * t;
        body.Transform.LocalRotation = MathUtil.FromEulerDegrees(_bodyPitch, 0f, _bodyRoll);
    }
}
