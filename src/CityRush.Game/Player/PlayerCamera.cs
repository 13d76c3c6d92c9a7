using CityRush.Engine.Physics;
using CityRush.Engine.Ui;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Player;

/// <summary>
/// Third-person camera of the player on foot: orbits under the look input with critically damped smoothing,
/// pulls in when looking up, stops short of obstacles on <see cref="lineOfSightMask"/>, moves to a shoulder
/// position while aiming, resolves gunshots with its aim ray, shows the crosshair and the underwater overlay.
/// </summary>
public sealed partial class PlayerCamera : Behaviour
{
    public Transform? target;
    public uint lineOfSightMask;
    public float smoothTime = 0.15f;
    public float smoothRotate = 0.1f;
    public float xSpeed = 150f;
    public float ySpeed = 150f;
    public float yMinLimit = -40f;
    public float yMaxLimit = 60f;
    public float cameraDistance = 2.5f;
    public Vector3 targetOffset;
    public bool visibleMouseCursor = true;
    public float x;
    public float y;
    public float xSmooth;
    public float ySmooth;
    public float xSmooth2;
    public float ySmooth2;
    public float distance = 10f;
    public float xVelocity;
    public float yVelocity;
    public float xSmooth2Velocity;
    public float ySmooth2Velocity;
    public float distanceVelocity;
    public Vector3 posVelocity;

    /// <summary>
    /// Smoothing state of the sway offset. It is kept apart from <see cref="posVelocity"/>: sharing one velocity
    /// let the follow speed leak into the sway, so a running player left the camera twice its distance behind.
    /// </summary>
    public Vector3 targetPosVelocity;
    public Vector3 targetPos;
    public Quaternion rotation = Quaternion.Identity;
    public float temp_CameraDistance;
    public Vector3 temp_offset;
    public Widget? crosshairImage;
    public Widget? crosshairImage2;
    public bool humanFront;
    public Template[] hiteEffect = [];
    public float ShotingCameraDistanc = 1.6f;
    public Vector3 ShootingtargetOffset;

    /// <summary>Largest sideways sway of the view while the mouse turns it, metres.</summary>
    public const float MaxSway = 0.25f;
    public SceneObject? waterImage;

    protected override void OnStart()
    {
        GlobalConstant.isPause = false;
        temp_CameraDistance = cameraDistance;
        temp_offset = targetOffset;
        target ??= Host.FindWithTag("Player")?.Transform;
        var e = Transform.EulerAngles;
        x = e.Y;
        // Authored pitches come back as 0..360; read them as signed so a slight upward tilt is not clamped to the lower limit.
        y = MathUtil.Wrap180(e.X);
        xSmooth = x;
        ySmooth = y;
        rotation = Transform.Rotation;
    }

    /// <summary>Moves the camera to its aiming distance and offset.</summary>
    public void CameraShootingPos()
    {
        cameraDistance = ShotingCameraDistanc;
        targetOffset = ShootingtargetOffset;
    }

    /// <summary>Moves the camera back to its normal distance and offset.</summary>
    public void CameraNormalPos()
    {
        cameraDistance = temp_CameraDistance;
        targetOffset = temp_offset;
    }

    /// <summary>Wraps an angle once into [-360, 360] and clamps it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>How far the camera may stand from <paramref name="start"/> along <paramref name="direction"/> before an obstacle.</summary>
    public float AdjustLineOfSight(Vector3 start, Vector3 direction) =>
        Host.Physics.Raycast(start, direction, distance, out var hit, lineOfSightMask) ? hit.Distance : distance;

    protected override void OnLateFrame()
    {
        Follow();
        // After the aim ray, so the crosshair shows what is in the line of fire this frame.
        UpdateCrosshair();
    }

