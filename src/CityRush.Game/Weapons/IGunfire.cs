namespace CityRush.Game.Weapons;

/// <summary>
/// What a shooter needs from the weapon effects: one shot from a muzzle toward a point, carrying a damage value.
/// AI shooters and police fire through this; the player's launchers use it too.
/// </summary>
public interface IGunfire
{
    /// <summary>
    /// Fires one projectile from <paramref name="muzzle"/> toward <paramref name="target"/> with the flash and the
    /// ejected shell. <paramref name="shooter"/> is never hit by its own shot. A player shot does its damage to
    /// destructible things; any other shot does the projectile damage rules to the player and vehicles.
    /// </summary>
    void Fire(in Shot shot);
}

/// <summary>One shot as the effects system takes it.</summary>
public readonly record struct Shot(
    Vector3 Muzzle,
    Vector3 Target,
    float Damage,
    SceneObject? Shooter = null,
    bool PlayerShot = false,
    bool PoliceEnemy = false,
    float MuzzleSize = 1f,
    float Spread = 0f,
    int Pellets = 1,
    bool Tracer = true);
