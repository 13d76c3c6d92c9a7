using CityRush.Engine.Animation;
namespace CityRush.Game.Player;

/// <summary>
/// The scope look of the shooting range: mouse or finger movement turns the gun holder within fixed limits
/// while <see cref="Stop"/> is true; the range controller clears it to freeze the scope.
/// </summary>
public sealed class Mouse : Behaviour
{
    public float mouseSensitivity = 100f;
    public float clampAngle = 80f;

    /// <summary>Kept for the scene's tuning; the yaw is always held between 50° and 120°.</summary>
    public float clampAngleY = 80f;

    public float rotY;
    public float rotX;
    public float Speed;
    public bool Stop = true;

    /// <summary>The last scope look created.</summary>
    public static Mouse? Instance;

    /// <summary>
    /// The range controller's ready step (show the gun body, play the ready sound), run 3.2 s after the start.
    /// </summary>
    public Action? gunReady;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        var e = Transform.LocalEulerAngles;
        rotY = MathUtil.Wrap180(e.Y);
        rotX = MathUtil.Wrap180(e.X);
        After(3.2f, disableAnimation);
    }

    /// <summary>The intro is over: the gun comes up and the holder's own animation stops steering it.</summary>
    public void disableAnimation()
    {
        gunReady?.Invoke();
        var animator = Object.Get<Animator>();
        if (animator is not null) animator.Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        if (!Stop) return;
        var input = Host.Input;
        var mx = input.GetAxis("Mouse X");
        var my = input.GetAxis("Mouse Y");
        if (input.TouchCount > 0)
        {
            var d = input.GetTouchDelta(input.Touches[0].Id);
            mx = d.X;
            // Screen pixels grow downward; the look axis grows upward.
            my = -d.Y;
        }
        var dt = Time.FixedDeltaTime;
        rotY += mx * mouseSensitivity * dt;
        rotX -= my * mouseSensitivity * dt;
        rotX = Math.Clamp(rotX, -clampAngle, clampAngle);
        rotY = Math.Clamp(rotY, 50f, 120f);
        var wanted = MathUtil.FromEulerDegrees(rotX, rotY, 0f);
        var turned = Quaternion.Normalize(Quaternion.Lerp(Transform.LocalRotation, wanted, MathUtil.Clamp01(dt * Speed)));
        var e = MathUtil.ToEulerDegrees(turned);
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, 0f);
    }
}
