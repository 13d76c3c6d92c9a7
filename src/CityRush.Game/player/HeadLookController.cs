using CityRush.Engine.Rendering;

namespace CityRush.Game.Player;

/// <summary>
/// Turns the player's head toward where the camera looks, on top of the animated pose, so the character
/// seems to watch what the player watches. Switched off at death and while swimming.
/// </summary>
public sealed class HeadLookController : Behaviour
{
    /// <summary>The head bone; found by <see cref="headBoneName"/> below the player when not set.</summary>
    public Transform? head;

    public string headBoneName = "Head";

    /// <summary>The camera whose look point the head follows; the main camera when not set.</summary>
    public Transform? lookCamera;

    /// <summary>How far in front of the camera the watched point lies.</summary>
    public float lookDistance = 12f;

    /// <summary>Largest turn of the head away from the body's facing, left/right and up/down, in degrees.</summary>
    public float maxYaw = 65f;
    public float maxPitch = 35f;

    /// <summary>How quickly the head follows (per second); the weight also eases in after being switched on.</summary>
    public float followSpeed = 8f;

    private float _weight;
    private bool _hasWritten;
    private Quaternion _animated;
    private Quaternion _written;
    private float _yaw;
    private float _pitch;

    /// <summary>0 right after switching on, rising to 1: the share of the look turn applied this frame.</summary>
    public float Weight => _weight;

    protected override void OnEnabled()
    {
        _weight = 0f;
        _hasWritten = false;
    }

    protected override void OnStart()
    {
        head ??= FindBone(Transform, headBoneName);
        lookCamera ??= Camera.Main(Host)?.Transform;
    }

    // After the animator has posed the bones this frame.
    protected override void OnLateFrame()
    {
        if (head is null) return;
        lookCamera ??= Camera.Main(Host)?.Transform;
        if (lookCamera is null) return;

        // The animator rewrites the head each frame it animates it; when it did not (a clip that leaves the
        // head alone, a paused game), start again from last frame's animated pose so the turn never piles up.
        if (_hasWritten && head.LocalRotation == _written) head.LocalRotation = _animated;
        _animated = head.LocalRotation;

        var dt = Time.DeltaTime;
        var k = MathUtil.Clamp01(followSpeed * dt);
        _weight = MathUtil.Lerp(_weight, 1f, k);

        var target = lookCamera.Position + lookCamera.Forward * lookDistance;
        var toTarget = target - head.Position;
        if (toTarget.LengthSquared() < 1e-6f) return;

        // Angles relative to the body, so the limits hold however the character is turned.
        var local = Transform.InverseTransformDirection(Vector3.Normalize(toTarget));
        var wantYaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        var wantPitch = -MathF.Asin(Math.Clamp(local.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        // Looking back over the shoulder would twist the neck: face forward again instead.
        if (MathF.Abs(wantYaw) > 120f) { wantYaw = 0f; wantPitch = 0f; }
        wantYaw = Math.Clamp(wantYaw, -maxYaw, maxYaw);
        wantPitch = Math.Clamp(wantPitch, -maxPitch, maxPitch);
        _yaw = MathUtil.Lerp(_yaw, wantYaw, k);
        _pitch = MathUtil.Lerp(_pitch, wantPitch, k);

        // The turn is about the body's axes, applied on top of the animated head rotation.
        var bodyRot = Transform.Rotation;
        var turn = bodyRot * MathUtil.FromEulerDegrees(_pitch * _weight, _yaw * _weight, 0f) * Quaternion.Inverse(bodyRot);
        head.Rotation = Quaternion.Normalize(turn * head.Rotation);
        _written = head.LocalRotation;
        _hasWritten = true;
    }

    private static Transform? FindBone(Transform root, string name)
    {
        foreach (var c in root.Children)
        {
            if (c.Object.Name == name) return c;
            var found = FindBone(c, name);
            if (found is not null) return found;
        }
        return null;
    }
}
