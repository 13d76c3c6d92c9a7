using CityRush.Engine.Animation;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;

namespace CityRush.Game.Player;

public sealed partial class PlayerCamera
{
    /// <summary>
    /// What the aim ray can hit: everything but the player's own body (and objects set to be ignored by rays),
    /// so the ray from behind the shoulder reaches what the crosshair covers.
    /// </summary>
    public uint aimMask = ~(LayerMask.Of(GameLayers.Player) | LayerMask.Of(GameLayers.IgnoreRaycast));

    /// <summary>
    /// Kills a bike rider hit by a shot: sets its death controller's dead flag and its status to 0 health.
    /// Returns false when the object is no bike rider. Installed by the vehicles; null means no riders.
    /// </summary>
    public Func<SceneObject, bool>? bikeRiderShot;

    /// <summary>Breaks a bottle hit by a shot (its blast effect); installed by the bottle mission.</summary>
    public Action<SceneObject>? bottleBlast;

    /// <summary>Tells the watermelon scene its target figure is down (clears its alive flag).</summary>
    public Action? manDown;

    /// <summary>The weapon-effects pool that places the hit effect; null skips hit effects.</summary>
    public IWeaponEffectsPool? weaponEffects;

    /// <summary>What the aim ray hit in the last frame it hit something.</summary>
    public SceneObject? lastAimHit;

    /// <summary>Where the crosshair points: the aim ray's hit, or a far point along the view when it hit nothing.</summary>
    public Vector3 aimPoint;

    /// <summary>How far ahead the aim point lies when the ray meets nothing.</summary>
    public const float FarAim = 300f;

    private float _kickPitch;
    private float _kickYaw;

    /// <summary>A shot's recoil: the view jumps up by <paramref name="degrees"/> (and a little sideways) and settles back.</summary>
    public void Kick(float degrees)
    {
        _kickPitch += degrees;
        _kickYaw += ((float)Host.Random.NextDouble() * 2f - 1f) * degrees * 0.35f;
    }

    // The kick decays quickly: a single shot is back on target within a quarter second.
    private Quaternion WithKick(Quaternion rotation, float dt)
    {
        if (_kickPitch == 0f && _kickYaw == 0f) return rotation;
        var fade = MathF.Exp(-dt * 14f);
        _kickPitch *= fade;
        _kickYaw *= fade;
        if (MathF.Abs(_kickPitch) < 0.01f && MathF.Abs(_kickYaw) < 0.01f) { _kickPitch = 0f; _kickYaw = 0f; }
        return MathUtil.FromEulerDegrees(ySmooth - _kickPitch, xSmooth + _kickYaw, 0f);
    }

    /// <summary>
    /// Casts straight ahead of the camera. A pending shot (<see cref="GlobalConstant.isFireing"/>) is spent on the
    /// first thing the ray meets; a ray into the sky leaves it pending for a later frame.
    /// </summary>
    private void AimRay()
    {
        var forward = (Camera.Main(Host)?.Transform ?? Transform).Forward;
        if (!Host.Physics.Raycast(Transform.Position, forward, float.PositiveInfinity, out var hit, aimMask))
        {
            aimPoint = Transform.Position + forward * FarAim;
            return;
        }
        aimPoint = hit.Point;
        var obj = hit.Object;
        lastAimHit = obj;
        switch (obj.Tag)
        {
            case "Human":
                humanFront = true;
                if (GlobalConstant.isFireing)
                {
                    GlobalConstant.isFireing = false;
                    KillCharacter(obj);
                }
                break;
            case "Bottle":
                if (GlobalConstant.isFireing)
                {
                    GlobalConstant.isFireing = false;
                    bottleBlast?.Invoke(obj);
                }
                break;
            default:
                GlobalConstant.isFireing = false;
                humanFront = false;
                break;
        }

        if (obj.Tag == "man")
        {
            // The target figure falls as soon as it is in sight, shot or not.
            obj.GetInChildren<Animator>(includeInactive: true)?.SetBool("die", true);
            manDown?.Invoke();
        }
    }

    private void KillCharacter(SceneObject obj)
    {
        if (bikeRiderShot?.Invoke(obj) != true)
        {
            var status = obj.Get<StatusInGame>() ?? obj.GetInParent<StatusInGame>();
            if (status is not null) status.hp = 0f;
        }
        if (obj.Transform.Children.Count == 0 || hiteEffect.Length == 0 || hiteEffect[0] is null || weaponEffects is null) return;
        var at = obj.Transform.Children[0];
        var effect = weaponEffects.Spawn(hiteEffect[0], at.Position, at.Rotation, 1f);
        effect?.Transform.SetParent(obj.Transform, keepWorld: true);
    }
}
