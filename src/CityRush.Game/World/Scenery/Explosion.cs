using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content.City;
using CityRush.Game.Content.Sounds;
using CityRush.Game.Audio;
using CityRush.Game.Content.Effects;

namespace CityRush.Game.World.Scenery;

/// <summary>
/// An explosion effect object built from the Part's behaviours: a burst of fire (particles), an unlit flash
/// with a point light that hides itself (<see cref="waitToHide"/>), smoke switched on 0.3 s later
/// (<see cref="ActiveOtherParticle"/>), the blast sound, the push on nearby bodies (<see cref="ExplosionForce"/>)
/// and its own removal (<see cref="DestroyObject"/>). The Part deals no damage, so <c>StatusInGame</c> is left alone.
/// </summary>
public static class Explosion
{
    public const float Life = 3f;

    public static SceneObject Spawn(GameHost host, Vector3 at, float radius = 5f, float power = 10f)
    {
        var root = host.Create("Explosion", at);
        var force = root.Add<ExplosionForce>();
        force.radius = radius;
        force.power = power;
        root.Add<DestroyObject>().time = Life;

        ParticleLooks.ExplosionFire.AddTo(root);

        var flash = root.CreateChild("Flash");
        var ball = flash.Add<MeshRenderer>();
        ball.Mesh = SceneryMeshes.Fireball();
        ball.Material = new Material(Color32.White) { Unlit = true, Emission = 1f };
        flash.Transform.LocalScale = new Vector3(radius * 0.35f);
        var light = flash.Add<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color32(255, 190, 110);
        light.Intensity = 4f;
        light.Range = radius * 3f;
        flash.Add<waitToHide>().wait = 0.15f;

        var smoke = root.CreateChild("Smoke");
        ParticleLooks.ExplosionSmoke.AddTo(smoke);
        smoke.SetActive(false);
        root.Add<ActiveOtherParticle>().Obj = smoke;

        SpatialSound.Add(root, maxDistance: 250f, ScenerySounds.Explosion(), minDistance: 6f, playOnStart: true);
        return root;
    }
}

/// <summary>
/// A prop that blows up (a gas canister): a punch or kick landing on it while an attack runs, or
/// <see cref="Detonate"/>, removes it and sets off an <see cref="Explosion"/>. Static props tagged "Props" in
/// the blast are knocked loose first, so the blast throws them.
/// </summary>
public sealed class ExplosiveProp : Behaviour
{
    public float radius = 6f;
    public float power = 14f;
    public string propsTag = "Props";

    private readonly List<Collider> _near = new();

    public bool HasExploded { get; private set; }

    public void Detonate()
    {
        if (HasExploded || Object.IsDestroyed) return;
        HasExploded = true;
        var at = Transform.Position;
        Host.Physics.OverlapSphere(at, radius, results: _near);
        foreach (var c in _near)
            if (c.Object != Object && c.Object.Tag == propsTag) PropsFallControl.Knock(c.Object);
        _near.Clear();
        Explosion.Spawn(Host, at, radius, power);
        Host.Destroy(Object);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == Player.PlayerFactory.StrikingTag && GlobalConstant.isAttack) Detonate();
    }
}
