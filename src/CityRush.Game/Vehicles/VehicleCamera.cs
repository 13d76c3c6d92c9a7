using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;

namespace CityRush.Game.Vehicles;

/// <summary>
/// The driving camera: follows the target from behind at <see cref="distance"/> and <see cref="height"/>, turning
/// and rising with damping, and pulls in before whatever stands between it and the car. Speed shows: the camera
/// drops back and its view widens as the car goes faster. Held, the look-behind button turns it to face back.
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

    /// <summary>Speed (km/h) at which the camera has dropped back and widened all it will.</summary>
    public float fullEffectKmh = 200f;

    /// <summary>How much further back (metres) and how much wider (degrees) the view is at that speed.</summary>
    public float stretchAtSpeed = 2.5f, widenAtSpeed = 18f;

    /// <summary>How quickly (per second) the speed effects follow the car's speed.</summary>
    public float speedEffectDamping = 2f;

    /// <summary>The camera's own size: it keeps this far off walls, cars and people.</summary>
    public float cameraRadius = 0.3f;

    /// <summary>Named button that turns the view to look behind the car while held.</summary>
    public string lookBehindButton = "LookBehind";

    private float _yaw = float.NaN;
    private float _height;
    private float _speedShare;
    private float _baseFov = float.NaN;
    private Camera? _camera;
    private Rigidbody? _targetBody;
    private Transform? _bodyOf;

    /// <summary>True while the view looks back over the car.</summary>
    public bool LookingBehind { get; private set; }

    protected override void OnStart()
    {
        temDistance = distance;
        _camera = Object.Get<Camera>();
        if (_camera is not null) _baseFov = _camera.FieldOfView;
    }

    /// <summary>Starts the follow from the target's own heading (no swing in from the last car).</summary>
    public void SnapToTarget()
    {
        if (target is null) return;
        _yaw = MathUtil.ToEulerDegrees(target.Rotation).Y;
        _height = target.Position.Y + height;
        _speedShare = 0f;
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

        if (_bodyOf != target)
        {
            _bodyOf = target;
            _targetBody = target.Object.Get<Rigidbody>();
        }
        var kmh = (_targetBody?.Velocity.Length() ?? 0f) * 3.6f;
        var share = Math.Clamp(kmh / MathF.Max(1f, fullEffectKmh), 0f, 1f);
        _speedShare += (share - _speedShare) * Math.Clamp(speedEffectDamping * dt, 0f, 1f);
        if (_camera is not null && !float.IsNaN(_baseFov)) _camera.FieldOfView = _baseFov + widenAtSpeed * _speedShare;

        LookingBehind = Host.Input.GetButton(lookBehindButton);
        var yaw = LookingBehind ? wantedYaw + 180f : _yaw;
        var pivot = target.Position + Vector3.UnitY * height;
        var back = -Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        var along = distance + stretchAtSpeed * _speedShare;
        // Where it wants to be, the height lag included: what stands on the way from the car to that point
        // (a facade, a car, someone on the pavement) pulls the camera in before it could go inside.
        var spot = pivot + back * along;
        spot.Y = LookingBehind ? wantedHeight : _height;
        var offset = spot - pivot;
        var length = offset.Length();
        var pos = spot;
        if (lineOfSightMask != 0 && length > 1e-3f &&
            Host.Physics.SphereCast(pivot, cameraRadius, offset / length, length, out var hit, lineOfSightMask, ignore: target.Object))
            pos = pivot + offset / length * hit.Distance;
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
