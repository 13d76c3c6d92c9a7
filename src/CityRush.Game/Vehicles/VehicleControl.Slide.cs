namespace CityRush.Game.Vehicles;

public sealed partial class VehicleControl
{
    /// <summary>Below this angle between nose and travel (radians) the tyres alone hold the car.</summary>
    private const float SlideAngle = 0.12f;

    /// <summary>How hard a sliding car's nose is brought back round to where it travels (1/s²) and its swing damped (1/s).</summary>
    private const float SlideAlign = 8f, SlideDamp = 3f;

    /// <summary>
    /// Once the hand brake is let go, a car sliding sideways comes back into line with its travel. Our tyres grip
    /// half as well sliding as rolling, so a tail that had stepped out kept swinging and any slide ended in a spin
    /// whatever the driver steered; this gives the grip back the way a driver catching the slide would feel it.
    /// </summary>
    private void CatchSlide(float dt)
    {
        if (brake || myRigidbody is not { } body || speed < HandBrakeSlideSpeed || !AnyWheelGrounded()) return;
        var up = Transform.Up;
        var v = body.Velocity - up * Vector3.Dot(body.Velocity, up);
        if (v.LengthSquared() < 1f) return;
        var nose = Transform.Forward;
        var along = Vector3.Dot(v, nose);
        if (along <= 0f) return; // rolling backwards: a reverse or a full spin, left to the tyres
        var angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(v, nose), up), along);
        if (MathF.Abs(angle) < SlideAngle) return;
        var past = angle - MathF.Sign(angle) * SlideAngle;
        var yawRate = Vector3.Dot(body.AngularVelocity, up);
        var yawAccel = -SlideAlign * past - SlideDamp * yawRate;
        body.AngularVelocity += up * (yawAccel * dt);
    }

    private bool AnyWheelGrounded()
    {
        foreach (var w in wheels)
            if (w.collider is { IsGrounded: true }) return true;
        return false;
    }
}
