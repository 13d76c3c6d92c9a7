using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;

namespace CityRush.Game.Weapons;

/// <summary>A test shot on a key: a bullet copy leaves the main camera straight ahead and is gone after 2 s.</summary>
public sealed class ShootingController : Behaviour
{
    public Template? bulletTemplate;
    public Transform? bulletSpawn;
    public float speed = 10f;
    public Key key = Key.F;

    protected override void OnStart() => bulletSpawn = Camera.Main(Host)?.Transform;

    protected override void OnFrame()
    {
        if (bulletTemplate is null || bulletSpawn is null || !Host.Input.GetKeyDown(key)) return;
        var bullet = Host.Clone(bulletTemplate, bulletSpawn.Position, bulletSpawn.Rotation);
        var velocity = bulletSpawn.TransformDirection(new Vector3(0f, 0f, speed));
        if (bullet.Get<Rigidbody>() is { } body) body.Velocity = velocity;
        else bullet.Add<Drift>().velocity = velocity;
        Destroy(bullet, 2f);
    }

    /// <summary>Moves a bullet that has no physics body at a fixed velocity.</summary>
    public sealed class Drift : Behaviour
    {
        public Vector3 velocity;

        protected override void OnFrame() => Transform.Position += velocity * Time.DeltaTime;
    }
}
