using CityRush.Engine.Physics;
using CityRush.Game.Player;

namespace CityRush.Game.World.Scenery;

/// <summary>
/// A bottle of the bottle-shooting mission. <see cref="BottleBlast"/> (called by the player camera's aim ray
/// through its <c>bottleBlast</c> hook when a shot hits an object tagged "Bottle") counts it in the shared
/// <c>totalKill</c>, raises <c>bottleFinish</c> from the ninth bottle on, sets its shard effect free and
/// destroys the bottle. A punch or kick that lands while an attack runs breaks it the same way.
/// </summary>
public sealed class BottleEffectController : Behaviour
{
    public const string BottleTag = "Bottle";

    /// <summary>Bottles it takes to finish the mission: <c>bottleFinish</c> rises once <c>totalKill</c> passes this.</summary>
    public const int FinishAfter = 8;

    public const float EffectScale = 5f, EffectLife = 4f;

    /// <summary>The burst (glass shards, sound) shown where the bottle was; hidden until the blast.</summary>
    public SceneObject? paticleEffect;

    /// <summary>Not used (the Part keeps the field).</summary>
    public Vector3 Pos;

    /// <summary>True once blasted: a shot and a punch in the same frame count once.</summary>
    public bool IsBroken { get; private set; }

    public void BottleBlast()
    {
        if (IsBroken || Object.IsDestroyed) return;
        IsBroken = true;
        GlobalConstant.totalKill++;
        if (GlobalConstant.totalKill > FinishAfter) GlobalConstant.bottleFinish = true;
        if (paticleEffect is { IsDestroyed: false } fx)
        {
            fx.Transform.SetParent(null, keepWorld: true);
            fx.SetActive(true);
            fx.Transform.LocalScale = new Vector3(EffectScale);
            // The bottle's own delayed calls end with it, so the effect removes itself.
            (fx.Get<DestroyObject>() ?? fx.Add<DestroyObject>()).time = EffectLife;
        }
        Host.Destroy(Object);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == PlayerFactory.StrikingTag && GlobalConstant.isAttack) BottleBlast();
    }

    /// <summary>The camera hook: breaks the bottle the shot hit (its controller may sit on a parent).</summary>
    public static void Blast(SceneObject hit) =>
        (hit.Get<BottleEffectController>() ?? hit.GetInParent<BottleEffectController>())?.BottleBlast();
}
