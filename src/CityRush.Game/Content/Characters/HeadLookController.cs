using CityRush.Engine.Animation;
using CityRush.Engine.Rendering;

namespace CityRush.Game.Content.Characters;

/// <summary>
/// Turns a character's neck and head toward where it is looking: a target object, a point, or (by default)
/// where the main camera looks. Switching it off (death, swimming) eases the head back to the animation.
/// </summary>
public sealed class HeadLookController : Behaviour
{
    private Animator? _animator;
    private Camera? _camera;
    private float _weight;

    /// <summary>An object to look at; wins over <see cref="lookPoint"/>.</summary>
    public Transform? target;

    /// <summary>A world point to look at when there is no target; null follows the main camera's view.</summary>
    public Vector3? lookPoint;

    /// <summary>Widest head turn left or right, in degrees.</summary>
    public float maxYaw = 70f;

    /// <summary>Widest nod up or down, in degrees.</summary>
    public float maxPitch = 35f;

    /// <summary>Seconds the head takes to ease in or out.</summary>
    public float blendTime = 0.3f;

    /// <summary>How much the look currently shows (0 to 1).</summary>
    public float Weight => _weight;

    // Stays subscribed while disabled, so the head eases back to the animation instead of snapping.
    protected override void OnEnabled()
    {
        _animator = Object.Get<Animator>();
        if (_animator is not null)
        {
            _animator.PostProcess -= Apply;
            _animator.PostProcess += Apply;
        }
    }

    protected override void OnDestroyed()
    {
        if (_animator is not null) _animator.PostProcess -= Apply;
    }

    private void Apply(Animator animator, Pose pose)
    {
        var dt = animator.UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var goal = IsActiveAndEnabled ? 1f : 0f;
        _weight = MathUtil.MoveTowards(_weight, goal, blendTime <= 0f ? 1f : dt / blendTime);
        if (_weight <= 0f || LookDirection() is not { } world) return;

        var local = Transform.InverseTransformDirection(world);
        if (local.LengthSquared() < 1e-8f) return;
        local = Vector3.Normalize(local);
        var yaw = Math.Clamp(MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg, -maxYaw, maxYaw);
        var pitch = Math.Clamp(-MathF.Asin(Math.Clamp(local.Y, -1f, 1f)) * MathUtil.Rad2Deg, -maxPitch, maxPitch);
        // Looking behind the shoulder turns back toward the front instead of snapping across.
        if (local.Z < -0.2f) yaw *= MathUtil.Clamp01(1f + local.Z);
        yaw *= _weight;
        pitch *= _weight;
        pose.Set(HumanoidBones.Neck, MathUtil.FromEulerDegrees(pitch * 0.4f, yaw * 0.4f, 0) * pose.Get(HumanoidBones.Neck));
        pose.Set(HumanoidBones.Head, MathUtil.FromEulerDegrees(pitch * 0.6f, yaw * 0.6f, 0) * pose.Get(HumanoidBones.Head));
    }

    private Vector3? LookDirection()
    {
        var eyes = Transform.TransformPoint(new Vector3(0, 1.65f, 0));
        if (target is not null && !target.Object.IsDestroyed) return target.Position - eyes;
        if (lookPoint is { } p) return p - eyes;
        if (_camera is null || !_camera.IsActiveAndEnabled) _camera = Camera.Main(Host);
        return _camera?.Transform.Forward;
    }
}