    private void Follow()
    {
        if (target is null || target.Object.IsDestroyed) target = Host.FindWithTag("Player")?.Transform;
        if (GlobalConstant.isGameOver || GlobalConstant.isPause || target is null || target.Object.IsDestroyed) return;
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;

        if (GlobalConstant.shootPos) CameraShootingPos();
        else CameraNormalPos();

        var mode = GameControl.CurrentMode;
        var mx = Host.Input.GetAxis("Mouse X");
        var my = Host.Input.GetAxis("Mouse Y");
        if (mode == ControlMode.simple)
        {
            // The fixed 0.02 factor: look speed is per frame, as the controls were tuned.
            x += mx * xSpeed * 0.02f;
            y -= my * ySpeed * 0.02f;
            xSmooth2 = MathUtil.SmoothDamp(xSmooth2, mx / 5f, ref xSmooth2Velocity, 0.1f, dt);
            ySmooth2 = MathUtil.SmoothDamp(ySmooth2, my / 5f, ref ySmooth2Velocity, 0.1f, dt);
        }
        else if (mode == ControlMode.touch)
        {
            x += mx * xSpeed * 0.02f;
            y -= my * ySpeed * 0.02f;
        }

        AimRay();

        y = ClampAngle(y, yMinLimit, yMaxLimit);
        distance = MathUtil.SmoothDamp(distance, Math.Clamp(y / 30f, -100f, 0f) + cameraDistance, ref distanceVelocity, 0.2f, dt);
        xSmooth = MathUtil.SmoothDamp(xSmooth, x, ref xVelocity, smoothTime, dt);
        ySmooth = MathUtil.SmoothDamp(ySmooth, y, ref yVelocity, smoothTime, dt);
        rotation = WithKick(MathUtil.FromEulerDegrees(ySmooth, xSmooth, 0f), dt);

        // The sway while turning stays well under the shoulder offset, so the crosshair never swings onto the player.
        var sway = Transform.Right * Math.Clamp(xSmooth2, -MaxSway, MaxSway) +
                   new Vector3(0f, targetOffset.Y - Math.Clamp(ySmooth2, -0.2f, 0.2f), 0f);
        targetPos = MathUtil.SmoothDamp(targetPos, sway, ref targetPosVelocity, smoothRotate, dt);

        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        var pivot = targetPos + target.Position;

        Transform.Rotation = rotation;
        // The way from the player's head to where the camera wants to be, shoulder offset and all: a ray along the
        // bare view line missed what stood beside it, so the camera went into facades, cars and people's heads.
        var full = Transform.TransformDirection(new Vector3(targetOffset.X, 0f, 0.1f)) + back * distance;
        var length = full.Length();
        var dir = length > 1e-4f ? full / length : back;
        var reach = ClearReach(pivot, dir, length);
        var wanted = pivot + dir * reach;
        Transform.Position = MathUtil.SmoothDamp(Transform.Position, wanted, ref posVelocity, smoothTime, dt);
        // It eases back out, but never lags behind into what it pulled in for.
        if (reach < length - 0.01f && Vector3.Dot(Transform.Position - pivot, dir) > reach)
        {
            Transform.Position = wanted;
            posVelocity = Vector3.Zero;
        }
    }

    /// <summary>How the camera's own size keeps it off walls, cars and people (metres).</summary>
    public const float CameraRadius = 0.25f;

    /// <summary>How far along <paramref name="dir"/> from <paramref name="pivot"/> the camera can stand, up to <paramref name="length"/>.</summary>
    private float ClearReach(Vector3 pivot, Vector3 dir, float length)
    {
        if (lineOfSightMask == 0) return length;
        return Host.Physics.SphereCast(pivot, CameraRadius, dir, length, out var hit, lineOfSightMask, ignore: target?.Object)
            ? MathF.Max(0.2f, hit.Distance)
            : length;
    }

    /// <summary>The crosshair, centred; the second image while a character is in the line of fire.</summary>
    private void UpdateCrosshair()
    {
        var show = !(GlobalConstant.isGameOver || GlobalConstant.isOnGunShopingPoint || GlobalConstant.isPause ||
                     GlobalConstant.isguide || GlobalConstant.isGameSuccess || GlobalConstant.isOnVehicle);
        var second = show && humanFront && crosshairImage2 is not null;
        crosshairImage?.Object.SetActive(show && !second);
        crosshairImage2?.Object.SetActive(second);
    }

    // The driving camera takes over in a car: the on-foot aiming mark must not stay over the car.
    protected override void OnDisabled()
    {
        crosshairImage?.Object.SetActive(false);
        crosshairImage2?.Object.SetActive(false);
    }

    /// <summary>True while a crosshair image is showing (either one).</summary>
    public bool CrosshairVisible =>
        crosshairImage is { Object.ActiveSelf: true } || crosshairImage2 is { Object.ActiveSelf: true };

    /// <summary>Radius of the camera's water probe.</summary>
    public float waterProbeRadius = 0.15f;

    private readonly List<Collider> _touching = new();
    private bool _inWater;

    // Water volumes are static triggers, and trigger pairs never report to each other, so the camera's
    // volume is an overlap probe run once per physics step, like trigger contacts.
    protected override void OnPhysicsStep()
    {
        Host.Physics.OverlapSphere(Transform.Position, waterProbeRadius, LayerMask.All, includeTriggers: true, results: _touching);
        var inWater = false;
        foreach (var c in _touching)
            if (IsWater(c)) { inWater = true; break; }
        _touching.Clear();
        if (inWater == _inWater) return;
        _inWater = inWater;
        waterImage?.SetActive(inWater);
    }

    private static bool IsWater(Collider c) => c.Object.Tag is "water" or "pool";
}
