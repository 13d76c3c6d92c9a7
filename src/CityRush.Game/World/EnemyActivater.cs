using CityRush.Engine.Physics;
using CityRush.Game.Ai;
using CityRush.Game.Vehicles;

namespace CityRush.Game.World;

/// <summary>A trigger zone that wakes the police posts listed on it when the player walks or drives in.</summary>
public sealed class EnemyActivater : Behaviour
{
    public List<AICharacterControl> nearObjController = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (nearObjController.Count == 0) return;
        var obj = other.Object;
        var root = AiUtilRoot(obj);
        var wake = obj.Tag is "Player" or "P_Vehicle" || root.Tag is "Player" or "P_Vehicle";
        if (!wake && obj.Tag == "Vehicle")
            wake = (obj.GetInParent<IVehicleStatus>() ?? other.AttachedRigidbody?.Object.Get<IVehicleStatus>()) is { vehicleStatus: VehicleStatus.Player };
        if (!wake) return;
        foreach (var c in nearObjController)
            if (c is not null) c.activeEnemy = true;
    }

    // The player's trigger volume and striking parts are children of the player: they count as the player.
    private static SceneObject AiUtilRoot(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.Object;
    }
}
