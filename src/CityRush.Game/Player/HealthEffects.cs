using CityRush.Engine.Rendering;
using CityRush.Game.Content.Effects;

namespace CityRush.Game.Player;

/// <summary>
/// The weapon-effects pool as the player's health sees it: place a short-lived effect in the world.
/// A scene without a pool leaves the field null and the effect is skipped.
/// </summary>
public interface IWeaponEffectsPool
{
    /// <summary>Places a copy of <paramref name="effect"/> and removes it again after <paramref name="lifetime"/> seconds.</summary>
    SceneObject? Spawn(Template effect, Vector3 position, Quaternion rotation, float lifetime);
}

/// <summary>The plainest pool: a fresh clone per effect, destroyed when its lifetime is over.</summary>
public sealed class CloningEffectsPool : IWeaponEffectsPool
{
    private readonly GameHost _host;

    public CloningEffectsPool(GameHost host) => _host = host;

    public SceneObject? Spawn(Template effect, Vector3 position, Quaternion rotation, float lifetime)
    {
        var obj = _host.Clone(effect, position, rotation);
        obj.Add(new EffectLifetime { lifetime = lifetime });
        return obj;
    }
}

/// <summary>Destroys its object a fixed time after it starts (in game time, so a paused game keeps its effects).</summary>
public sealed class EffectLifetime : Behaviour
{
    public float lifetime = 1f;

    protected override void OnStart() => After(lifetime, () => Host.Destroy(Object));
}

/// <summary>The blood burst of a melee hit on the player: a spray of dark red droplets and a fading mist.</summary>
public static class BloodEffect
{
    public const string TemplateName = "BloodParticle";

    /// <summary>Registers the blood burst template on a host (once per host; later calls return the same one).</summary>
    public static Template Register(GameHost host) =>
        host.GetTemplate(TemplateName) ?? host.RegisterTemplate(TemplateName, Build);

    /// <summary>Builds one burst; it plays as soon as it starts.</summary>
    public static SceneObject Build(GameHost host)
    {
        var root = host.Create(TemplateName);

        ParticleLooks.BloodDrops.AddTo(root);
        ParticleLooks.BloodMist.AddTo(root.CreateChild("Mist"));
        return root;
    }
}
