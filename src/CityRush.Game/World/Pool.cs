using CityRush.Engine.Physics;
using CityRush.Game.Vehicles;

namespace CityRush.Game.World;

/// <summary>A game-over zone: the level is lost when the player, or the car the player drives, falls in.</summary>
public sealed class Pool : Behaviour
{
    public bool defaultFog;

    /// <summary>The last vehicle that entered.</summary>
    public IVehicleStatus? vehicle;

    protected override void OnCreated() => defaultFog = Host.Render.FogEnabled;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Object;
        if (obj.Tag is "Vehicle" or "P_Vehicle" or "vehicle_collider")
        {
            vehicle = obj.GetInParent<IVehicleStatus>() ?? other.AttachedRigidbody?.Object.Get<IVehicleStatus>();
            if (vehicle is { vehicleStatus: VehicleStatus.Player }) GlobalConstant.isGameOver = true;
        }
        if (obj.Tag == "Player" || other.AttachedRigidbody?.Object.Tag == "Player") GlobalConstant.isGameOver = true;
    }
}
