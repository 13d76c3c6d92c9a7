using CityRush.Engine.Physics;

namespace CityRush.Game.Vehicles;

/// <summary>
/// The driving camera: follows the target from behind at <see cref="distance"/> and <see cref="height"/>, turning
/// and rising with damping, and pulls in when something blocks the view of the car.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    public Transform? target;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
    public uint lineOfSightMask;
    public Transform[] cameraSwitchView = [];
    public int Switch;
    public float yVelocity, xVelocity;
    public float rotationDamping = 3f;
    public float heightDamping = 2f;
    public float temDistance;

    private float _yaw = float.NaN;
    private float _height;

    protected override void OnStart() => temDistance = distance;

    /// <summary>Starts the follow from the target's own heading (no swing in from the last car).</summary>
    public void SnapToTarget()
    {
        if (target is null) return;
        _yaw = MathUtil.ToEulerDegrees(target.Rotation).Y;
        _height = target.Position.Y + height;
    }

    protected override void OnLateFrame()
    {
        if (GlobalConstant.isGameOver || target is null) return;
        var dt = Time.DeltaTime;
        var wantedYaw = MathUtil.ToEulerDegrees(target.Rotation).Y;
        var wantedHeight = target.Position.Y + height;
        if (float.IsNaN(_yaw)) SnapToTarget();
        _yaw = LerpAngle(_yaw, wantedYaw, rotationDamping * dt);
        _height += (wantedHeight - _height) * Math.Clamp(heightDamping * dt, 0f, 1f);

        var pivot = target.Position + Vector3.UnitY * height;
        var back = -Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathF.PI / 180f));
        var reach = distance;
        if (lineOfSightMask != 0 && Host.Physics.Raycast(pivot, back, distance, out var hit, lineOfSightMask, ignore: target.Object))
            reach = hit.Distance;
        var pos = pivot + back * reach;
        pos.Y = _height;
        Transform.Position = pos;
        var look = target.Position - pos;
        if (look.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
    }

    private static float LerpAngle(float a, float b, float t)
    {
        var delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * Math.Clamp(t, 0f, 1f);
    }
}
