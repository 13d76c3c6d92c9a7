using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;
using CityRush.Game.Content.Sounds;
using CityRush.Engine.Audio;

namespace CityRush.Game.Ai;

/// <summary>
/// The gun an AI character fires. The guns work supplies the real weapons; until then
/// <see cref="SimpleAiWeapon"/> throws a plain projectile.
/// </summary>
public interface IAiWeapon
{
    /// <summary>Fires weapon number <paramref name="index"/> toward <paramref name="target"/> (the shooter's aim point), if it is ready.</summary>
    void Fire(int index, Vector3 target);
}

/// <summary>
/// A stand-in gun: at most one shot per <see cref="fireInterval"/>, a small fast projectile from the muzzle that
/// takes <see cref="damage"/> from the player's health when it reaches the player.
/// </summary>
public sealed class SimpleAiWeapon : Behaviour, IAiWeapon
{
    /// <summary>Health the player loses per hit, as a melee contact costs.</summary>
    public float damage = 1f;

    public float fireInterval = 0.6f;
    public float projectileSpeed = 60f;

    /// <summary>Where shots leave the gun; the object itself when unset.</summary>
    public Transform? muzzle;

    public AudioSource? shotSound;

    private float _nextShot;

    public int ShotsFired { get; private set; }

    public void Fire(int index, Vector3 target)
    {
        if (Time.Now < _nextShot) return;
        _nextShot = Time.Now + fireInterval;
        var from = (muzzle ?? Transform).Position;
        var dir = target - from;
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector3.Normalize(dir);
        ShotsFired++;
        shotSound?.PlayOneShot(SoundLibrary.Get(SoundId.GunShot, 0), 0.6f);
        var shot = Host.Create("AiProjectile", from);
        shot.Layer = GameLayers.IgnoreRaycast;
        var p = shot.Add<AiProjectile>();
        p.velocity = dir * projectileSpeed;
        p.damage = damage;
        p.owner = AiUtil.RootOf(Object);
        var r = shot.Add<MeshRenderer>();
        r.Mesh = TracerMesh();
        r.Material = new Material(Color32.FromHex(0xFFE08A)) { Unlit = true, Emission = 1f };
        shot.Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    private static Mesh? _tracer;

    private static Mesh TracerMesh()
    {
        if (_tracer is not null) return _tracer;
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, new Vector3(0.03f, 0.03f, 0.5f), Color32.White);
        return _tracer = mb.ToMesh("ai-tracer");
    }
}

/// <summary>
/// A bullet in flight: a ray per frame along its path; the first solid thing it meets stops it, and the
/// player loses <see cref="damage"/> health when it is the player. Gone after <see cref="range"/> metres.
/// </summary>
public sealed class AiProjectile : Behaviour
{
    public Vector3 velocity;
    public float damage = 1f;
    public float range = 120f;
    public SceneObject? owner;

    private float _travelled;

    /// <summary>Raised when a projectile hits the player (tests and effects listen).</summary>
    public static event Action<AiProjectile>? PlayerHit;

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var step = velocity * dt;
        var len = step.Length();
        if (len < 1e-6f) return;
        var from = Transform.Position;
        var mask = ~LayerMask.Of(GameLayers.IgnoreRaycast);
        if (Host.Physics.Raycast(from, step / len, len, out var hit, mask, ignore: owner))
        {
            if (AiUtil.RootOf(hit.Object).Tag == "Player")
            {
                GlobalConstant.playerHealth -= damage;
                PlayerHit?.Invoke(this);
            }
            Host.Destroy(Object);
            return;
        }
        Transform.Position = from + step;
        _travelled += len;
        if (_travelled > range) Host.Destroy(Object);
    }
}
