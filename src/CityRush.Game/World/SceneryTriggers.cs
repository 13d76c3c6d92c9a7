using CityRush.Engine.Physics;
using CityRush.Game.Vehicles;

namespace CityRush.Game.World;

/// <summary>
/// A streaming trigger: when the player walks or drives into it, it shows <see cref="activePart"/>, puts
/// <see cref="deactivePart"/> away, opens <see cref="nextPoint"/> and switches itself off.
/// </summary>
public sealed class SceneHandler : Behaviour
{
    public SceneObject? activePart;
    public SceneObject? deactivePart;
    public SceneObject? nextPoint;

    protected override void OnTriggerEnter(Collider other)
    {
        var who = other.AttachedRigidbody?.Object ?? other.Object;
        var driven = who.Get<AIVehicle>() is { vehicleStatus: VehicleStatus.Player } || who.GetInParent<AIVehicle>() is { vehicleStatus: VehicleStatus.Player };
        if (who.Tag != "Player" && other.Object.Tag != "Player" && !driven) return;
        activePart?.SetActive(true);
        deactivePart?.SetActive(false);
        nextPoint?.SetActive(true);
        Object.SetActive(false);
    }
}

/// <summary>A sign over a vehicle for the player to find it; it goes for good once the player drives the vehicle.</summary>
public sealed class SignIndication : Behaviour
{
    public AIVehicle? aiVehicel;

    protected override void OnFrame()
    {
        if (aiVehicel is { vehicleStatus: VehicleStatus.Player }) Host.Destroy(Object);
    }
}
