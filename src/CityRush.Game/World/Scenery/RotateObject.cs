namespace CityRush.Game.World.Scenery;

/// <summary>
/// Turns its object about its own vertical axis by frame time × <see cref="speed"/> degrees (wheels, turbines,
/// signs). Tilt the object to turn about another axis: a Ferris wheel is a rotator laid on its side.
/// </summary>
public sealed class RotateObject : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 5f;

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt == 0f) return;
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation *
                                                       Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * dt * MathUtil.Deg2Rad));
    }
}

/// <summary>
/// Turns its object about the vertical at a rate the curve gives over its running time: each frame adds the
/// frame time to <see cref="time"/> and sets the rotation to pitch 0, roll 0 and yaw = current yaw +
/// <see cref="curve"/>(<see cref="time"/>) × <see cref="speed"/> × frame time. A wave curve makes a flag swing
/// about its pole. (The Part adds curve × speed per frame; the frame time here keeps the swing the same at any
/// frame rate and still at time scale 0.)
/// </summary>
public sealed class Rotator : Behaviour
{
    public Curve curve = Curve.Constant(1f);
    public float speed;

    /// <summary>Seconds of game time this rotator has run.</summary>
    public float time;

    /// <summary>Current yaw in degrees (kept here so no Euler angles are read back from the rotation).</summary>
    private float _yaw;

    protected override void OnStart() => _yaw = Transform.LocalEulerAngles.Y;

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt == 0f) return;
        time += dt;
        _yaw = MathUtil.Wrap360(_yaw + curve.Evaluate(time) * speed * dt);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathUtil.Deg2Rad);
    }

    /// <summary>The yaw the rotator has set, in degrees 0..360.</summary>
    public float Yaw => _yaw;
}

/// <summary>
/// Turns its object about the world vertical through <see cref="centerpoint"/>'s position by frame time × 50
/// degrees: slow rooftop ventilators and big fans.
/// </summary>
public class Blades : Behaviour
{
    public SceneObject? centerpoint;

    /// <summary>Degrees per second of this kind of blade.</summary>
    protected virtual float Rate => 50f;

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt == 0f) return;
        var pivot = centerpoint?.Transform.Position ?? Transform.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rate * dt * MathUtil.Deg2Rad);
        Transform.SetPositionAndRotation(pivot + Vector3.Transform(Transform.Position - pivot, turn),
            Quaternion.Normalize(turn * Transform.Rotation));
    }
}

/// <summary>The same as <see cref="Blades"/> at frame time × 200 degrees: small fast fans.</summary>
public sealed class Blades1 : Blades
{
    protected override float Rate => 200f;
}
