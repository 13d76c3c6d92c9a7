using CityRush.Game.Player;

namespace CityRush.Game.Weapons;

/// <summary>
/// What an enemy projectile does when it meets the player or a vehicle. Collision projectiles hurt the player
/// and any vehicle they strike; trigger projectiles (police) only act on vehicles, the player riding in them.
/// </summary>
public static class ProjectileDamage
{
    /// <summary>Health the player loses per projectile that reaches them (on foot or on a bike).</summary>
    public const float PlayerDamage = 5f;

    /// <summary>
    /// A car takes this many times a gun's damage per hit: a car's 2000 health would otherwise take over a hundred
    /// pistol hits. With it a pistol sets a car smoking in about a dozen hits and on fire in two dozen, a rifle in
    /// 9 and 17, a shotgun in 3 and 6, the sniper in 3 and 5.
    /// </summary>
    public const float VehicleDamageFactor = 5f;

    /// <summary>Health under which a shot-up car burns (and soon blows up) rather than blowing up at once.</summary>
    public const float BurningHealth = 10f;

    /// <summary>
    /// One hit on a car: a hit that would take a car past empty leaves it burning instead, and a burning car
    /// burns on to its explosion whatever else hits it, so the player always sees it smoke, then catch fire,
    /// before it goes up.
    /// </summary>
    public static void ShootVehicle(StatusInGame status, float damage)
    {
        var before = status.hp;
        if (before < 20f) return; // burning already, or a wreck
        var after = before - damage;
        status.hp = after < 20f ? BurningHealth : after;
    }

    /// <summary>True when a vehicle object is the bike the player rides (a hit on it hurts the rider); installed by the
    /// game's setup, null means no bikes.</summary>
    public static Func<SceneObject, bool>? IsBike { get; set; }

    /// <summary>What a hit did, for the impact effect and for tests.</summary>
    public enum Outcome { None, Player, Bike, Vehicle }

    /// <summary>
    /// Applies a projectile's damage to <paramref name="hit"/> (the tagged object, already resolved up its
    /// parents). <paramref name="inVehicle"/> is the projectile's own record of whether it struck a vehicle.
    /// </summary>
    public static Outcome Apply(SceneObject hit, bool policeEnemy, ref bool inVehicle)
    {
        if (!policeEnemy)
        {
            if (hit.Tag == "Player")
            {
                inVehicle = false;
                GlobalConstant.playerHealth -= PlayerDamage;
                return Outcome.Player;
            }
            if (hit.Tag == "Vehicle") return HitVehicle(hit);
            return Outcome.None;
        }
        // The car the player drives carries the driven tag; it is the car the police shoot at.
        if (hit.Tag is not ("Vehicle" or "P_Vehicle")) return Outcome.None;
        inVehicle = true;
        return HitVehicle(hit);
    }

    private static Outcome HitVehicle(SceneObject vehicle)
    {
        if (IsBike?.Invoke(vehicle) == true)
        {
            GlobalConstant.playerHealth -= PlayerDamage;
            return Outcome.Bike;
        }
        var status = vehicle.Get<StatusInGame>() ?? vehicle.GetInParent<StatusInGame>();
        if (status is not null) ShootVehicle(status, GlobalConstant.HpDecRatioEnemy);
        return Outcome.Vehicle;
    }

    /// <summary>The nearest object up the parents (itself included) that carries one of the tags shots care about.</summary>
    public static SceneObject Tagged(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Object.Tag is "Player" or "Vehicle" or "P_Vehicle" or "Human" or "Bottle" or "targetPoint") return t.Object;
        return obj;
    }
}
