using CityRush.Engine.Animation;
using CityRush.Engine.Navigation;
using CityRush.Engine.Physics;
using CityRush.Game.Content;

namespace CityRush.Game.Ai;

public sealed partial class AICharacterControl
{
    /// <summary>Seconds a body lies before it is removed.</summary>
    public const float BodyLifetime = 10f;

    /// <summary>Impulse (N·s) of a killing blow, along <see cref="forceDiraction"/>, at the chest.</summary>
    public const float DeathPush = 300f;

    /// <summary>Turn (rad/s) that topples a body killed without a blow to throw it.</summary>
    public const float ToppleSpin = 2.2f;

    /// <summary>The collider the body falls on (enabled at death in place of the upright capsule) when it has no rig.</summary>
    public Collider? ragdollCollider;

    /// <summary>A woman: struck by the player, she cries out in her own voice.</summary>
    public bool female;

    /// <summary>This scene's sound manager (the static one may still be a closed scene's).</summary>
    private Audio.SoundManger? SceneSound => Audio.SoundManger.Instance is { } s && s.Host == Host && !s.Object.IsDestroyed ? s : Host.FindBehaviour<Audio.SoundManger>();

    /// <summary>The rig's bones by name: the limbs of the body gone limp are laid along them.</summary>
    public IReadOnlyDictionary<string, Transform>? rigBones;

    /// <summary>Part of the killing blow's impulse the chest takes (the push is for a whole body; a limb is light).</summary>
    public const float RagdollPushShare = 0.25f;

    /// <summary>
    /// Every rigid body under <see cref="playerRoot"/> becomes dynamic (<paramref name="active"/>) or kinematic,
    /// every collider under it enabled or disabled. Death turns it on.
    /// </summary>
    public void DisableRagdoll(bool active)
    {
        if (playerRoot is null) return;
        foreach (var rb in playerRoot.GetAllInChildren<Rigidbody>()) rb.IsKinematic = !active;
        foreach (var c in playerRoot.GetAllInChildren<Collider>()) c.Enabled = active;
    }

    /// <summary>The death: the body goes limp and falls under physics, cries out, drops its money and goes 10 s later.</summary>
    public void Dead()
    {
        if (_dead) return;
        _dead = true;
        isActive = false;
        myCouritine?.Cancel();
        WeaponObj?.SetActive(false);
        if (isAttack && charaterAction == CharacterAction.Fighter) GlobalConstant.isEnemyFight = false;

        h_animator?.Enabled = false;
        if (agent is not null) agent.Enabled = false;
        if (character is not null) character.Enabled = false;
        foreach (var c in Object.Behaviours)
            if (c is CapsuleCollider capsule) capsule.Enabled = false;
        if (fists is not null) fists.Enabled = false;
        // A body falling against the player or someone standing by would be held up by them, leaning upright.
        Object.Layer = GameLayers.Corpse;
        Host.Physics.SetLayerCollision(GameLayers.Corpse, GameLayers.Player, false);
        Host.Physics.SetLayerCollision(GameLayers.Corpse, GameLayers.Human, false);
        var body = forcePoint ?? _body;
        // Limb by limb where the rig allows it: the body's own box goes still and the limbs fall.
        if (rigBones is not null && Ragdoll.Build(Object, rigBones, body?.Velocity ?? Vector3.Zero) is { } limp)
        {
            playerRoot = limp.ragdollRoot;
            if (body is not null)
            {
                body.Velocity = Vector3.Zero;
                body.IsKinematic = true;
            }
            DisableRagdoll(true);
            // Only a blow that arrives as a contact throws the body; anything else lets it crumple where it stands.
            if (forceDiraction != Vector3.Zero && limp.limbs[Ragdoll.ChestLimb] is { } chestLimb)
                chestLimb.AddForce(forceDiraction * (DeathPush * RagdollPushShare), ForceMode.Impulse);
        }
        else
        {
            DisableRagdoll(true);
            if (ragdollCollider is not null) ragdollCollider.Enabled = true;
        }
        if (body is not null && playerRoot is null)
        {
            body.IsKinematic = false;
            body.FreezeRotation = false;
            body.AngularDrag = 1.5f;
            // Above the centre of mass, on its line: a push off that line would spin the body about its own
            // height, and a body spinning like a top stays up.
            var chest = body.WorldCenterOfMass + new Vector3(0f, 0.4f, 0f);
            if (forceDiraction != Vector3.Zero) body.AddForceAtPosition(forceDiraction * DeathPush, chest, ForceMode.Impulse);
            else
            {
                // No blow to carry it (a shot, a punch's trigger): the legs give way and it topples where it stands.
                // A push at the chest alone only rocks a standing body back onto its feet; the turn makes it fall.
                // The walk stops with the legs: a body still striding tips onto its heel edge and spins upright.
                body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
                var side = Host.Random.NextSingle() < 0.5f ? -1f : 1f;
                var fall = Transform.Forward * -0.6f + Transform.Right * side * 0.4f;
                fall.Y = 0f;
                fall = Vector3.Normalize(fall);
                body.AddForceAtPosition(fall * 40f, chest, ForceMode.Impulse);
                // A turn, not a torque: the body is far easier to spin about its height than to tip, so a torque a
                // little off the level (a body already leaning) would set it spinning upright instead of falling.
                body.AddTorque(Vector3.Cross(Vector3.UnitY, fall) * ToppleSpin, ForceMode.VelocityChange);
            }
        }
        Object.Tag = "";

        if (deathAudio is not null && deathSoundClips.Length > 0)
        {
            deathAudio.Clip = deathSoundClips[Host.Random.Next(deathSoundClips.Length)];
            deathAudio.Play();
        }
        Object.Add(new DeadBody { lifetime = BodyLifetime });
        if (moneyBag is not null) Host.Clone(moneyBag, Transform.Position + new Vector3(0f, 0.4f, 0f), Transform.Rotation);

        // People are not the bottle mission's count: the achievement tracker hears this event for takedowns.
        Died?.Invoke(this, !_killedByOther);
        Enabled = false;
    }
}

/// <summary>What is left of a character: it lies where it fell and is removed after <see cref="lifetime"/> seconds.</summary>
public sealed class DeadBody : Behaviour
{
    public float lifetime = AICharacterControl.BodyLifetime;

    protected override void OnStart() => After(lifetime, () => Host.Destroy(Object));
}
